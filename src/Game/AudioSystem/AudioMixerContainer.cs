using System.Globalization;
using Engine;

namespace SupplyLine;

/// <summary>One exposed mixer volume and the preference key that remembers whether it is muted.</summary>
public sealed class AudioMixerContainer
{
    public const float MUTED_VOLUME = -80f;

    private const float Tolerance = 1e-4f;

    private readonly AudioMixer _audioMixer;
    private readonly string _paramName;
    private readonly string _preferenceKey;
    private readonly float _defaultVolume;

    public AudioMixerContainer(AudioMixer audioMixer, string paramName, string preferenceKey)
    {
        _audioMixer = audioMixer;
        _paramName = paramName;
        _preferenceKey = preferenceKey;
        if (!audioMixer.GetFloat(paramName, out _defaultVolume))
        {
            Log.Error("No exposed param named " + paramName + " found in " + audioMixer.name);
        }
        // The mixer asset lives for the whole run: a container made while it is muted would otherwise take
        // silence as the level to come back to, and unmuting could never be heard again.
        if (_defaultVolume <= MUTED_VOLUME + Tolerance)
        {
            _defaultVolume = 0f;
        }
    }

    public float DefaultVolume => _defaultVolume;

    public bool IsMixerMuted()
    {
        if (!_audioMixer.GetFloat(_paramName, out var value))
        {
            value = 0f;
        }
        return MathF.Abs(value - MUTED_VOLUME) < Tolerance;
    }

    public void SetMixerMuted(bool value)
    {
        var volume = value ? MUTED_VOLUME : _defaultVolume;
        _audioMixer.SetFloat(_paramName, volume);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Set {0} in {1} to {2};", _paramName, _audioMixer.name,
            volume));
        PlayerPrefs.SetInt(_preferenceKey, value ? 1 : 0);
    }
}
