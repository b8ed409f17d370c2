using Engine;
using Game.Tests.Startup;
using SupplyLine;
using Tests.Shared;

namespace Game.Tests.Audio;

/// <summary>Clips and catalogues for the sound tests; the offline render comes from OfflineAudio.</summary>
internal static class AudioFixture
{
    public static AudioClip Tone(string name, float seconds, float level = 0.5f) =>
        OfflineAudio.Sine(name, seconds, level, hz: 330f);

    /// <summary>A world whose catalogue is the game's own.</summary>
    public static StartupWorld GameAudio(IPreferencesStore? store = null, float step = HeadlessHost.DefaultStep)
    {
        var w = new StartupWorld(store, step: step);
        AudioContent.Register(w.World.Resources);
        return w;
    }

    /// <summary>A world with a small catalogue of the given sounds and music and limits.</summary>
    public static StartupWorld Catalogue(SoundsConfig.SoundItem[] sounds, SoundsConfig.MusicItem[]? music = null,
        int maxSounds = 16, int maxIdentical = 6, IPreferencesStore? store = null,
        float step = HeadlessHost.DefaultStep, bool withMixer = true)
    {
        var w = new StartupWorld(store, step: step);
        var config = new SoundsConfig(withMixer ? AudioContent.CreateMixer() : null,
            music ?? Array.Empty<SoundsConfig.MusicItem>(), sounds, maxSounds, maxIdentical);
        w.World.Resources.Register(AudioContent.ConfigPath, config);
        return w;
    }
}
