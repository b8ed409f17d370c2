namespace Engine;

/// <summary>What is drawable this frame: the enabled renderers, labels and cameras.</summary>
public sealed class RenderRegistry
{
    private readonly List<ModelRenderer> _dynamic = new();
    private readonly List<ModelRenderer> _static = new();
    private readonly List<Label3D> _labels = new();
    private readonly List<Camera> _cameras = new();

    public IReadOnlyList<ModelRenderer> DynamicRenderers => _dynamic;
    public IReadOnlyList<ModelRenderer> StaticRenderers => _static;
    public IReadOnlyList<Label3D> Labels => _labels;
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Changes whenever the static set changes, so merged scenery is rebuilt only then.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>Sky/background colour of the frame.</summary>
    public Color32 ClearColor { get; set; } = new(118, 150, 96);

    internal void Add(ModelRenderer r)
    {
        if (r.isStatic)
        {
            _static.Add(r);
            StaticVersion++;
        }
        else
        {
            _dynamic.Add(r);
        }
    }

    internal void Remove(ModelRenderer r)
    {
        if (_static.Remove(r))
        {
            StaticVersion++;
        }
        else
        {
            _dynamic.Remove(r);
        }
    }

    internal void Add(Label3D l) => _labels.Add(l);
    internal void Remove(Label3D l) => _labels.Remove(l);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
}
