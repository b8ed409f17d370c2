using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Label texts with their outline and plate, and the UI's texts, drawn once into one shared atlas texture
/// and then drawn as one quad each frame. One atlas for every text (and a white corner of it for raylib's
/// flat shapes) means the labels, the UI's panels and its texts go to the GPU in one or two draws instead of
/// one per texture change: on the software rasteriser each costs a draw call of its own (tens of
/// microseconds).
/// A region unused for a while is let go; when the atlas fills up it is emptied and refilled with what is
/// on screen.
/// Each text is drawn into a small target and copied into the atlas, which is an ordinary texture: on the
/// software rasteriser, sampling a texture that is also drawn into makes every frame's first use of it wait
/// until the whole 3D pass has been rasterised, where a plain texture lets this thread go on with the UI.
/// Where the GL copy call cannot be found, the atlas is its own target and texts are drawn straight into it.
/// </summary>
public sealed unsafe class LabelTextures : IDisposable
{
    /// <summary>Pixel heights the texts are drawn at; a label uses the smallest that is at least its size.</summary>
    private static readonly int[] Heights = { 16, 24, 32, 48, 64 };

    public const int AtlasSize = 1024;

    /// <summary>The white square in the atlas's top left corner that flat shapes sample.</summary>
    private const int WhiteSize = 8;

    /// <summary>Space kept clear around each region so bilinear sampling never reads a neighbour.</summary>
    private const int Gutter = 2;

    private const int FramesKept = 300;

    /// <summary>Rows of the first target a text is drawn into; it grows for taller texts.</summary>
    private const int FirstScratchHeight = 128;

    // OpenGL blend factors and equation (raylib passes them straight through).
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly TextDrawer _text;
    // Sized for a grown base's texts up front, so that new texts in play do not regrow the tables.
    private readonly Dictionary<(string Text, uint Color, uint Outline, uint Plate, int Height, bool Bold), Entry> _cache =
        new(1024);
    private readonly List<(string, uint, uint, uint, int, bool)> _expired = new(256);
    private readonly ShelfPacker _packer = new(AtlasSize, Gutter, WhiteSize, WhiteSize);
    private Texture2D _atlas;
    private RenderTexture2D _target;
    private readonly bool _copies;
    private bool _loaded;
    private int _frame;

    public LabelTextures(TextDrawer text)
    {
        _text = text;
        _copies = GlDirect.Available;
        if (_copies)
        {
            _target = ColourOnly(AtlasSize, FirstScratchHeight);
            _atlas = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, AtlasSize, AtlasSize, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = AtlasSize,
                Height = AtlasSize,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            _loaded = _target.Id != 0 && _atlas.Id != 0;
        }
        else
        {
            _target = ColourOnly(AtlasSize, AtlasSize);
            _atlas = _target.Texture;
            _loaded = _target.Id != 0;
        }
        if (!_loaded)
        {
            // Half made is not made: let go of what was.
            if (_target.Id != 0)
            {
                Raylib.UnloadRenderTexture(_target);
            }
            if (_copies && _atlas.Id != 0)
            {
                Raylib.UnloadTexture(_atlas);
            }
            return;
        }
        Raylib.SetTextureFilter(_atlas, TextureFilter.Bilinear);
        Empty();
        // Flat shapes sample this white square, so panels and labels share one texture and one draw.
        Raylib.SetShapesTexture(_atlas, WhiteSource);
    }

    public int Count => _cache.Count;

    /// <summary>Times the atlas filled up and was emptied.</summary>
    public int Refills { get; private set; }

    /// <summary>The white square as a source rectangle (the atlas is stored bottom up).</summary>
    private static Rectangle WhiteSource => new(2, AtlasSize - WhiteSize + 2, WhiteSize - 4, WhiteSize - 4);

