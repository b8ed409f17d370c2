namespace Engine.RaylibBackend;

public sealed record WindowOptions
{
    /// <summary>The size asked for; a side left out is fitted to the screen (see <see cref="WindowFit"/>).</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }

    /// <summary>
    /// The size is the one the window had when the game last closed rather than one asked for: it is kept only
    /// where the screen still holds it (a smaller screen gets the fitted size).
    /// </summary>
    public bool SizeIsRemembered { get; init; }

    /// <summary>Borderless over the whole screen from the start, as F11 makes it.</summary>
    public bool Fullscreen { get; init; }
    /// <summary>The app's name, shown in the title bar and the task list.</summary>
    public required string Title { get; init; }

    /// <summary>No vsync and no frame cap (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>raylib's own log lines at info level instead of warnings only.</summary>
    public bool VerboseNativeLog { get; init; }
}
