using Engine;

namespace SupplyLine;

/// <summary>
/// The soldiers' win progress: a whole percentage raised in steps while at least three soldiers stand and one
/// of them shoots on the line, lowered otherwise. At 100 % the wave is won.
/// </summary>
public sealed class SoldierActivity : Component
{
    public const float StepAt = 2f;
    public const int FallPerStep = 2;
    public const int WinPercent = 100;

    internal bool _isActiveProgressWin;
    internal int _percentWin;
    internal float _initialSpeed = 2f;
    private float _timer;
    private float _maxSpeed;
    private float _speed;
    private NPCManager? _npcManager;

    /// <summary>The level being fought; the game manager's level unless a scene sets its own.</summary>
    internal Func<int> _level = static () => GameManager.Instance?.GameLevel?.CurrentLevel ?? 0;

    public event Action? OnWinWave;
    public event Action<int>? OnChangeProgressWin;

    public int PercentWin => _percentWin;
    public bool IsActiveProgressWin => _isActiveProgressWin;
    public float Speed => _speed;
    public float MaxSpeed => _maxSpeed;

    protected override void Start()
    {
        _npcManager = NPCManager.Instance;
        _maxSpeed = _speed = _initialSpeed;
        ApplyLevelPace();
    }

    /// <summary>Starts counting; the percentage goes on from where it stands (0 after a won wave).</summary>
    public void ActiveProgressWin()
    {
        _isActiveProgressWin = true;
        ApplyLevelPace();
    }

    protected override void Update()
    {
        if (!_isActiveProgressWin)
        {
            return;
        }
        if (_timer < StepAt)
        {
            _timer += Time.deltaTime * _speed;
            return;
        }
        if (CheckConditionProgressionWin())
        {
            _percentWin += (int)_speed;
        }
        else if (_percentWin >= 1)
        {
            _percentWin -= FallPerStep;
        }
        OnChangeProgressWin?.Invoke(_percentWin);
        _timer = 0f;
        if (_percentWin >= WinPercent)
        {
            OnWinWave?.Invoke();
            _isActiveProgressWin = false;
            _percentWin = 0;
        }
    }

    public bool CheckConditionProgressionWin()
    {
        var npc = _npcManager ??= NPCManager.Instance;
        if (npc is null || !npc.HasShootSoldier)
        {
            return false;
        }
        if (npc.SoldiersCount >= 4)
        {
            _speed = _maxSpeed;
            return true;
        }
        if (npc.SoldiersCount == 3)
        {
            _speed = _maxSpeed * 0.5f;
            return true;
        }
        return false;
    }

    /// <summary>
    /// The tutorial level plays at double pace. The pace is worked out for the level being fought, so a run that
    /// started on the tutorial does not keep the double pace for every later level.
    /// </summary>
    private void ApplyLevelPace()
    {
        var level = _level();
        _maxSpeed = level == 0 ? 2f * _initialSpeed : _initialSpeed;
    }
}
