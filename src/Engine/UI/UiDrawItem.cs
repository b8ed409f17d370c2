namespace Engine;

/// <summary>
/// One thing for the renderer to draw, in draw order: an <see cref="Image"/> or a <see cref="Text"/>, where it
/// is, the alpha of the canvas groups above it (multiply by the graphic's own colour alpha), the screen
/// pixels per reference pixel there (for font sizes, radii and ring widths), and the look of the control
/// on the same object, if any.
/// </summary>
public readonly record struct UiDrawItem(Graphic graphic, UiRect rect, float alpha, float scale, SelectionState state);
