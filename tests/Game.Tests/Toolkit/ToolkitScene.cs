using System.Collections;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Toolkit;

/// <summary>Starts a routine from inside a frame, as game components do, so its first step sees that frame's time.</summary>
internal sealed class Runner : MonoBehaviour
{
    public Func<IEnumerator>? next;
    public Coroutine? routine;

    protected internal override void Update()
    {
        if (next is null) return;
        routine = StartCoroutine(next());
        next = null;
    }
}

internal static class ToolkitScene
{
    /// <summary>A harness whose scene is one "Runner" object, plus whatever <paramref name="build"/> adds.</summary>
    public static Harness WithRunner(out Runner runner, float frameTime = 1f / 64f, Action? build = null, int seed = 1)
    {
        Runner? made = null;
        var h = new Harness(() =>
        {
            made = new GameObject("Runner").AddComponent<Runner>();
            build?.Invoke();
        }, frameTime, seed);
        runner = made!;
        return h;
    }

    /// <summary>Starts the routine on the next frame (its first step) and runs that frame.</summary>
    public static Coroutine Start(this Harness h, Runner runner, Func<IEnumerator> routine)
    {
        runner.next = routine;
        h.Step();
        return runner.routine!;
    }
}
