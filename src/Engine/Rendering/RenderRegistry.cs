namespace Engine;

/// <summary>What is drawable this frame: the enabled renderers, labels and cameras.</summary>
public sealed class RenderRegistry
{
    private readonly List<ModelRenderer> _dynamic = new();
    private readonly List<ModelRenderer> _static = new();
    private readonly List<Label3D> _labels = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<FlatGround> _grounds = new();

    public IReadOnlyList<ModelRenderer> DynamicRenderers => _dynamic;
    public IReadOnlyList<ModelRenderer> StaticRenderers => _static;
    public IReadOnlyList<Label3D> Labels => _labels;
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The flat ground the frame is filled with (the latest enabled one), or null for none.</summary>
    public FlatGround? Ground => _grounds.Count > 0 ? _grounds[^1] : null;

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
            r.RegistryIndex = _dynamic.Count;
            _dynamic.Add(r);
        }
    }

    internal void Remove(ModelRenderer r)
    {
        var at = r.RegistryIndex;
        if (at >= 0 && at < _dynamic.Count && ReferenceEquals(_dynamic[at], r))
        {
            // Moving renderers are drawn in any order, so the last one takes the leaver's place: shots and
            // effects switch on and off all battle long, and each removal would otherwise shift the whole list.
            var last = _dynamic[^1];
            _dynamic[at] = last;
            last.RegistryIndex = at;
            _dynamic.RemoveAt(_dynamic.Count - 1);
            r.RegistryIndex = -1;
        }
        else if (_static.Remove(r))
        {
            StaticVersion++;
        }
    }

    internal void Add(Label3D l) => _labels.Add(l);
    internal void Remove(Label3D l) => _labels.Remove(l);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(FlatGround g) => _grounds.Add(g);
    internal void Remove(FlatGround g) => _grounds.Remove(g);
}
