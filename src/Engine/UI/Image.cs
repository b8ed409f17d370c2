namespace Engine;

/// <summary>A coloured rectangle (rounded, a ring, or a named sprite), optionally only partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Name of a sprite the renderer knows; null draws a flat shape in <see cref="Graphic.color"/>.</summary>
    public string? sprite { get; set; }

    public FillMethod fillMethod { get; set; } = FillMethod.None;

    /// <summary>0..1; out-of-range values are clamped and non-numbers ignored.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            if (float.IsFinite(value))
            {
                _fillAmount = MathX.Clamp01(value);
            }
        }
    }

    /// <summary>Corner radius in reference pixels; half the shorter side or more makes a circle or pill.</summary>
    public float cornerRadius { get; set; }

    /// <summary>When above 0, only an outline this thick (reference pixels) is drawn.</summary>
    public float ringThickness { get; set; }
}
