namespace Mossvale.Engine;

/// <summary>
/// A state machine one or more <see cref="Animator"/>s run: parameters (bools and triggers), states with clips,
/// the transitions between them and from any state, and the entry state (the first added, unless set).
/// The controller holds no playback state, so animators can share it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _anyState = new();
    private AnimatorState? _entry;

    public string name { get; set; }

    public AnimatorController(string name = "") => this.name = name ?? "";

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => _anyState;

    /// <summary>Bumped when parameters or states are added, so animators rebind.</summary>
    internal int Version { get; private set; }

    public AnimatorState? entryState
    {
        get => _entry ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            if (value is not null && !_states.Contains(value)) throw new ArgumentException("the entry state must belong to this controller");
            _entry = value;
        }
    }

    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type, bool defaultValue = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameterName);
        if (FindParameter(parameterName) is not null) throw new ArgumentException($"controller '{name}' already has a parameter '{parameterName}'");
        var p = new AnimatorControllerParameter(parameterName, type, defaultValue);
        _parameters.Add(p);
        Version++;
        return p;
    }

    public AnimatorControllerParameter AddBool(string parameterName, bool defaultValue = false) =>
        AddParameter(parameterName, AnimatorControllerParameterType.Bool, defaultValue);

    public AnimatorControllerParameter AddTrigger(string parameterName) =>
        AddParameter(parameterName, AnimatorControllerParameterType.Trigger);

    public AnimatorState AddState(string stateName, AnimationClip? clip = null, string tag = "", float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(stateName);
        if (FindState(stateName) is not null) throw new ArgumentException($"controller '{name}' already has a state '{stateName}'");
        var s = new AnimatorState(stateName, clip, tag, speed);
        _states.Add(s);
        Version++;
        return s;
    }

    /// <summary>A transition checked before the current state's own, whatever state is playing.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(destination);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string stateName)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].name == stateName) return _states[i];
        return null;
    }

    public AnimatorControllerParameter? FindParameter(string parameterName)
    {
        for (int i = 0; i < _parameters.Count; i++)
            if (_parameters[i].name == parameterName) return _parameters[i];
        return null;
    }

    public override string ToString() => $"AnimatorController '{name}'";
}
