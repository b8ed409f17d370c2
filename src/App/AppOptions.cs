namespace SupplyLine.App;

/// <summary>Everything the command line decides about one run.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public int Seed { get; init; } = 1;
    public string? DataDir { get; init; }
    public bool Reset { get; init; }
    public bool Uncapped { get; init; }
    public string? Screenshot { get; init; }
    public string? Report { get; init; }
    public bool Dev { get; init; }
    public bool Autoplay { get; init; }
    public string? RemoteConfig { get; init; }

    /// <summary>"off" runs with no ad network at all.</summary>
    public string? Ads { get; init; }
    public string? AdNetwork { get; init; }
    public double? AdFill { get; init; }
    public double? AdLatency { get; init; }
    public double? AdFail { get; init; }
    public bool Offline { get; init; }

    /// <summary>"required" or "not-required"; null decides by who can answer the form.</summary>
    public string? Consent { get; init; }

    /// <summary>
    /// The consent form is asked for unless told otherwise, except in a headless run without the bot and in a
    /// stress run: nobody could answer it, and the paused game would measure nothing.
    /// </summary>
    public bool ConsentRequired => Consent switch
    {
        "required" => true,
        "not-required" => false,
        _ => Stress is not > 0 && (!Headless || Autoplay),
    };

    /// <summary>The window's size asked for; what is not given is fitted to the screen.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }

    /// <summary>Diagnostics: times a bare raylib loop before the game, for the engine's overhead per frame.</summary>
    public bool BareLoop { get; init; }

    /// <summary>Diagnostics: N soldiers against N enemies on the base, to measure the renderer.</summary>
    public int? Stress { get; init; }

    /// <summary>Diagnostics: the empty stand-in scene instead of the game.</summary>
    public bool EmptyScene { get; init; }

    /// <summary>True when the run ends by itself (frames or seconds given).</summary>
    public bool IsBounded => Frames is not null || Seconds is not null;
}
