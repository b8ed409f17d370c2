using System.Numerics;

namespace Engine;

/// <summary>Text in the world that always faces the camera (counts on stacks, prices, icons).</summary>
public sealed class Label3D : Component
{
    private string _text = string.Empty;

    public string text
    {
        get => _text;
        set
        {
            if (_text != value)
            {
                _text = value ?? string.Empty;
                version++;
            }
        }
    }

    /// <summary>Height of a line in world units.</summary>
    public float size { get; set; } = 0.6f;
    public Color32 color { get; set; } = Color32.White;
    public Color32 outline { get; set; } = new(0, 0, 0, 200);
    public Color32 background { get; set; } = Color32.Clear;
    public Vector3 offset { get; set; }

    /// <summary>Bumped when the text changes, so the backend redraws its cached texture only then.</summary>
    public int version { get; private set; }

    protected internal override void OnEnable() => World.Current.Rendering.Add(this);
    protected internal override void OnDisable() => World.Current.Rendering.Remove(this);
}
