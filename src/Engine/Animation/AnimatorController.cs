namespace Engine;

/// <summary>
/// The shared definition behind animators: states, parameters and transitions. Build it once (per model
/// kind) and give it to every animator of that kind; each animator keeps its own parameter values and time.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _stateByName = new(StringComparer.Ordinal);
    private readonly List<(string Name, AnimatorParameterType Type, float Default)> _parameters = new();
    private readonly Dictionary<string, int> _parameterByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly List<List<AnimatorTransition>> _fromState = new();

    public AnimatorController(string name = "Controller") => this.name = name;

    public string name { get; }

    /// <summary>The state an animator enters when it starts; the first added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>
    /// Set when the poses of this controller only move drawn parts that no play logic reads (limbs, a lid):
    /// then a world that draws nothing may skip sampling them. Leave it off for clips that move a root
    /// others follow (a car driving in, a flight path).
    /// </summary>
    public bool posesOnlyDrawn { get; set; }

    public AnimatorState AddState(string stateName, float length, bool loop, Action<AnimatorPose>? pose = null)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (_stateByName.ContainsKey(stateName))
        {
            throw new ArgumentException($"State '{stateName}' already exists in {name}.", nameof(stateName));
        }
        var state = new AnimatorState(stateName, _states.Count) { length = length, loop = loop, pose = pose };
        _states.Add(state);
        _fromState.Add(new List<AnimatorTransition>());
        _stateByName[stateName] = state;
        defaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string stateName) =>
        stateName is not null && _stateByName.TryGetValue(stateName, out var s) ? s : null;

    public AnimatorController AddBool(string parameter, bool defaultValue = false) =>
        AddParameter(parameter, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddFloat(string parameter, float defaultValue = 0f) =>
        AddParameter(parameter, AnimatorParameterType.Float, defaultValue);

    public AnimatorController AddTrigger(string parameter) =>
        AddParameter(parameter, AnimatorParameterType.Trigger, 0f);

    public AnimatorTransition AddTransition(string fromState, string toState)
    {
        var from = FindState(fromState)
            ?? throw new ArgumentException($"No state '{fromState}' in {name}.", nameof(fromState));
        var transition = new AnimatorTransition(this, from, Require(toState));
        _fromState[from.Index].Add(transition);
        return transition;
    }

    public AnimatorTransition AddAnyStateTransition(string toState)
    {
        var transition = new AnimatorTransition(this, null, Require(toState));
        _anyState.Add(transition);
        return transition;
    }

    internal int ParameterCount => _parameters.Count;
    internal AnimatorParameterType ParameterType(int index) => _parameters[index].Type;
    internal float ParameterDefault(int index) => _parameters[index].Default;
    internal string ParameterName(int index) => _parameters[index].Name;

    internal int ParameterIndex(string parameter) =>
        parameter is not null && _parameterByName.TryGetValue(parameter, out var i) ? i : -1;

    internal IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;
    internal IReadOnlyList<AnimatorTransition> TransitionsFrom(AnimatorState state) => _fromState[state.Index];

    private AnimatorController AddParameter(string parameter, AnimatorParameterType type, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (_parameterByName.ContainsKey(parameter))
        {
            throw new ArgumentException($"Parameter '{parameter}' already exists in {name}.", nameof(parameter));
        }
        _parameterByName[parameter] = _parameters.Count;
        _parameters.Add((parameter, type, defaultValue));
        return this;
    }

    private AnimatorState Require(string stateName) =>
        FindState(stateName) ?? throw new ArgumentException($"No state '{stateName}' in {name}.", nameof(stateName));
}
