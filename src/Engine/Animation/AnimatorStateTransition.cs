namespace Mossvale.Engine;

/// <summary>
/// A move from a state (or from any state) to a destination, taken when all its conditions hold and, with an
/// exit time, once the state's normalised time has reached it. A transition with neither never fires.
/// Transitions are instant; triggers the taken transition tests are consumed.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    public AnimatorState destinationState { get; }

    public bool hasExitTime { get; set; }

    /// <summary>Normalised time of the source state from which the transition may fire.</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>For transitions from any state: may it re-enter the state already playing (which restarts it)?</summary>
    public bool canTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    internal AnimatorStateTransition(AnimatorState destination) => destinationState = destination;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, string parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new AnimatorCondition(mode, parameter));
        return this;
    }

    /// <summary>Taken while the bool has the given value.</summary>
    public AnimatorStateTransition WhenBool(string parameter, bool value) =>
        AddCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, parameter);

    /// <summary>Taken when the trigger is set (and consumes it).</summary>
    public AnimatorStateTransition WhenTrigger(string parameter) => AddCondition(AnimatorConditionMode.If, parameter);

    /// <summary>Taken only once the source state has played to the normalised time.</summary>
    public AnimatorStateTransition WithExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public override string ToString() => $"transition to '{destinationState.name}'";
}
