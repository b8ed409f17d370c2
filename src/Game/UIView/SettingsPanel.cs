using Engine;

namespace SupplyLine;

/// <summary>
/// The HUD's settings: a button opens a panel with the music and sound switches and their volume sliders;
/// M mutes everything (or brings it back when all is muted). The game's music starts here and rotates.
/// </summary>
public sealed class SettingsPanel : Component
{
    public GameObject? Panel { get; set; }
    public Button? OpenButton { get; set; }
    public Button? CloseButton { get; set; }
    public Slider? MusicSlider { get; set; }
    public Slider? SoundSlider { get; set; }
    public AudioToggle? MusicToggle { get; set; }
    public AudioToggle? SoundToggle { get; set; }

    /// <summary>Opens the consent form again, to change the privacy answer.</summary>
    public Button? PrivacyButton { get; set; }

    public bool IsOpen => Panel is { activeSelf: true };

    protected override void Awake()
    {
        var manager = SoundManager.Instance;
        manager.IsMenuMusic = false;
        AudioVolumePrefs.Apply();
        MusicSlider?.SetValueWithoutNotify(SoundManager.GetMusicVolume());
        SoundSlider?.SetValueWithoutNotify(SoundManager.GetSoundVolume());
        MusicSlider?.onValueChanged.AddListener(OnMusicVolume);
        SoundSlider?.onValueChanged.AddListener(OnSoundVolume);
        OpenButton?.onClick.AddListener(Toggle);
        CloseButton?.onClick.AddListener(Close);
        PrivacyButton?.onClick.AddListener(OpenPrivacy);
        Panel?.SetActive(false);
    }

    protected override void Update()
    {
        // Looked up each frame: the HUD is built before the input service is registered.
        if (AllServices.Container.Single<IInputService>() is { } input && input.WasPressed(Key.M))
        {
            MuteAll();
        }
    }

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        MusicToggle?.Refresh();
        SoundToggle?.Refresh();
        Panel?.SetActive(true);
    }

    public void Close() => Panel?.SetActive(false);

    public void OpenPrivacy()
    {
        Close();
        ConsentSettings.Reopen();
    }

    /// <summary>Mutes both when anything is audible, otherwise unmutes both; the switches follow.</summary>
    public void MuteAll()
    {
        var manager = SoundManager.Instance;
        var mute = !(manager.IsMusicMuted() && manager.IsSoundMuted());
        manager.SetMusicMuted(mute);
        manager.SetSoundMuted(mute);
        MusicToggle?.Refresh();
        SoundToggle?.Refresh();
    }

    private static void OnMusicVolume(float v)
    {
        SoundManager.SetMusicVolume(v);
        AudioVolumePrefs.SaveMusic(v);
    }

    private static void OnSoundVolume(float v)
    {
        SoundManager.SetSoundVolume(v);
        AudioVolumePrefs.SaveSound(v);
    }
}
