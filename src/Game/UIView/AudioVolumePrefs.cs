using System.Globalization;
using Engine;

namespace SupplyLine;

/// <summary>
/// The settings panel's volume sliders, kept under keys of their own ("VolumeMusic", "VolumeSound", 0..1).
/// Until the player moves a slider the sound manager's own starting volumes stand.
/// </summary>
public static class AudioVolumePrefs
{
    public const string MusicKey = "VolumeMusic";
    public const string SoundKey = "VolumeSound";

    /// <summary>
    /// Applies stored volumes to the sound manager; an out-of-range value is a warning and is left out.
    /// </summary>
    public static void Apply()
    {
        if (Read(MusicKey) is { } music)
        {
            SoundManager.SetMusicVolume(music);
        }
        if (Read(SoundKey) is { } sound)
        {
            SoundManager.SetSoundVolume(sound);
        }
    }

    public static void SaveMusic(float volume) => PlayerPrefs.SetFloat(MusicKey, Math.Clamp(volume, 0f, 1f));

    public static void SaveSound(float volume) => PlayerPrefs.SetFloat(SoundKey, Math.Clamp(volume, 0f, 1f));

    private static float? Read(string key)
    {
        if (!PlayerPrefs.HasKey(key))
        {
            return null;
        }
        var v = PlayerPrefs.GetFloat(key, float.NaN);
        if (float.IsFinite(v) && v >= 0f && v <= 1f)
        {
            return v;
        }
        var stored = v.ToString(CultureInfo.InvariantCulture);
        Log.Warning($"Stored {key} {stored} is out of range; using the default volume");
        return null;
    }
}
