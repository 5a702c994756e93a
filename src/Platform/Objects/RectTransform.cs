using System.Numerics;

namespace Platform.Objects;

/// <summary>
/// Placement of a UI element inside its parent's rectangle, in canvas units (origin bottom-left, y up).
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition = Vector2.Zero;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = this.offsetMax;
            sizeDelta = offsetMax - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = this.offsetMin;
            sizeDelta = value - offsetMin;
            anchoredPosition = offsetMin + sizeDelta * pivot;
        }
    }

    /// <summary>Stretches over the whole parent with the given insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    /// <summary>This element's rectangle given its parent's rectangle, both in canvas units.</summary>
    public UIRect Resolve(UIRect parentRect)
    {
        var aMin = parentRect.Min + anchorMin * parentRect.Size;
        var aMax = parentRect.Min + anchorMax * parentRect.Size;
        var size = (aMax - aMin) + sizeDelta;
        var s = new Vector2(localScale.X, localScale.Y);
        var pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition + new Vector2(localPosition.X, localPosition.Y);
        var scaled = size * s;
        return new UIRect(pivotPos - scaled * pivot, scaled);
    }

    /// <summary>Rectangle in canvas units, resolved through the parent chain up to the canvas root.</summary>
    public UIRect rect
    {
        get
        {
            if (parent is RectTransform p)
                return Resolve(p.rect);
            // A root element sizes itself; the canvas sets its root's size to the canvas size.
            return new UIRect(anchoredPosition - sizeDelta * pivot, sizeDelta);
        }
    }
}

/// <summary>An axis-aligned rectangle: minimum corner and size.</summary>
public readonly record struct UIRect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;

    public Vector2 Center => Min + Size / 2f;

    public float Width => Size.X;

    public float Height => Size.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Max.X && p.Y <= Max.Y;

    public UIRect Intersect(UIRect o)
    {
        var min = Vector2.Max(Min, o.Min);
        var max = Vector2.Min(Max, o.Max);
        return new UIRect(min, Vector2.Max(Vector2.Zero, max - min));
    }
}
