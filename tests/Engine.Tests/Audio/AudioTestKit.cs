using Engine;
using Tests.Shared;

namespace Engine.Tests.Audio;

/// <summary>Clips and sources for the mixer tests; sines and the offline render come from OfflineAudio.</summary>
internal static class AudioTestKit
{
    /// <summary>A constant level: the easiest signal to reason about sums and gains with.</summary>
    public static AudioClip Dc(string name, float seconds, float level, int channels = 1)
    {
        var frames = (int)(seconds * OfflineAudio.Rate);
        var data = new float[frames * channels];
        Array.Fill(data, level);
        return AudioClip.Create(name, OfflineAudio.Rate, channels, data);
    }

    public static AudioSource Source(AudioClip? clip, AudioMixerGroup? group = null, bool ignorePause = false)
    {
        var go = new GameObject("src");
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.outputAudioMixerGroup = group;
        s.ignoreListenerPause = ignorePause;
        return s;
    }
}
