using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Outlined label texts drawn once into small textures and then drawn as one quad each frame, instead of the
/// text five times over (four outline copies and the fill). One texture per text, colours and size class,
/// shared by every label that shows the same; a texture unused for a while is let go, so the cache stays as
/// small as what is on screen.
/// </summary>
public sealed unsafe class LabelTextures : IDisposable
{
    /// <summary>Pixel heights the texts are drawn at; a label uses the smallest that is at least its size.</summary>
    private static readonly int[] Heights = { 16, 24, 32, 48, 64 };

    private const int FramesKept = 300;

    // OpenGL blend factors and equation (raylib passes them straight through).
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly TextDrawer _text;
    private readonly Dictionary<(string Text, uint Color, uint Outline, int Height), Entry> _cache = new();
    private readonly List<(string, uint, uint, int)> _expired = new();
    private int _frame;

    public LabelTextures(TextDrawer text) => _text = text;

    public int Count => _cache.Count;

    /// <summary>Counts frames, and every so often lets go of textures no label has used for a while.</summary>
    public void NextFrame()
    {
        if (++_frame % FramesKept != 0)
        {
            return;
        }
        foreach (var (key, entry) in _cache)
        {
            if (_frame - entry.LastUsed > FramesKept)
            {
                Raylib.UnloadRenderTexture(entry.Texture);
                _expired.Add(key);
            }
        }
        foreach (var key in _expired)
        {
            _cache.Remove(key);
        }
        _expired.Clear();
    }

    /// <summary>
    /// Draws <paramref name="text"/> with its outline, <paramref name="pixels"/> high, its top left at <paramref
    /// name="topLeft"/>.
    /// </summary>
    public void Draw(string text, Vector2 topLeft, float pixels, Color32 color, Color32 outline)
    {
        var height = HeightFor(pixels);
        var key = (text, Pack(color), Pack(outline), height);
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_cache, key, out var exists);
        if (!exists)
        {
            entry = Render(text, height, color, outline);
        }
        entry.LastUsed = _frame;
        var scale = pixels / height;
        var t = entry.Texture.Texture;
        // Render textures are stored bottom up: a negative source height turns them the right way.
        var source = new Rectangle(0, 0, t.Width, -t.Height);
        var pad = entry.Pad * scale;
        var dest = new Rectangle(topLeft.X - pad, topLeft.Y - pad, t.Width * scale, t.Height * scale);
        Raylib.DrawTexturePro(t, source, dest, Vector2.Zero, 0f, Color.White);
    }

    private Entry Render(string text, int height, Color32 color, Color32 outline)
    {
        var size = _text.Measure(text, height);
        var pad = MathF.Ceiling(MathF.Max(1f, height / 18f)) + 1f;
        var texture = ColourOnly((int)MathF.Ceiling(size.X + pad * 2), (int)MathF.Ceiling(size.Y + pad * 2));
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(texture);
        Raylib.ClearBackground(new Color(outline.r, outline.g, outline.b, (byte)0));
        // Colour blends as usual, but coverage adds up instead of being multiplied by itself: with the plain
        // blend the texture's own alpha would come out as a², and the label would be drawn faded.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _text.DrawOutlined(text, new Vector2(pad, pad), height, color, outline);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return new Entry { Texture = texture, Pad = pad };
    }

    /// <summary>
    /// A render target with a colour texture and no depth buffer: flat text needs no depth, and in a software
    /// renderer a depth buffer is as large as the colour one again for every label on screen.
    /// </summary>
    private static RenderTexture2D ColourOnly(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            return Raylib.LoadRenderTexture(width, height);
        }
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0,
            FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete)
        {
            return target;
        }
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(width, height);
    }

    private static int HeightFor(float pixels)
    {
        foreach (var h in Heights)
        {
            if (pixels <= h)
            {
                return h;
            }
        }
        return Heights[^1];
    }

    private static uint Pack(Color32 c) => (uint)(c.r | c.g << 8 | c.b << 16 | c.a << 24);

    public void Dispose()
    {
        foreach (var entry in _cache.Values)
        {
            Raylib.UnloadRenderTexture(entry.Texture);
        }
        _cache.Clear();
    }

    private struct Entry
    {
        public RenderTexture2D Texture;
        public float Pad;
        public int LastUsed;
    }
}
