namespace Mossvale.Engine;

/// <summary>
/// A call a clip makes when its playback passes a normalised time (0 = start, 1 = end). A looping clip makes it
/// once per loop. The callback gets the event, whose <see cref="animator"/> is the one playing the clip.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Normalised time in the clip, 0..1.</summary>
    public float time { get; }

    public string functionName { get; }

    public float floatParameter;
    public int intParameter;
    public string stringParameter = "";

    /// <summary>The animator that fired the event (set while the callback runs).</summary>
    public Animator? animator { get; internal set; }

    private readonly Action? _action;
    private readonly Action<AnimationEvent>? _handler;

    internal AnimationEvent(float time, string functionName, Action? action, Action<AnimationEvent>? handler)
    {
        this.time = time;
        this.functionName = functionName;
        _action = action;
        _handler = handler;
    }

    internal void Invoke()
    {
        _action?.Invoke();
        _handler?.Invoke(this);
    }

    public override string ToString() => $"AnimationEvent '{functionName}' at {time}";
}
