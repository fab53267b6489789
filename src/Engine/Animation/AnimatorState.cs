namespace Mossvale.Engine;

/// <summary>A state of a state machine: a name, a tag, the clip it plays, its own speed and its transitions in order.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();

    public string name { get; }
    public string tag { get; set; }

    /// <summary>The clip played; none is an empty state one second long.</summary>
    public AnimationClip? motion { get; set; }

    /// <summary>Multiplies the animator's speed.</summary>
    public float speed { get; set; }

    public IReadOnlyList<AnimatorStateTransition> transitions => _transitions;

    internal AnimatorState(string name, AnimationClip? motion, string tag, float speed)
    {
        this.name = name;
        this.motion = motion;
        this.tag = tag ?? "";
        this.speed = speed;
    }

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(destination);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => $"state '{name}'";
}
