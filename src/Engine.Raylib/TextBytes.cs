using System.Text;

namespace Engine.RaylibBackend;

/// <summary>
/// Zero-terminated UTF-8 of a string for raylib's text calls, written into one buffer that is reused: a text
/// that changes every frame (a counter, a timer) costs an encode, not a new array. The bytes are good until the
/// next call.
/// </summary>
public sealed class TextBytes
{
    private byte[] _buffer = new byte[256];

    public byte[] Get(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_buffer.Length < needed)
        {
            _buffer = new byte[Math.Max(needed, _buffer.Length * 2)];
        }
        var written = Encoding.UTF8.GetBytes(text, 0, text.Length, _buffer, 0);
        _buffer[written] = 0;
        return _buffer;
    }
}
