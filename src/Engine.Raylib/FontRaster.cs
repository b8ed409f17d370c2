using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// One face at one size rasterised into its glyph metrics and atlas image: the CPU half of loading a font, which
/// needs no window and so can run on a worker while the window opens. <see cref="ToFont"/> then makes the texture
/// on the window's thread. It is what raylib's own TTF loading does, short of the per-glyph image copies we let go
/// of right after loading anyway.
/// </summary>
internal sealed unsafe class FontRaster
{
    /// <summary>The padding raylib's TTF loading puts around each glyph in the atlas.</summary>
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Raylib_cs.Image _atlas;
    private readonly int _count;
    private readonly int _size;

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        _size = size;
    }

    /// <summary>The glyphs of <paramref name="codepoints"/> from a TTF file's bytes, or null when it holds no usable face.</summary>
    public static FontRaster? Make(byte[] file, int size, int[] codepoints)
    {
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                return null;
            }
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            return new FontRaster(glyphs, recs, atlas, codepoints.Length, size);
        }
    }

    /// <summary>The font with its atlas as a texture (window thread); the raster is used up.</summary>
    public Font ToFont()
    {
        var font = new Font
        {
            BaseSize = _size, GlyphCount = _count, GlyphPadding = GlyphPadding, Glyphs = _glyphs, Recs = _recs,
            Texture = Raylib.LoadTextureFromImage(_atlas),
        };
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Lets go of a raster that will not become a font.</summary>
    public void Discard()
    {
        if (_glyphs is null)
        {
            return;
        }
        Raylib.UnloadImage(_atlas);
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        _glyphs = null;
        _recs = null;
    }
}
