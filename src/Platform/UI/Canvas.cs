using System.Numerics;
using Platform.Loop;
using Platform.Objects;

namespace Platform.UI;

/// <summary>
/// A screen-space UI root. Its rectangle is the reference resolution (1080x1920) expanded to the window's
/// proportions, so elements keep their shape; canvases draw in <see cref="sortingOrder"/>, later on top.
/// Put it on an object made with <see cref="GameObject.CreateUI"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReference = new(1080, 1920);

    public int sortingOrder;

    public Vector2 referenceResolution = DefaultReference;

    /// <summary>Canvas units per screen pixel are 1 / this.</summary>
    public float ScaleFactor
    {
        get
        {
            var input = Runtime.Current.Input;
            if (referenceResolution.X <= 0 || referenceResolution.Y <= 0)
                return 1f;
            return MathF.Min(input.ScreenWidth / referenceResolution.X, input.ScreenHeight / referenceResolution.Y);
        }
    }

    /// <summary>The canvas's size in canvas units for the current screen.</summary>
    public Vector2 Size
    {
        get
        {
            var input = Runtime.Current.Input;
            float s = ScaleFactor;
            return s <= 0 ? referenceResolution : new Vector2(input.ScreenWidth / s, input.ScreenHeight / s);
        }
    }

    /// <summary>Sizes the root rectangle to the screen; called before layout, hit-testing and drawing.</summary>
    public void SyncRoot()
    {
        var rt = gameObject.rectTransform;
        var size = Size;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = size;
    }

    /// <summary>Screen pixels (origin bottom-left) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        // A minimised window reports a zero size; keep positions finite rather than dividing by zero.
        float s = ScaleFactor;
        return s > 0 ? screen / s : screen;
    }

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    // Known to the draw list from the start, so it never has to search the scene for canvases.
    internal override void OnAttached() => UIDrawList.Track(this);

    internal override void OnRemoved() => UIDrawList.Untrack(this);
}
