using Platform.Rendering;

namespace Platform.UI;

/// <summary>A sprite (or a flat colour when it has none), optionally filled by an amount.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Where a horizontal or vertical fill starts: 0 the left (bottom) edge, 1 the right (top) edge.</summary>
    public int fillOrigin;

    private float _fillAmount = 1f;

    /// <summary>0 to 1; only a filled image uses it. Values outside are clamped; NaN is ignored.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            if (!float.IsNaN(value))
                _fillAmount = Math.Clamp(value, 0f, 1f);
        }
    }

    public bool preserveAspect;

    /// <summary>Corner rounding in canvas units, for flat-colour panels and buttons.</summary>
    public float cornerRadius;
}
