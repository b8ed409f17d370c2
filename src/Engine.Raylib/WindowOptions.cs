namespace Engine.RaylibBackend;

public sealed record WindowOptions
{
    public const string DefaultTitle = "Supply Line";

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = DefaultTitle;

    /// <summary>No vsync and no frame cap (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>raylib's own log lines at info level instead of warnings only.</summary>
    public bool VerboseNativeLog { get; init; }
}
