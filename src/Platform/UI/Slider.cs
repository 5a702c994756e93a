using Platform.Objects;

namespace Platform.UI;

/// <summary>A value between a minimum and a maximum, shown by a fill and a handle.</summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float _value;

    public float minValue;

    public float maxValue = 1f;

    public bool wholeNumbers;

    /// <summary>The rectangle stretched from the left to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>The rectangle placed at the value.</summary>
    public RectTransform? handleRect;

    public readonly UIEvent<float> onValueChanged = new();

    public float value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
            if (wholeNumbers)
                v = MathF.Round(v);
            if (v == _value)
                return;
            _value = v;
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0 : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData);

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    private void SetFromPointer(PointerEventData e)
    {
        if (!IsInteractableInHierarchy())
            return;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is null)
            return;
        var r = gameObject.rectTransform.rect;
        var p = canvas.ScreenToCanvas(e.position);
        if (r.Width > 0)
            normalizedValue = Math.Clamp((p.X - r.Min.X) / r.Width, 0, 1);
    }
}
