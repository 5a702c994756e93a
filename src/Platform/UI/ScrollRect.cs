using System.Numerics;
using Platform.Loop;
using Platform.Objects;

namespace Platform.UI;

/// <summary>
/// Scrolls its content inside a viewport that clips it. Drags and the mouse wheel move the content; after a
/// drag it glides on and slows down. The content never leaves the viewport more than it must: a list taller
/// (or wider) than the viewport covers it, a shorter one sits at the top (or the left).
/// </summary>
public sealed class ScrollRect : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private int _lastDragFrame = -1;

    public RectTransform? content;

    /// <summary>The clipping rectangle; this object's own when not set.</summary>
    public RectTransform? viewport;

    public bool horizontal;

    public bool vertical = true;

    /// <summary>Keep moving after a drag is released.</summary>
    public bool inertia = true;

    /// <summary>Share of the glide speed left after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 80f;

    public bool IsDragging { get; private set; }

    /// <summary>The glide speed in canvas units per second.</summary>
    public Vector2 Velocity { get; private set; }

    public RectTransform Viewport => viewport ?? gameObject.rectTransform;

    public void OnBeginDrag(PointerEventData eventData)
    {
        IsDragging = true;
        Velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (content is null)
            return;
        var canvas = UIDrawList.RootCanvasOf(transform);
        float s = canvas?.ScaleFactor ?? 1f;
        var d = eventData.delta / (s <= 0 ? 1 : s);
        if (!horizontal)
            d.X = 0;
        if (!vertical)
            d.Y = 0;
        content.anchoredPosition += d;
        Clamp();
        float dt = Time.unscaledDeltaTime;
        if (dt > 0)
            Velocity = Vector2.Lerp(Velocity, d / dt, MathF.Min(1f, dt * 10f));
        _lastDragFrame = Time.frameCount;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        IsDragging = false;
        if (!inertia)
            Velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null)
            return;
        Velocity = Vector2.Zero;
        // A notch away from the player shows what is above (or to the left), as a page follows the wheel.
        var d = new Vector2(horizontal && !vertical ? eventData.scrollDelta * scrollSensitivity : 0,
            vertical ? -eventData.scrollDelta * scrollSensitivity : 0);
        content.anchoredPosition += d;
        Clamp();
    }

    protected override void Update()
    {
        if (content is null)
            return;
        // Unscaled, so lists stay usable while the game is paused.
        float dt = Time.unscaledDeltaTime;
        if (IsDragging)
        {
            // A finger held still lets the glide die down, so a stop-then-release does not fling.
            if (_lastDragFrame != Time.frameCount)
                Velocity = Vector2.Lerp(Velocity, Vector2.Zero, MathF.Min(1f, dt * 10f));
        }
        else if (Velocity != Vector2.Zero)
        {
            content.anchoredPosition += Velocity * dt;
            var v = Velocity * MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
            var stopped = ClampAxes();
            if (stopped.X)
                v.X = 0;
            if (stopped.Y)
                v.Y = 0;
            Velocity = v.LengthSquared() < 1f ? Vector2.Zero : v;
            return;
        }
        // Content rebuilt shorter (a hand tab emptied) must not stay scrolled past its end.
        Clamp();
    }

    /// <summary>Keeps the content from leaving the viewport more than it must.</summary>
    public void Clamp() => ClampAxes();

    /// <summary>As <see cref="Clamp"/>; tells on which axes the content had to be pushed back.</summary>
    private (bool X, bool Y) ClampAxes()
    {
        if (content is null)
            return (false, false);
        content.gameObject.GetComponent<ILayoutGroup>()?.Apply();
        var vp = Viewport.rect;
        var cr = content.rect;
        var shift = Vector2.Zero;
        if (vertical)
        {
            // Moving up by at least low keeps the top edge from dropping into view; at most high keeps the bottom edge from rising into it.
            float low = vp.Max.Y - cr.Max.Y;
            float high = vp.Min.Y - cr.Min.Y;
            shift.Y = high < low ? low : Math.Clamp(0f, low, high);
        }
        if (horizontal)
        {
            float low = vp.Max.X - cr.Max.X;
            float high = vp.Min.X - cr.Min.X;
            shift.X = high < low ? high : Math.Clamp(0f, low, high);
        }
        const float tolerance = 1e-3f;
        bool pushedX = MathF.Abs(shift.X) > tolerance;
        bool pushedY = MathF.Abs(shift.Y) > tolerance;
        if (pushedX || pushedY)
            content.anchoredPosition += new Vector2(pushedX ? shift.X : 0, pushedY ? shift.Y : 0);
        return (pushedX, pushedY);
    }
}
