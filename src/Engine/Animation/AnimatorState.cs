namespace Engine;

/// <summary>
/// A named state of a controller: one procedural clip (length, loop, pose), its events at normalised times,
/// and its behaviours.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<(float Time, string Name)> _events = new();
    private readonly List<StateMachineBehaviour> _behaviours = new();
    private float _length = 1f;
    private float _speed = 1f;

    internal AnimatorState(string name, int index)
    {
        this.name = name;
        Index = index;
    }

    public string name { get; }
    internal int Index { get; }

    /// <summary>Seconds of one cycle at speed 1; at least a millisecond.</summary>
    public float length
    {
        get => _length;
        set => _length = float.IsFinite(value) && value > 0.001f ? value : 0.001f;
    }

    public bool loop { get; set; }

    /// <summary>This state's own speed, multiplied with the animator's.</summary>
    public float speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    /// <summary>Moves the model's parts for a point of the clip; null leaves the model as it is.</summary>
    public Action<AnimatorPose>? pose { get; set; }

    internal IReadOnlyList<(float Time, string Name)> Events => _events;
    internal IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    /// <summary>
    /// Raises the animator's ClipEvent with <paramref name="eventName"/> each time playback crosses it.
    /// </summary>
    public AnimatorState AddEvent(float normalizedTime, string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        var t = float.IsFinite(normalizedTime) ? MathX.Clamp01(normalizedTime) : 0f;
        var i = 0;
        while (i < _events.Count && _events[i].Time <= t)
        {
            i++;
        }
        _events.Insert(i, (t, eventName));
        return this;
    }

    public AnimatorState AddBehaviour(StateMachineBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        _behaviours.Add(behaviour);
        return this;
    }
}
