using System.Numerics;
using Platform.Objects;

namespace Platform.UI;

/// <summary>
/// Scrolls its content inside a viewport that clips it. Drags move the content; it is kept within bounds.
/// </summary>
public sealed class ScrollRect : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;

    /// <summary>The clipping rectangle; this object's own when not set.</summary>
    public RectTransform? viewport;

    public bool horizontal;

    public bool vertical = true;

    public bool IsDragging { get; private set; }

    public RectTransform Viewport => viewport ?? gameObject.rectTransform;

    public void OnBeginDrag(PointerEventData eventData) => IsDragging = true;

    public void OnDrag(PointerEventData eventData)
    {
        if (content is null)
            return;
        var canvas = GetComponentInParent<Canvas>();
        float s = canvas?.ScaleFactor ?? 1f;
        var d = eventData.delta / (s <= 0 ? 1 : s);
        var p = content.anchoredPosition;
        if (horizontal)
            p.X += d.X;
        if (vertical)
            p.Y += d.Y;
        content.anchoredPosition = p;
        Clamp();
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    /// <summary>Keeps the content from leaving the viewport more than it must.</summary>
    public void Clamp()
    {
        if (content is null)
            return;
        var vp = Viewport.rect;
        var cr = content.rect;
        var p = content.anchoredPosition;
        if (vertical)
        {
            float overflow = Math.Max(0, cr.Height - vp.Height);
            // Content hangs from the top of the viewport: 0 shows the top, overflow shows the bottom.
            float top = cr.Max.Y - p.Y;
            float offset = vp.Max.Y - top;
            p.Y = Math.Clamp(p.Y, offset, offset + overflow);
        }
        if (horizontal)
        {
            float overflow = Math.Max(0, cr.Width - vp.Width);
            float left = cr.Min.X - p.X;
            float offset = vp.Min.X - left;
            p.X = Math.Clamp(p.X, offset - overflow, offset);
        }
        content.anchoredPosition = p;
    }
}
