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

    public static FontSet Load()
    {
        var path = FindSystemFont();
        if (path is not null)
        {
            var codepoints = Codepoints();
            var small = Raylib.LoadFontEx(path, SmallSize, codepoints, codepoints.Length);
            var large = Raylib.LoadFontEx(path, LargeSize, codepoints, codepoints.Length);
            var builtIn = Raylib.GetFontDefault().Texture.Id;
            if (IsReal(small, builtIn) && IsReal(large, builtIn))
            {
                Ready(small);
                Ready(large);
                var set = new FontSet(small, large, own: true, path);
                set.LoadBold(BoldBeside(path), codepoints, builtIn);
                return set;
            }
            Engine.Log.Warning($"Font '{path}' could not be loaded; using the built-in font.");
        }
        else
        {
            Engine.Log.Warning(
                "No TTF font found on this system (install fonts-dejavu-core); using the built-in font.");
        }
        var fallback = Raylib.GetFontDefault();
        return new FontSet(fallback, fallback, own: false, "built-in");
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

    private void LoadBold(string? path, int[] codepoints, uint builtIn)
    {
        if (path is null)
        {
            return;
        }
        var small = Raylib.LoadFontEx(path, SmallSize, codepoints, codepoints.Length);
        var large = Raylib.LoadFontEx(path, LargeSize, codepoints, codepoints.Length);
        if (IsReal(small, builtIn) && IsReal(large, builtIn))
        {
            Ready(small);
            Ready(large);
            BoldSmall = small;
            BoldLarge = large;
            _ownBold = true;
        }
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
