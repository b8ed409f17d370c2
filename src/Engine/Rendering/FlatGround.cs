namespace Engine;

/// <summary>
/// An endless flat ground at height 0 in one colour. The backend fills the frame with that colour as the
/// scene's light shows a surface facing up, instead of drawing a ground mesh under everything: the same
/// picture without shading every pixel of the view once more. Whatever stands or lies on the ground is
/// still drawn as models.
/// </summary>
public sealed class FlatGround : Component
{
    public Color32 color { get; set; } = Color32.White;

    protected internal override void OnEnable() => World.Current.Rendering.Add(this);
    protected internal override void OnDisable() => World.Current.Rendering.Remove(this);
}
