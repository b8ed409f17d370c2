namespace Engine;

/// <summary>A line (or lines, split on '\n') of text. Not a raycast target unless asked.</summary>
public sealed class Text : Graphic
{
    private string _text = string.Empty;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                version++;
            }
        }
    }

    /// <summary>Font size in reference pixels (scaled with the canvas).</summary>
    public float fontSize { get; set; } = 24f;

    public TextAlignment alignment { get; set; } = TextAlignment.Center;
    public bool bold { get; set; }

    /// <summary>Bumped whenever the string changes, so the renderer can keep a cached label until then.</summary>
    public int version { get; private set; }
}
