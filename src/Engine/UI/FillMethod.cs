namespace Engine;

/// <summary>How an image shows only part of itself by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,
    /// <summary>Filled from the left edge to the right by the fill amount.</summary>
    Horizontal,
    /// <summary>A pie filled clockwise from twelve o'clock by the fill amount.</summary>
    Radial360,
}
