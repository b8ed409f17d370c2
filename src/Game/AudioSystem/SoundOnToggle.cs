using Engine;

namespace SupplyLine;

/// <summary>A click sound for a switch, played when the player flips it (not when code sets it).</summary>
public sealed class SoundOnToggle : Component
{
    public Toggle? Toggle { get; set; }
    public string SoundName { get; set; } = AudioContent.Toggle;

    protected override void Awake()
    {
        Toggle ??= GetComponent<Toggle>();
        Toggle?.onValueChanged.AddListener(Play);
    }

    protected override void OnDestroy() => Toggle?.onValueChanged.RemoveListener(Play);

    private void Play(bool _) => SoundManager.PlaySoundPresetUI(SoundName);
}
