using Engine;

namespace SupplyLine.App;

/// <summary>
/// No window and no devices: fixed 1/60 s steps on the simulated clock, so a seeded run replays exactly.
/// </summary>
internal sealed class HeadlessSessionHost : SessionHost
{
    private const int UnboundedFrames = 600;

    private readonly HeadlessHost _host;
    private readonly bool _bounded;

    private HeadlessSessionHost(HeadlessHost host, bool bounded) : base(host.World)
    {
        _host = host;
        _bounded = bounded;
        // Nothing is drawn here, so limb poses would be sampled for no one.
        host.World.Animation.posesDrawn = false;
    }

    public static HeadlessSessionHost Open(AppOptions options) =>
        new(new HeadlessHost(options.Seed), options.IsBounded);

    public override string Mode => "headless";
    public override int FrameLimit => _bounded ? int.MaxValue : UnboundedFrames;
    public override string LimitReason => _bounded ? "limit reached" : "default limit reached";
    public override double Clock => Time.realtimeSinceStartup;

    public override void Begin(AppLifecycle lifecycle, IAutoplay? autoplay, IPreferencesStore store)
    {
        if (autoplay is not null)
        {
            _host.BeforeFrame += autoplay.BeforeFrame;
        }
        if (!_bounded)
        {
            Log.Warning($"--headless without --frames or --seconds: running {UnboundedFrames} frames.");
        }
    }

    // The bot hears of the frame through the host's BeforeFrame, inside the host's own step.
    public override string? Step(IAutoplay? autoplay)
    {
        _host.Frame();
        return null;
    }

    public override void Dispose() => _host.Dispose();
}
