using Engine;

namespace SupplyLine;

/// <summary>
/// Turns the avatar's per-frame walk/carry report into animation states, playing a state only when the
/// report changes (the report comes every frame).
/// </summary>
public class PlayerAnimator : Component
{
    /// <summary>The avatar model's animator; configured on the template.</summary>
    public Animator? _animator;

    private AnimationPlayer _oldAnimation = AnimationPlayer.Idle;
    private Action<AnimationPlayer>? _onChanged;

    /// <summary>How many times a state was started; the pose code and tests read it.</summary>
    public int PlayCount { get; private set; }

    public string CurrentState { get; private set; } = nameof(AnimationPlayer.Idle);

    /// <summary>Raised with the state name each time a state starts.</summary>
    public event Action<string>? StatePlayed;

    protected override void Awake() => _onChanged = OnChangedAnimation;

    protected override void OnEnable() => EventSystem.OnChangedAnimation += _onChanged;

    protected override void OnDisable() => EventSystem.OnChangedAnimation -= _onChanged;

    protected override void Start()
    {
        _oldAnimation = AnimationPlayer.Idle;
        Play(AnimationPlayer.Idle);
    }

    private void OnChangedAnimation(AnimationPlayer value)
    {
        if (value == _oldAnimation)
        {
            return;
        }
        Play(value);
        _oldAnimation = value;
    }

    private void Play(AnimationPlayer value)
    {
        CurrentState = StateName(value);
        PlayCount++;
        _animator?.Play(CurrentState);
        StatePlayed?.Invoke(CurrentState);
    }

    // Cached names: no string is made per frame.
    private static string StateName(AnimationPlayer value) => value switch
    {
        AnimationPlayer.Run => "Run",
        AnimationPlayer.Idle => "Idle",
        AnimationPlayer.ItemStay => "ItemStay",
        AnimationPlayer.ItemRun => "ItemRun",
        AnimationPlayer.Dancing => "Dancing",
        _ => "Idle",
    };
}
