using System.Collections.Concurrent;
using Mossvale.Engine;

namespace Mossvale.Slime.Platform;

/// <summary>
/// Answers of the desktop services that come from elsewhere (a network check finishing on a worker
/// thread, the answer to a permission request) wait here and are handed to the game on the main
/// thread, at the start of a later frame than the one they were posted in, before any component's frame callbacks. Posting is safe
/// from any thread; <see cref="Attach"/> is called on the main thread by whoever expects an answer. An
/// answer that throws is logged and the others still run. An empty queue costs a frame nothing.
/// </summary>
public static class MainThreadQueue
{
    // Each answer with the frame it was posted in: it is handed out in a later frame, never the same one.
    private static readonly ConcurrentQueue<(Action answer, int frame)> Waiting = new();
    private static readonly Action<float> DrainHook = Drain;

    /// <summary>Answers of an earlier run are dropped (the engine's reset).</summary>
    internal static void Reset() => Waiting.Clear();

    /// <summary>Answers waiting for the next frame.</summary>
    public static int Count => Waiting.Count;

    /// <summary>Queues an answer for the main thread (any thread).</summary>
    public static void Post(Action answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        // Posted between frames, it belongs to none and the next frame may hand it out.
        Waiting.Enqueue((answer, EngineLoop.InFrame ? Time.frameCount : Time.frameCount - 1));
    }

    /// <summary>Makes sure the frame loop hands out the answers (main thread; again after an engine reset).</summary>
    public static void Attach() => EngineLoop.InputPoll.Add(DrainHook);

    private static void Drain(float _)
    {
        if (Waiting.IsEmpty) return;
        int frame = Time.frameCount;
        while (Waiting.TryPeek(out var next) && next.frame < frame && Waiting.TryDequeue(out next))
        {
            try
            {
                next.answer();
            }
            catch (Exception e)
            {
                Log.Error($"a service's answer failed: {e.GetType().Name}: {e.Message}");
                Log.Detail(e.ToString());
            }
        }
    }
}
