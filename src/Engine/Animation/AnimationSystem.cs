namespace Engine;

/// <summary>Advances every enabled animator once a frame, after navigation has moved the agents.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator?> _animators = new();
    private bool _stepping;
    private bool _holes;

    /// <summary>
    /// False where nothing is drawn (headless runs): poses of controllers marked
    /// <see cref="AnimatorController.posesOnlyDrawn"/> are not sampled. Clip time, events, behaviours and
    /// transitions run exactly as before, so play is the same; only the posed parts stay where they are.
    /// </summary>
    public bool posesDrawn { get; set; } = true;

    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _animators.Count; i++)
            {
                if (_animators[i] is not null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Unregister(Animator animator)
    {
        var i = _animators.IndexOf(animator);
        if (i < 0)
        {
            return;
        }
        if (_stepping)
        {
            _animators[i] = null;
            _holes = true;
        }
        else
        {
            _animators.RemoveAt(i);
        }
    }

    internal void Step()
    {
        _stepping = true;
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a is null || !a.isActiveAndEnabled)
            {
                continue;
            }
            try
            {
                a.Tick(a.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Animator on '{a.gameObject.name}'");
            }
        }
        _stepping = false;
        if (_holes)
        {
            _holes = false;
            _animators.RemoveAll(static a => a is null);
        }
    }
}
