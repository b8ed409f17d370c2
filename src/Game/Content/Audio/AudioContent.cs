using Engine;

namespace SupplyLine;

/// <summary>
/// The sound catalogue, the mixer and every clip path. Clips are content, the same in every world of the
/// process, so each is made once (music in the background) and shared.
/// </summary>
public static class AudioContent
{
    public const string ConfigPath = Configs.Folder + nameof(SoundsConfig);
    public const string MixerName = "MainMixer";

    public const string Shot = "Shot";
    public const string PickUp = "Pick Up";
    public const string TakeMoney = "Take Money";
    public const string BuildingUpgrade = "Building Upgrade";
    public const string RewardedAd = "RewardedAd";
    public const string Click = "Click";
    public const string Toggle = "Toggle";

    /// <summary>Music sits a little under the effects so that they read clearly over it.</summary>
    public const float MusicGroupDb = -6f;

    private static readonly Lazy<AudioClip[]> ShotClips = new(() => new[] { SoundEffects.Shot(0), SoundEffects.Shot(1), SoundEffects.Shot(2) });
    private static readonly Lazy<AudioClip[]> PickUpClips = new(() => new[] { SoundEffects.PickUp(0), SoundEffects.PickUp(1) });
    private static readonly Lazy<AudioClip[]> TakeMoneyClips = new(() => new[] { SoundEffects.TakeMoney() });
    private static readonly Lazy<AudioClip[]> UpgradeClips = new(() => new[] { SoundEffects.BuildingUpgrade() });
    private static readonly Lazy<AudioClip[]> RewardedClips = new(() => new[] { SoundEffects.RewardedAd() });
    private static readonly Lazy<AudioClip[]> ClickClips = new(() => new[] { SoundEffects.Click() });
    private static readonly Lazy<AudioClip[]> ToggleClips = new(() => new[] { SoundEffects.Toggle() });
    private static readonly Lazy<AudioClip>[] MusicClips = Array.ConvertAll(MusicPieces.Names,
        static n => new Lazy<AudioClip>(() => MusicPieces.Clip(n)));

    private static (string Name, Lazy<AudioClip[]> Clips)[] Effects =>
    [
        (Shot, ShotClips), (PickUp, PickUpClips), (TakeMoney, TakeMoneyClips), (BuildingUpgrade, UpgradeClips),
        (RewardedAd, RewardedClips), (Click, ClickClips), (Toggle, ToggleClips),
    ];

    /// <summary>Registers "Configs/SoundsConfig" and the clips under "SoundManager/Sounds/" and "SoundManager/Music/".</summary>
    public static void Register(ResourceRegistry resources)
    {
        // The run report lists the counter even for a run in which nothing made a sound.
        EngineMetrics.Counter(SoundManager.SoundsPlayedCounter);
        resources.Register(ConfigPath, static () => CreateConfig());
        foreach (var (name, clips) in Effects)
        {
            resources.Register(SoundManager.SoundsFolder + SoundManager.SoundsSubfolder + name, () => clips.Value[0]);
        }
        for (var i = 0; i < MusicClips.Length; i++)
        {
            var clip = MusicClips[i];
            resources.Register(SoundManager.SoundsFolder + SoundManager.MusicSubfolder + MusicPieces.Names[i], () => clip.Value);
        }
    }

    public static AudioMixer CreateMixer()
    {
        var mixer = new AudioMixer(MixerName);
        mixer.AddGroup(SoundManager.MusicGroupName, SoundManager.MusicVolumeParam, MusicGroupDb);
        mixer.AddGroup(SoundManager.SoundGroupName, SoundManager.SoundVolumeParam, 0f);
        return mixer;
    }

    public static SoundsConfig CreateConfig()
    {
        var music = new SoundsConfig.MusicItem[MusicClips.Length];
        for (var i = 0; i < music.Length; i++)
        {
            music[i] = new SoundsConfig.MusicItem(MusicPieces.Names[i], MusicClips[i].Value);
        }
        var effects = Effects;
        var sounds = new SoundsConfig.SoundItem[effects.Length];
        for (var i = 0; i < effects.Length; i++)
        {
            sounds[i] = new SoundsConfig.SoundItem(effects[i].Name, effects[i].Clips.Value);
        }
        return new SoundsConfig(CreateMixer(), music, sounds);
    }
}
