using Engine;

namespace SupplyLine;

/// <summary>Plays a catalogue sound every time its object is shown: a UI sound when it lies on the UI.</summary>
public sealed class SoundOnEnable : Component
{
    private string _clipName = string.Empty;
    private bool? _isUI;

    public string ClipName
    {
        get => _clipName;
        set => _clipName = value ?? string.Empty;
    }

    /// <summary>By default true when the object is part of a canvas (the engine's UI layer).</summary>
    public bool IsUI
    {
        get => _isUI ?? GetComponentInParent<Canvas>() is not null;
        set => _isUI = value;
    }

    protected override void OnEnable()
    {
        if (IsUI)
        {
            SoundManager.PlaySoundPresetUI(_clipName);
        }
        else
        {
            SoundManager.PlaySoundPreset(_clipName);
        }
    }
}
