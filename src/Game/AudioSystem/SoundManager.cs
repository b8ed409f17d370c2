namespace SupplyLine;

// Minimal shell until the audio work lands; its owner fills it in.
public partial class SoundManager
{
    public static void PlaySoundPreset(string name) { }
    public static void PlaySoundPresetUI(string name) { }
}
