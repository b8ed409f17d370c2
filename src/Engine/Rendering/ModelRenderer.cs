namespace Engine;

/// <summary>
/// Draws a model at its object's transform. Static renderers never move: the backend merges them into
/// scenery once (and again only when the set of static renderers changes).
/// </summary>
public sealed class ModelRenderer : Component
{
    public Model? model { get; set; }

    /// <summary>Merged into the scenery batch; set before the object is enabled.</summary>
    public bool isStatic { get; set; }

    /// <summary>
    /// A static piece lying flat on the ground with nothing drawn beneath it (the yard, paths, a road): drawn
    /// before everything else, lowest first, without a depth test, which on a software rasteriser is a large
    /// share of the cost of filling the screen. Only for static renderers; set before the object is enabled.
    /// </summary>
    public bool isGround { get; set; }

    /// <summary>Radius of the soft blob shadow under the object; 0 for none.</summary>
    public float shadowRadius { get; set; }

    /// <summary>Multiplies every part's colour (flash, fade); white is none.</summary>
    public Color32 tint { get; set; } = Color32.White;

    /// <summary>Where the render registry holds this renderer among the moving ones (-1 when it does not).</summary>
    internal int RegistryIndex { get; set; } = -1;

    protected internal override void OnEnable() => World.Current.Rendering.Add(this);
    protected internal override void OnDisable() => World.Current.Rendering.Remove(this);
}
