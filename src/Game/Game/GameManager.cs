using System.Collections;
using Engine;

namespace SupplyLine;

/// <summary>
/// The main loop: preparation, battle, win, and on to the next level. Level 0 starts its battle when the
/// tutorial chain is bought; later levels count down 30 s on the next-battle button.
/// </summary>
public sealed class GameManager : Component
{
    public const int CountdownSeconds = 30;
    private const int MinRewardedMoney = 200;
    private const int MaxRewardedMoney = 500;
    private const int RewardedMoneyPerLevel = 50;

    internal Levels? _gameLevelManager;
    internal IFightSystem? _fightSystem;
    internal IGameUI? _uI;
    internal BuyAreaManager? _buyAreaManager;
    internal IHelicopter? _helicopter;
    internal GameObject? _startMoney;
    internal DropResources? _dropResources;
    internal MoneyView? _moneyView;
    private CameraLerp? _camera;
    private PlayerMove? _playerMove;
    private StateMachine? _gameStateMachine;
    private Coroutine? _countdown;
    private int _timeLeft;
    private bool _subscribed;
    private readonly WaitForSeconds _oneSecond = new(1f);

    static GameManager() => World.Resetting += () => Instance = null;

    public static GameManager? Instance { get; private set; }

    public Levels? GameLevel => _gameLevelManager;
    public BuyAreaManager? BuyAreaManager => _buyAreaManager;
    public StateMachine? Phases => _gameStateMachine;

    /// <summary>Seconds left before the battle, as the button shows them (0 when no countdown runs).</summary>
    public int TimeToNextBattle => _uI?.TimeToNextBattle ?? _timeLeft;

    public string PhaseName => _gameStateMachine?.StateCurrent?.GetType().Name ?? "None";

    public event Action? NextLevelStarted;

    protected override void Awake() => Instance = this;

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void Construct(PlayerProgress playerProgress, PlayerMove playerMove)
    {
        Instance = this;
        if (_uI is not null)
        {
            _uI.Init(playerProgress.Money);
        }
        else
        {
            // Until the HUD controller stands in the scene, the money display is bound here.
            _moneyView?.Init(playerProgress.Money);
        }
        _playerMove = playerMove;
        Subscribe();
        _camera = Camera.main?.GetComponent<CameraLerp>();

        _gameStateMachine = new StateMachine();
        _gameStateMachine.AddState(new PreparationBattleState(_gameStateMachine, _dropResources));
        _gameStateMachine.AddState(new BattleState(_gameStateMachine, _fightSystem, _camera, _playerMove));
        _gameStateMachine.AddState(new WinState(_gameStateMachine, _uI, _playerMove, _camera, CurrentLevel));
        _gameStateMachine.SetState<PreparationBattleState>();

        _gameLevelManager?.StartLevel();
        var level = CurrentLevel();
        if (level == 0)
        {
            ShowStartMoney();
        }
        else
        {
            _helicopter?.Run();
            LoadLastLevel();
        }
        if (level > 1)
        {
            _buyAreaManager?.Init();
        }
        GameManagerFacts.Register(this);
    }

    /// <summary>
    /// The start pile is offered once: its money is saved in the wallet the moment it is collected, so offering
    /// it again after a restart would pay the same 200 twice.
    /// </summary>
    private void ShowStartMoney()
    {
        if (_startMoney is null || PlayerPrefs.GetInt(PrefsKeys.StartMoneyTaken, 0) == 1)
        {
            return;
        }
        _startMoney.SetActive(true);
        var pile = _startMoney.GetComponent<StackMoney>();
        if (pile is not null)
        {
            pile.Collected += static _ => PlayerPrefs.SetInt(PrefsKeys.StartMoneyTaken, 1);
        }
    }

    /// <summary>The next-battle button: the countdown starts the battle at its next one-second step.</summary>
    public void ResetTimeToNextBattle() => SetTimeToNextBattle(0);

    /// <summary>What one rewarded offer pays: 50 per level, never below 200 nor above 500.</summary>
    public int GetRewardedMoney() => RewardedMoney(CurrentLevel());

    public static int RewardedMoney(int level) =>
        (int)Math.Clamp((long)level * RewardedMoneyPerLevel, MinRewardedMoney, MaxRewardedMoney);

    private int CurrentLevel() => _gameLevelManager?.CurrentLevel ?? 0;

    private void LoadLastLevel()
    {
        _gameStateMachine!.SetState<PreparationBattleState>();
        _gameLevelManager?.LoadLevel();
        if (CurrentLevel() == 1)
        {
            _buyAreaManager?.Init();
        }
        StartCountdown();
    }

    private void ActiveBattleState() => StartCountdown();

    private void ActiveWinState() => _gameStateMachine?.SetState<WinState>();

    private void NextWave()
    {
        _gameStateMachine?.SetState<PreparationBattleState>();
        _gameLevelManager?.NextLevel();
        if (CurrentLevel() == BuyAreaManager.FIRST_LEVEL_TO_UNLOCK)
        {
            _buyAreaManager?.Init();
        }
        NextLevelStarted?.Invoke();
        StartCountdown();
    }

    private void StartCountdown()
    {
        // One countdown at a time: a second start replaces the first instead of running beside it.
        StopCoroutine(_countdown);
        _countdown = StartCoroutine(DelayStartBattleState());
    }

    private IEnumerator DelayStartBattleState()
    {
        if (CurrentLevel() == 0)
        {
            _gameStateMachine!.SetState<BattleState>();
            yield break;
        }
        SetTimeToNextBattle(CountdownSeconds);
        while (true)
        {
            if (TimeToNextBattle <= 0)
            {
                _gameStateMachine!.SetState<BattleState>();
                yield break;
            }
            yield return _oneSecond;
            SetTimeToNextBattle(TimeToNextBattle - 1);
        }
    }

    private void SetTimeToNextBattle(int value)
    {
        _timeLeft = value;
        if (_uI is not null)
        {
            _uI.TimeToNextBattle = value;
        }
    }

    private void Subscribe()
    {
        if (_subscribed)
        {
            return;
        }
        _subscribed = true;
        if (_uI is not null)
        {
            _uI.OnNextWave += NextWave;
        }
        if (_fightSystem is not null)
        {
            _fightSystem.OnEndWave += ActiveWinState;
        }
        if (_gameLevelManager is not null)
        {
            _gameLevelManager.OnStartWave += ActiveBattleState;
        }
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
        {
            return;
        }
        _subscribed = false;
        if (_uI is not null)
        {
            _uI.OnNextWave -= NextWave;
        }
        if (_fightSystem is not null)
        {
            _fightSystem.OnEndWave -= ActiveWinState;
        }
        if (_gameLevelManager is not null)
        {
            _gameLevelManager.OnStartWave -= ActiveBattleState;
        }
    }
}
