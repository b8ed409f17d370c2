using System.Text.Json;
using Engine;
using Engine.RaylibBackend;

namespace SupplyLine.App;

/// <summary>
/// The window's size and whether it was full screen when the game last closed, kept in a small file of its own
/// beside the save: the window opens before the save is read, and a window setting has no place in progress.
/// A missing file is the first start; a damaged one is said once in the log and the game opens at its default.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    public static WindowPlacement? Load(string? dataDir)
    {
        if (string.IsNullOrEmpty(dataDir))
        {
            return null;
        }
        var path = Path.Combine(dataDir, FileName);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's last size could not be read ({e.Message}); opening at the default size.");
            return null;
        }
        var placement = Parse(text);
        if (placement is null)
        {
            Log.Warning($"The window's last size in '{path}' is not usable; opening at the default size.");
        }
        return placement;
    }

    /// <summary>The placement in <paramref name="text"/>, or null when it is not one a window can open at.</summary>
    public static WindowPlacement? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !Whole(root, "width", out var width) || !Whole(root, "height", out var height))
            {
                return null;
            }
            var fullscreen = root.TryGetProperty("fullscreen", out var f) && f.ValueKind == JsonValueKind.True;
            if (width < WindowFit.MinWidth || height < WindowFit.MinHeight || width > WindowFit.MaxSide || height > WindowFit.MaxSide)
            {
                return null;
            }
            return new WindowPlacement(width, height, fullscreen);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool Whole(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    /// <summary>Writes the placement; a folder that takes no writes costs the next start its size, nothing more.</summary>
    public void Save(string? dataDir)
    {
        if (string.IsNullOrEmpty(dataDir))
        {
            return;
        }
        var path = Path.Combine(dataDir, FileName);
        var text = $$"""{"width": {{Width}}, "height": {{Height}}, "fullscreen": {{(Fullscreen ? "true" : "false")}}}""";
        try
        {
            // Written beside and moved over, so a crash mid-write leaves the old size rather than half a file.
            var temp = path + ".tmp";
            File.WriteAllText(temp, text + "\n");
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's size could not be kept for the next start ({e.Message}).");
        }
    }
}