    /// <summary>Counts frames, and every so often lets go of regions no label has used for a while.</summary>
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
    /// The quad that shows <paramref name="text"/> <paramref name="pixels"/> high with its top left at <paramref
    /// name="topLeft"/>, outlined and on a plate as asked; false when it cannot be held in the atlas.
    /// </summary>
    public bool TryGet(string text, Vector2 topLeft, float pixels, Color32 color, Color32 outline, Color32 plate,
        out LabelQuad quad)
    {
        // A label fading out scales all its alphas alike: the region is kept at full strength and the fade is
        // the tint, so a fade does not draw a new region every frame.
        var strongest = Math.Max(color.a, Math.Max(outline.a, plate.a));
        if (strongest == 0)
        {
            quad = default;
            return false;
        }
        var fade = (byte)strongest;
        return TryGet(text, topLeft, pixels, HeightFor(pixels), AtFull(color, strongest), AtFull(outline, strongest),
            AtFull(plate, strongest), false, new Color32(255, 255, 255, fade), out quad);
    }

    /// <summary>
    /// <paramref name="c"/> with its alpha as it would be were the strongest of the label's alphas full, to a
    /// step of four so that the rounding of a fade lands on the same region.
    /// </summary>
    public static Color32 AtFull(Color32 c, int strongest)
    {
        if (strongest == 255)
        {
            return c;
        }
        if (c.a == strongest)
        {
            return c with { a = 255 };
        }
        var full = c.a * 255f / strongest;
        return c with { a = (byte)Math.Min(255, (int)MathF.Round(full / 4f) * 4) };
    }

    /// <summary>Label height classes are whole pixels; UI texts come as negative quarter pixels.</summary>
    private static float SizeOf(int sizeKey) => sizeKey > 0 ? sizeKey : -sizeKey / 4f;

    /// <summary>
    /// The quad for a plain UI text <paramref name="pixels"/> high: kept in white at about that height and
    /// tinted by <paramref name="color"/> when drawn, so fades and state tints reuse one region.
    /// </summary>
    public bool TryGetPlain(string text, Vector2 topLeft, float pixels, bool bold, Color32 color, out LabelQuad quad)
    {
        // Drawn at its own size to a quarter pixel and placed on whole pixels, the region maps texel to pixel.
        var quarters = Math.Clamp((int)MathF.Round(pixels * 4f), 12, AtlasSize);
        var placed = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        return TryGet(text, placed, quarters / 4f, -quarters, Color32.White, Color32.Clear, Color32.Clear, bold, color,
            out quad);
    }

