namespace Engine;

/// <summary>
/// An endless flat ground at height 0 in one colour, lit as a surface facing up. The backend draws only the
/// part the camera sees, first and in place of clearing the frame, instead of a ground mesh under
/// everything. Whatever stands or lies on the ground is still drawn as models.
/// </summary>
public sealed class FlatGround : Component
{
    public Color32 color { get; set; } = Color32.White;

    protected internal override void OnEnable() => World.Current.Rendering.Add(this);
    protected internal override void OnDisable() => World.Current.Rendering.Remove(this);
}
