using System.Numerics;

namespace Engine.RaylibBackend;

public enum PauseChoice { None, Resume, Quit }

/// <summary>
/// The pause panel the window shows on Esc: its layout in screen pixels and what a click on it means.
/// Kept free of raylib so the rules can be tested without a window.
/// </summary>
public sealed class PauseMenu
{
    public const string Title = "Paused";
    public const string ResumeLabel = "Resume";
    public const string QuitLabel = "Quit";

    public bool IsOpen { get; private set; }

    public void Open() => IsOpen = true;
    public void Close() => IsOpen = false;

    public readonly record struct Box(float X, float Y, float W, float H)
    {
        public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    }

    public readonly record struct Layout(Box Panel, Box Resume, Box Quit, float TitleSize, float ButtonTextSize);

    public static Layout LayoutFor(int width, int height)
    {
        var scale = MathF.Max(0.5f, MathF.Min(width / 1280f, height / 720f));
        var pw = 420f * scale;
        var ph = 300f * scale;
        var px = (width - pw) * 0.5f;
        var py = (height - ph) * 0.5f;
        var bw = 300f * scale;
        var bh = 64f * scale;
        var bx = (width - bw) * 0.5f;
        return new Layout(
            new Box(px, py, pw, ph),
            new Box(bx, py + 100f * scale, bw, bh),
            new Box(bx, py + 190f * scale, bw, bh),
            48f * scale,
            30f * scale);
    }

    /// <summary>The choice a click at <paramref name="pointer"/> makes while the panel is open.</summary>
    public PauseChoice Click(Vector2 pointer, int width, int height)
    {
        if (!IsOpen)
        {
            return PauseChoice.None;
        }
        var layout = LayoutFor(width, height);
        if (layout.Resume.Contains(pointer))
        {
            return PauseChoice.Resume;
        }
        return layout.Quit.Contains(pointer) ? PauseChoice.Quit : PauseChoice.None;
    }
}
