using Engine;

namespace SupplyLine;

/// <summary>Plays a catalogue sound as a UI sound when its button is clicked.</summary>
public sealed class SoundButton : Component
{
    private string _soundName = string.Empty;
    private Button? _button;

    public string SoundName
    {
        get => _soundName;
        set => _soundName = value ?? string.Empty;
    }

    /// <summary>The button; by default the one on this object.</summary>
    public Button? Button
    {
        get => _button;
        set => _button = value;
    }

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(_soundName))
        {
            return;
        }
        _button ??= GetComponent<Button>();
        _button?.onClick.AddListener(Play);
    }

    protected override void OnDestroy() => _button?.onClick.RemoveListener(Play);

    private void Play() => SoundManager.PlaySoundPresetUI(_soundName);
}
