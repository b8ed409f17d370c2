using System.Diagnostics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The TTF fonts of the HUD and labels, found on the system (DejaVu Sans on a fresh machine), loaded at
/// a small and a large size so both stay crisp; raylib's built-in font when none can be found.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    public const int SmallSize = 24;
    public const int LargeSize = 64;

    private static readonly string[] KnownRegular =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    private readonly bool _own;

    private FontSet(Font small, Font large, bool own, string source)
    {
        Small = small;
        Large = large;
        BoldSmall = small;
        BoldLarge = large;
        _own = own;
        Source = source;
    }

    public Font Small { get; }
    public Font Large { get; }
    public Font BoldSmall { get; private set; }
    public Font BoldLarge { get; private set; }
    private bool _ownBold;

    /// <summary>The file the fonts came from, or "built-in".</summary>
    public string Source { get; }

    /// <summary>The loaded font that suits text drawn <paramref name="pixelSize"/> high.</summary>
    public Font For(float pixelSize) => pixelSize <= SmallSize + 6 ? Small : Large;

    public Font For(float pixelSize, bool bold) =>
        !bold ? For(pixelSize) : pixelSize <= SmallSize + 6 ? BoldSmall : BoldLarge;

    /// <summary>Finds and loads the fonts on this thread (the window's).</summary>
    public static FontSet Load() => Load(Rasterise());

    /// <summary>
    /// Starts finding and rasterising the fonts on a worker: it needs no window, so it runs while the window
    /// opens. <see cref="Load(Task{Rasterised})"/> finishes them once the window is there.
    /// </summary>
    public static Task<Rasterised> BeginLoad() => Task.Run(Rasterise);

    /// <summary>The fonts a worker rasterised, made into textures (the window's thread).</summary>
    public static FontSet Load(Task<Rasterised> pending)
    {
        Rasterised faces;
        try
        {
            faces = pending.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Engine.Log.Warning($"The fonts could not be prepared ({e.GetType().Name}: {e.Message}); using the built-in font.");
            return BuiltIn();
        }
        return Load(faces);
    }

    /// <summary>The system's regular face and the bold one beside it, rasterised at both sizes (any thread).</summary>
    public static Rasterised Rasterise()
    {
        using var timed = StartupTimeline.Measure("fontRaster");
        // Lines raylib writes while rasterising go to our log, as the window's do.
        RaylibLog.Capture();
        var faces = new Rasterised(FindSystemFont());
        if (faces.Path is null)
        {
            return faces;
        }
        var codepoints = Codepoints();
        (faces.Small, faces.Large) = RasteriseFace(faces.Path, codepoints);
        if (BoldBeside(faces.Path) is { } bold)
        {
            (faces.BoldSmall, faces.BoldLarge) = RasteriseFace(bold, codepoints);
        }
        return faces;
    }

    private static (FontRaster? Small, FontRaster? Large) RasteriseFace(string path, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, null);
        }
        return (FontRaster.Make(file, SmallSize, codepoints), FontRaster.Make(file, LargeSize, codepoints));
    }

    private static FontSet Load(Rasterised faces)
    {
        if (faces.Path is { } path)
        {
            var builtIn = Raylib.GetFontDefault().Texture.Id;
            if (Pair(faces.Small, faces.Large, builtIn) is var (small, large))
            {
                var set = new FontSet(small, large, own: true, path);
                if (Pair(faces.BoldSmall, faces.BoldLarge, builtIn) is var (boldSmall, boldLarge))
                {
                    set.BoldSmall = boldSmall;
                    set.BoldLarge = boldLarge;
                    set._ownBold = true;
                }
                return set;
            }
            faces.DiscardBold();
            Engine.Log.Warning($"Font '{path}' could not be loaded; using the built-in font.");
        }
        else
        {
            Engine.Log.Warning(
                "No TTF font found on this system (install fonts-dejavu-core); using the built-in font.");
        }
        return BuiltIn();
    }

    private static FontSet BuiltIn()
    {
        var fallback = Raylib.GetFontDefault();
        return new FontSet(fallback, fallback, own: false, "built-in");
    }

    /// <summary>Both sizes of one face as ready fonts, or null (and nothing kept) when either is not usable.</summary>
    private static (Font Small, Font Large)? Pair(FontRaster? smallRaster, FontRaster? largeRaster, uint builtIn)
    {
        if (smallRaster is null || largeRaster is null)
        {
            smallRaster?.Discard();
            largeRaster?.Discard();
            return null;
        }
        var small = smallRaster.ToFont();
        var large = largeRaster.ToFont();
        if (IsReal(small, builtIn) && IsReal(large, builtIn))
        {
            Ready(small);
            Ready(large);
            return (small, large);
        }
        Raylib.UnloadFont(small);
        Raylib.UnloadFont(large);
        return null;
    }

    /// <summary>The faces found, rasterised and waiting for the window to become fonts.</summary>
    public sealed class Rasterised
    {
        internal Rasterised(string? path) => Path = path;

        /// <summary>The regular face's file, or null when the system has none.</summary>
        public string? Path { get; }

        internal FontRaster? Small { get; set; }
        internal FontRaster? Large { get; set; }
        internal FontRaster? BoldSmall { get; set; }
        internal FontRaster? BoldLarge { get; set; }

        internal void DiscardBold()
        {
            BoldSmall?.Discard();
            BoldLarge?.Discard();
        }

        /// <summary>Lets go of faces that will not be loaded (the window did not open).</summary>
        public void Discard()
        {
            Small?.Discard();
            Large?.Discard();
            DiscardBold();
        }
    }

    /// <summary>The bold face next to a regular one ("DejaVuSans.ttf" beside "DejaVuSans-Bold.ttf").</summary>
    public static string? BoldBeside(string regularPath)
    {
        var dir = Path.GetDirectoryName(regularPath) ?? "";
        var name = Path.GetFileNameWithoutExtension(regularPath);
        var candidate = Path.Combine(dir, name + "-Bold" + Path.GetExtension(regularPath));
        if (File.Exists(candidate))
        {
            return candidate;
        }
        candidate = Path.Combine(dir, name + "bd" + Path.GetExtension(regularPath));
        return File.Exists(candidate) ? candidate : null;
    }

    /// <summary>
    /// Smooth scaling, and the glyphs' own bitmaps let go: text is drawn from the atlas texture, and raylib
    /// would otherwise keep a CPU copy of every glyph of every face and size for as long as the font lives.
    /// </summary>
    private static void Ready(Font font)
    {
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    private static bool IsReal(Font font, uint builtInTexture) =>
        font.Texture.Id != 0 && font.Texture.Id != builtInTexture && font.GlyphCount > 0;

    /// <summary>ASCII, Latin-1 and the few symbols the game prints.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange(new[] { 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x221E });
        return list.ToArray();
    }

    public static string? FindSystemFont()
    {
        foreach (var p in KnownRegular)
        {
            if (File.Exists(p))
            {
                return p;
            }
        }
        return FromFontconfig("DejaVu Sans") ?? FromFontconfig("sans-serif");
    }

    private static string? FromFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", $"-f %{{file}} \"{pattern}\"")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(psi);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            return output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(output) ? output : null;
        }
        catch (Exception)
        {
            // No fontconfig on this machine: the built-in font will do.
            return null;
        }
    }

    public void Dispose()
    {
        if (_own)
        {
            Raylib.UnloadFont(Small);
            Raylib.UnloadFont(Large);
        }
        if (_ownBold)
        {
            Raylib.UnloadFont(BoldSmall);
            Raylib.UnloadFont(BoldLarge);
        }
    }
}
