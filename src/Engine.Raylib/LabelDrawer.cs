using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// World labels after the 3D pass: placed where the engine's camera projects them, sized by distance,
/// measured again only when their text changes, drawn from regions of one atlas made once per text
/// (see <see cref="LabelTextures"/>), all in one pass.
/// </summary>
public sealed class LabelDrawer
{
    private readonly TextDrawer _text;
    private readonly LabelTextures _textures;
    private readonly Dictionary<Label3D, (int Version, Vector2 UnitSize)> _measured =
        new(ReferenceEqualityComparer.Instance);
    private readonly List<LabelQuad> _quads = new();
    private readonly List<(Label3D Label, Vector2 TopLeft, float Pixels)> _direct = new();
    private int _framesSincePrune;

    public LabelDrawer(TextDrawer text, LabelTextures textures)
    {
        _text = text;
        _textures = textures;
    }

    public int DrawnLastFrame { get; private set; }

    public void Draw(IReadOnlyList<Label3D> labels, Camera camera)
    {
        DrawnLastFrame = 0;
        var tanHalf = MathF.Tan(camera.fieldOfView * 0.5f * MathX.Deg2Rad);
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.text.Length == 0 || label.color.a == 0 && label.outline.a == 0 && label.background.a == 0)
            {
                continue;
            }
            var screen = camera.WorldToScreenPoint(label.transform.position + label.offset);
            if (screen.Z <= camera.nearClipPlane)
            {
                continue;
            }
            var pixels = label.size * Screen.height / (2f * screen.Z * tanHalf);
            if (pixels < 4f)
            {
                continue;
            }
            var unit = UnitSize(label);
            var size = unit * pixels;
            var topLeft = new Vector2(screen.X - size.X * 0.5f, screen.Y - size.Y * 0.5f);
            if (topLeft.X > Screen.width || topLeft.Y > Screen.height ||
                topLeft.X + size.X < 0 || topLeft.Y + size.Y < 0)
            {
                continue;
            }
            if (_textures.TryGet(label.text, topLeft, pixels, label.color, label.outline, label.background, out var quad))
            {
                _quads.Add(quad);
            }
            else
            {
                _direct.Add((label, topLeft, pixels));
            }
            DrawnLastFrame++;
        }
        _textures.Draw(CollectionsMarshal.AsSpan(_quads));
        _quads.Clear();
        if (_direct.Count > 0)
        {
            // Drawn as they are, in the usual blend, outside the atlas's premultiplied pass.
            var inPass = _textures.InPass;
            if (inPass)
            {
                _textures.EndPass();
            }
            foreach (var (label, topLeft, pixels) in _direct)
            {
                DrawDirect(label, topLeft, pixels);
            }
            _direct.Clear();
            if (inPass)
            {
                _textures.BeginPass();
            }
        }
        if (++_framesSincePrune > 600)
        {
            Prune();
        }
    }

    /// <summary>A label the atlas cannot hold (far too long): plate and outlined text drawn as they are.</summary>
    private void DrawDirect(Label3D label, Vector2 topLeft, float pixels)
    {
        var size = UnitSize(label) * pixels;
        if (label.background.a > 0)
        {
            var pad = pixels * 0.2f;
            Raylib.DrawRectangleRounded(
                new Rectangle(topLeft.X - pad, topLeft.Y - pad * 0.5f, size.X + pad * 2, size.Y + pad),
                0.4f, 6, TextDrawer.ToRay(label.background));
        }
        _text.DrawOutlined(label.text, topLeft, pixels, label.color, label.outline);
    }

    /// <summary>Size of the text at a height of one pixel (raylib text scales linearly).</summary>
    private Vector2 UnitSize(Label3D label)
    {
        if (_measured.TryGetValue(label, out var m) && m.Version == label.version)
        {
            return m.UnitSize;
        }
        var measured = _text.Measure(label.text, FontSet.LargeSize) / FontSet.LargeSize;
        _measured[label] = (label.version, measured);
        return measured;
    }

    private void Prune()
    {
        _framesSincePrune = 0;
        DeadEntries.Remove(_measured);
    }
}
