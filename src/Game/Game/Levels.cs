/*
 * Keeps the zero-based level number in a saved cell and moves it on. GameManager calls StartLevel
 * first, then LoadLevel when the level is not 0, and NextLevel to advance. On level 0 the tutorial
 * chain runs and its end is passed on through OnStartWave; handlers must be attached before
 * StartLevel, because an empty chain finishes inside that call.
 */
using Engine;

namespace SupplyLine;

/// <summary>The level in play (zero-based, stored under "CurrentLevel"), its label and the tutorial chain.</summary>
public sealed class Levels : Component
{
    internal MapsManager? _mapsManager;
    internal Label3D? _textLevel;
    internal GameLevel[] LevelsArray = Array.Empty<GameLevel>();
    private DataCellInt? _currentLevel;
    private TutorialManager? _tutorialManager;
    private bool _listeningTutorialChain;

    public int CurrentLevel
    {
        get => Cell.Value;
        private set => Cell.Value = value;
    }

    /// <summary>Text of the level label, kept here too so the HUD can show it.</summary>
    public string LevelText { get; private set; } = string.Empty;

    public MapsManager? Maps => _mapsManager;
    public GameLevel? TutorialChain => LevelsArray.Length > 0 ? LevelsArray[0] : null;

    public event Action<int>? OnLevelChange;
    public event Action? OnStartWave;

    /// <summary>
    /// Loaded on first use, so CurrentLevel can be read before Awake has run.
    /// </summary>
    private DataCellInt Cell => _currentLevel ??= LoadLevelCell();

    protected override void Awake()
    {
        _ = Cell;
        _tutorialManager = AllServices.Container.Single<TutorialManager>();
    }

    public void StartLevel()
    {
        AnalyticsEvents.LevelStart(CurrentLevel + 1);
        StartTutorialChainIfLevelZero();
        WriteLabel();
        Raise(EventSystem.OnInterstitialTriggered);
    }

    /// <summary>
    /// Unlike StartLevel, this also switches the map to the stored level and raises no interstitial
    /// event.
    /// </summary>
    public void LoadLevel()
    {
        AnalyticsEvents.LevelStart(CurrentLevel + 1);
        StartTutorialChainIfLevelZero();
        WriteLabel();
        _mapsManager?.ChangeMap(CurrentLevel);
    }

    public void NextLevel()
    {
        Log.Info("Level complete");
        if (CurrentLevel == 0)
        {
            if (TutorialChain is { } chain)
            {
                chain.OnStartWave -= ListenerStartWave;
            }
            _listeningTutorialChain = false;
            var tutorial = _tutorialManager ?? AllServices.Container.Single<TutorialManager>();
            if (tutorial is not null)
            {
                tutorial.TutorialCompleted = true;
            }
        }
        // Raised only after the level-0 branch, which has to test the level being left.
        CurrentLevel += 1;
        // Handlers already see the new CurrentLevel, but LevelText and the map are still those of
        // the old level.
        OnLevelChange?.Invoke(CurrentLevel);
        AnalyticsEvents.LevelStart(CurrentLevel + 1);
        WriteLabel();
        _mapsManager?.ChangeMap(CurrentLevel);
        Raise(EventSystem.OnInterstitialTriggered);
    }

    private void StartTutorialChainIfLevelZero()
    {
        if (CurrentLevel != 0 || TutorialChain is not { } chain)
        {
            return;
        }
        // StartLevel and LoadLevel may both run at one start; the chain listens once.
        if (!_listeningTutorialChain)
        {
            chain.OnStartWave += ListenerStartWave;
            _listeningTutorialChain = true;
        }
        // Runs on each call, so a repeated start puts the chain back to its first area.
        chain.StartLevel();
    }

    private void ListenerStartWave() => OnStartWave?.Invoke();

    private void WriteLabel()
    {
        // The label is one-based: level 0 reads "FIGHT 1".
        LevelText = "FIGHT " + (CurrentLevel + 1);
        if (_textLevel is not null)
        {
            _textLevel.text = LevelText;
        }
    }

    private static void Raise(Action? list) => list?.Invoke();

    private static DataCellInt LoadLevelCell()
    {
        var cell = new DataCellInt(PrefsKeys.CurrentLevel, PrefsKeys.CurrentLevelDefault);
        if (cell.Value < 0)
        {
            Log.Warning($"Stored {PrefsKeys.CurrentLevel} {cell.Value} is negative; starting at level 0.");
            // A negative level would fail the checks for exactly 0, and the tutorial chain would
            // not start.
            cell.Value = 0;
        }
        return cell;
    }
}