    private bool TryGet(string text, Vector2 topLeft, float pixels, int sizeKey, Color32 color, Color32 outline,
        Color32 plate, bool bold, Color32 tint, out LabelQuad quad)
    {
        var height = SizeOf(sizeKey);
        quad = default;
        if (!_loaded)
        {
            return false;
        }
        var key = (text, Pack(color), Pack(outline), Pack(plate), sizeKey, bold);
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_cache, key, out var exists);
        if (!exists)
        {
            if (!Render(text, height, color, outline, plate, bold, out entry))
            {
                _cache.Remove(key);
                return false;
            }
        }
        entry.LastUsed = _frame;
        var scale = pixels / height;
        var r = entry.Region;
        // Render textures are stored bottom up: the region's rows are read from the far end, upside down.
        var source = new Rectangle(r.X, AtlasSize - r.Y - r.Height, r.Width, -r.Height);
        var dest = new Rectangle(topLeft.X - entry.TextAt.X * scale, topLeft.Y - entry.TextAt.Y * scale,
            r.Width * scale, r.Height * scale);
        quad = new LabelQuad(source, dest, Premultiplied(tint));
        return true;
    }

    /// <summary>A colour weighted by its own alpha, as the premultiplied pass takes it.</summary>
    public static Color Premultiplied(Color32 c)
    {
        var a = c.a / 255f;
        return new Color((byte)MathF.Round(c.r * a), (byte)MathF.Round(c.g * a), (byte)MathF.Round(c.b * a), c.a);
    }

    /// <summary>
    /// Opens a pass that draws quads from the atlas (and flat shapes in premultiplied colours) without a draw
    /// of their own; a text drawn into the atlas meanwhile reopens it.
    /// </summary>
    public void BeginPass()
    {
        _inPass = true;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    public void EndPass()
    {
        _inPass = false;
        Raylib.EndBlendMode();
    }

    /// <summary>True between <see cref="BeginPass"/> and <see cref="EndPass"/>.</summary>
    public bool InPass => _inPass;

    /// <summary>Draws one quad inside a pass.</summary>
    public void DrawQuad(in LabelQuad q) =>
        Raylib.DrawTexturePro(_atlas, q.Source, q.Dest, Vector2.Zero, 0f, q.Tint);

    private bool _inPass;

    /// <summary>Draws quads from <see cref="TryGet"/>: the atlas holds colours premultiplied by their coverage.</summary>
    public void Draw(ReadOnlySpan<LabelQuad> quads)
    {
        if (quads.IsEmpty)
        {
            return;
        }
        var own = !_inPass;
        if (own)
        {
            BeginPass();
        }
        foreach (var q in quads)
        {
            DrawQuad(q);
        }
        if (own)
        {
            EndPass();
        }
    }

    private bool Render(string text, float height, Color32 color, Color32 outline, Color32 plate, bool bold,
        out Entry entry)
    {
        entry = default;
        var size = _text.Measure(text, height, bold);
        var outlinePad = MathF.Ceiling(MathF.Max(1f, height / 18f)) + 1f;
        // The plate reaches a fifth of the height beyond the text at the sides and a tenth above and below.
        var plateX = plate.a > 0 ? height * 0.2f : 0f;
        var plateY = plate.a > 0 ? height * 0.1f : 0f;
        var left = MathF.Ceiling(MathF.Max(outlinePad, plateX));
        var top = MathF.Ceiling(MathF.Max(outlinePad, plateY));
        var width = (int)MathF.Ceiling(size.X + left * 2);
        var tall = (int)MathF.Ceiling(size.Y + top * 2);
        // A text the target cannot hold is refused before it takes room in the atlas.
        if (_copies && !FitTarget(tall))
        {
            return false;
        }
        if (!Allocate(width, tall, out var region))
        {
            // Full: start the atlas over; what is on screen is drawn into it again as it is asked for.
            Refills++;
            _cache.Clear();
            Empty();
            if (!Allocate(width, tall, out region))
            {
                return false;
            }
        }
        var textAt = new Vector2(left, top);
        // Drawn where it will sit in the atlas, or at the top left of the target it is copied from.
        var drawn = _copies ? new Rectangle(0, 0, region.Width, region.Height) : region;
        Raylib.BeginTextureMode(_target);
        // Drawing into the atlas must not sample it: the flat shapes take raylib's own white texture meanwhile.
        Raylib.SetShapesTexture(DefaultWhite, new Rectangle(0, 0, 1, 1));
        Raylib.BeginScissorMode((int)drawn.X, (int)drawn.Y, (int)drawn.Width, (int)drawn.Height);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.EndScissorMode();
        // The plate is written as it is (premultiplied); the text is then laid over it with colour weighted by
        // coverage and coverage adding up, which keeps the region premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlOne, GlZero, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        if (plate.a > 0)
        {
            var a = plate.a / 255f;
            var premultiplied = new Color((byte)(plate.r * a), (byte)(plate.g * a), (byte)(plate.b * a), plate.a);
            Raylib.DrawRectangleRounded(new Rectangle(drawn.X + left - plateX, drawn.Y + top - plateY,
                size.X + plateX * 2, size.Y + plateY * 2), 0.4f, 6, premultiplied);
        }
        Raylib.EndBlendMode();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var at = new Vector2(drawn.X + left, drawn.Y + top);
        if (outline.a > 0)
        {
            _text.DrawOutlined(text, at, height, color, outline);
        }
        else
        {
            _text.Draw(text, at, height, color, bold);
        }
        Raylib.EndBlendMode();
        Raylib.SetShapesTexture(_atlas, WhiteSource);
        if (_copies)
        {
            // The target's rows and the atlas's both run bottom up: the text's top is the target's last row.
            Rlgl.DrawRenderBatchActive();
            CopyIn((int)region.X, AtlasSize - (int)region.Y - (int)region.Height, 0,
                _target.Texture.Height - (int)region.Height, (int)region.Width, (int)region.Height);
        }
        Raylib.EndTextureMode();
        if (_inPass)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }
        entry = new Entry { Region = region, TextAt = textAt };
        return true;
    }

    private static Texture2D DefaultWhite => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>Clears the atlas but for the white square, and forgets every shelf.</summary>
    private void Empty()
    {
        _packer.Reset();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        var rows = _target.Texture.Height;
        if (_copies)
        {
            // The cleared target laid over the whole atlas, band by band.
            Rlgl.DrawRenderBatchActive();
            for (var y = 0; y < AtlasSize; y += rows)
            {
                CopyIn(0, y, 0, 0, AtlasSize, Math.Min(rows, AtlasSize - y));
            }
        }
        Raylib.SetShapesTexture(DefaultWhite, new Rectangle(0, 0, 1, 1));
        Raylib.DrawRectangle(0, 0, WhiteSize, WhiteSize, Color.White);
        Raylib.SetShapesTexture(_atlas, WhiteSource);
        if (_copies)
        {
            Rlgl.DrawRenderBatchActive();
            CopyIn(0, AtlasSize - WhiteSize, 0, rows - WhiteSize, WhiteSize, WhiteSize);
        }
        Raylib.EndTextureMode();
    }

    /// <summary>Copies a block of the bound target into the atlas (rows bottom up in both).</summary>
    private void CopyIn(int toX, int toY, int fromX, int fromY, int width, int height)
    {
        Rlgl.EnableTexture(_atlas.Id);
        GlDirect.CopyToBoundTexture(toX, toY, fromX, fromY, width, height);
        Rlgl.DisableTexture();
    }

    /// <summary>Makes the target at least <paramref name="rows"/> tall; false when no target can be made.</summary>
    private bool FitTarget(int rows)
    {
        if (rows <= _target.Texture.Height)
        {
            return true;
        }
        if (rows > AtlasSize)
        {
            return false;
        }
        var height = FirstScratchHeight;
        while (height < rows)
        {
            height *= 2;
        }
        var grown = ColourOnly(AtlasSize, height);
        if (grown.Id == 0)
        {
            return false;
        }
        Raylib.UnloadRenderTexture(_target);
        _target = grown;
        return true;
    }

    private bool Allocate(int width, int height, out Rectangle region)
    {
        var placed = _packer.TryPlace(width, height, out var x, out var y);
        region = new Rectangle(x, y, width, height);
        return placed;
    }

    /// <summary>
    /// A render target with a colour texture and no depth buffer: flat text needs no depth, and in a software
    /// renderer a depth buffer would take as much memory again as the atlas.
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
        if (_loaded)
        {
            _loaded = false;
            Raylib.SetShapesTexture(DefaultWhite, new Rectangle(0, 0, 1, 1));
            Raylib.UnloadRenderTexture(_target);
            if (_copies)
            {
                Raylib.UnloadTexture(_atlas);
            }
        }
        _cache.Clear();
    }

    private struct Entry
    {
        public Rectangle Region;

        /// <summary>Where the text's top left lies inside the region, in atlas pixels.</summary>
        public Vector2 TextAt;

        public int LastUsed;
    }
}

/// <summary>A text's quad: where in the atlas it is read, where on screen it goes, its premultiplied tint.</summary>
public readonly record struct LabelQuad(Rectangle Source, Rectangle Dest, Color Tint);
