using System.Collections;

namespace Mossvale.Engine;

/// <summary>A running timed routine. Yielding it from another routine waits until it finishes.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal float waitRemaining;
    internal bool waitEndOfFrame;
    internal bool waitFixed;
    internal Coroutine? waitingOn;
    internal Func<bool>? waitUntil;
    internal bool waitUntilValue;
    internal bool realtime;
    internal int pausedFrame = -1;

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        this.owner = owner;
        stack.Push(root);
    }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}

/// <summary>Pause for seconds of scaled time.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Pause for seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

/// <summary>Pause until the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Pause until after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Pause until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
}

/// <summary>Pause while a condition holds (checked once per frame).</summary>
public sealed class WaitWhile
{
    public readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
}
