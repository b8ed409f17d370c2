namespace Engine.RaylibBackend;

public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>The app's name, shown in the title bar and the task list.</summary>
    public required string Title { get; init; }

    /// <summary>No vsync and no frame cap (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>raylib's own log lines at info level instead of warnings only.</summary>
    public bool VerboseNativeLog { get; init; }
}
