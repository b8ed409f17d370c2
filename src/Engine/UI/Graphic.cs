namespace Engine;

/// <summary>A UI element the renderer draws, with a colour (its alpha multiplies the canvas groups' alpha).</summary>
public abstract class Graphic : UiElement
{
    public Color32 color { get; set; } = Color32.White;
}
