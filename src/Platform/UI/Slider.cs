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

    /// <summary>Always within the range, even after the range was changed; NaN is ignored.</summary>
    public float value
    {
        get => Limit(_value);
        set
        {
            if (float.IsNaN(value))
                return;
            float v = Limit(value);
            if (v == _value)
                return;
            _value = v;
            UpdateVisuals();
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0 : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    private float Limit(float v)
    {
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>Stretches the fill from the left to the value and puts the handle on it.</summary>
    public void UpdateVisuals()
    {
        float t = normalizedValue;
        if (fillRect is not null)
        {
            fillRect.anchorMin = new System.Numerics.Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new System.Numerics.Vector2(t, fillRect.anchorMax.Y);
        }
        if (handleRect is not null)
        {
            handleRect.anchorMin = new System.Numerics.Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new System.Numerics.Vector2(t, handleRect.anchorMax.Y);
        }
    }

    // The range and the parts are scene data that may be set after the value, so the picture is kept in step every frame.
    protected override void Update() => UpdateVisuals();

    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData);

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    private void SetFromPointer(PointerEventData e)
    {
        if (!IsInteractableInHierarchy())
            return;
        var canvas = UIDrawList.RootCanvasOf(transform);
        if (canvas is null)
            return;
        var r = gameObject.rectTransform.rect;
        var p = canvas.ScreenToCanvas(e.position);
        if (r.Width > 0)
            normalizedValue = Math.Clamp((p.X - r.Min.X) / r.Width, 0, 1);
    }
}
