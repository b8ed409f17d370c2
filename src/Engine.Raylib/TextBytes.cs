using System.Text;

namespace Engine.RaylibBackend;

/// <summary>
/// Zero-terminated UTF-8 copies of strings for raylib's text calls, kept while the string stays the same,
/// so drawing unchanged text allocates nothing.
/// </summary>
public sealed class TextBytes
{
    private readonly Dictionary<string, byte[]> _cache = new(StringComparer.Ordinal);

    public int Count => _cache.Count;

    public byte[] Get(string text)
    {
        if (_cache.TryGetValue(text, out var bytes))
        {
            return bytes;
        }
        if (_cache.Count > 4096)
        {
            // Texts that change every frame (timers) would grow this forever; start again.
            _cache.Clear();
        }
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        _cache[text] = bytes;
        return bytes;
    }
}
