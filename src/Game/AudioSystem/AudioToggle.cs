using Engine;

namespace SupplyLine;

/// <summary>A music or sound on/off switch: on exactly when not muted; flipping it mutes or unmutes.</summary>
public sealed class AudioToggle : Component
{
    public enum ToggleType
    {
        Music = 0,
        Sound = 1,
    }

    private Toggle? _toggle;
    private ToggleType _toggleType;
    private SoundManager? _soundManager;

    /// <summary>The switch; by default the first one among this object's children.</summary>
    public Toggle? Toggle
    {
        get => _toggle;
        set => _toggle = value;
    }

    public ToggleType Type
    {
        get => _toggleType;
        set => _toggleType = value;
    }

    protected override void Awake()
    {
        _toggle ??= GetComponentInChildren<Toggle>(includeInactive: true);
        _soundManager = SoundManager.Instance;
        Refresh();
        _toggle?.onValueChanged.AddListener(OnSwitched);
    }

    protected override void OnDestroy() => _toggle?.onValueChanged.RemoveListener(OnSwitched);

    /// <summary>Shows the stored state again without raising the switch's notification.</summary>
    public void Refresh()
    {
        var manager = Manager;
        var muted = _toggleType switch
        {
            ToggleType.Music => manager.IsMusicMuted(),
            ToggleType.Sound => manager.IsSoundMuted(),
            _ => throw new ArgumentOutOfRangeException(nameof(Type), _toggleType, "Unknown audio toggle type."),
        };
        _toggle?.SetIsOnWithoutNotify(!muted);
    }

    // The manager seen at Awake, unless it has gone since: then whichever one is live now.
    private SoundManager Manager => _soundManager is { IsAlive: true } ? _soundManager : SoundManager.Instance;

    private void OnSwitched(bool value)
    {
        var manager = Manager;
        switch (_toggleType)
        {
            case ToggleType.Music:
                manager.SetMusicMuted(!value);
                break;
            case ToggleType.Sound:
                manager.SetSoundMuted(!value);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(Type), _toggleType, "Unknown audio toggle type.");
        }
    }
}
