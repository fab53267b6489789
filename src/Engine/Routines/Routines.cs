using System.Collections;

namespace Mossvale.Engine;

/// <summary>
/// Runs timed routines. A routine runs at once up to its first pause, then resumes once per frame
/// after the frame callbacks, in the order routines were started. It stops when its starter's object is
/// deactivated or destroyed, or when stopped; disabling the starter alone does not stop it.
/// </summary>
internal static class Routines
{
    private static readonly List<Coroutine> Running = new();
    private static readonly List<Coroutine> EndOfFrame = new();
    private static bool _dirty;

    internal static int Count => Running.Count;

    internal static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (!owner.IsAlive || !owner.IsAttached || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"routine not started: {owner.GetType().Name} on '{(owner.IsAttached ? owner.gameObject.Path : "?")}' is inactive");
            co.IsDone = true;
            return co;
        }
        Running.Add(co);
        Advance(co);
        return co;
    }

    internal static void Stop(Behaviour owner, Coroutine? co)
    {
        if (co is null || co.owner != owner) return;
        Finish(co);
    }

    internal static void StopAll(Behaviour owner)
    {
        for (int i = 0; i < Running.Count; i++)
            if (Running[i].owner == owner) Finish(Running[i]);
    }

    internal static void StopOwnedBy(Behaviour owner) => StopAll(owner);

    private static void Finish(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        co.stack.Clear();
        _dirty = true;
    }

    /// <summary>Resumes every routine whose pause is over, in start order.</summary>
    internal static void ResumeFrame(float dt, float unscaledDt)
    {
        int count = Running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine co = Running[i];
            if (co.IsDone || co.waitEndOfFrame || co.waitFixed) continue;
            if (co.pausedFrame == Time.frameCount) continue; // paused this very frame: resumes from the next
            if (co.waitingOn is not null)
            {
                if (!co.waitingOn.IsDone) continue;
                co.waitingOn = null;
            }
            else if (co.waitUntil is not null)
            {
                bool v = Call(co, co.waitUntil);
                if (v != co.waitUntilValue) continue;
                co.waitUntil = null;
            }
            else if (co.waitRemaining > 0f)
            {
                co.waitRemaining -= co.waitRemaining == float.Epsilon ? 0f : (co.realtime ? unscaledDt : dt);
                if (co.waitRemaining > 1e-5f) continue;
                co.waitRemaining = 0f;
            }
            Advance(co);
        }
        Compact();
    }

    internal static void ResumeEndOfFrame()
    {
        EndOfFrame.Clear();
        for (int i = 0; i < Running.Count; i++)
            if (Running[i].waitEndOfFrame && !Running[i].IsDone) EndOfFrame.Add(Running[i]);
        for (int i = 0; i < EndOfFrame.Count; i++)
        {
            Coroutine co = EndOfFrame[i];
            if (co.IsDone) continue;
            co.waitEndOfFrame = false;
            Advance(co);
        }
        EndOfFrame.Clear();
        Compact();
    }

    internal static void ResumeAfterFixedStep()
    {
        int count = Running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine co = Running[i];
            if (!co.waitFixed || co.IsDone) continue;
            co.waitFixed = false;
            Advance(co);
        }
    }

    private static bool Call(Coroutine co, Func<bool> f)
    {
        try
        {
            return f();
        }
        catch (Exception e)
        {
            LogFailure(co, e);
            Finish(co);
            return co.waitUntilValue;
        }
    }

    /// <summary>Steps the routine until it pauses or ends.</summary>
    private static void Advance(Coroutine co)
    {
        // A pause taken during a frame lasts at least until the next one; one taken between frames
        // (a routine started while the scene loads) is counted from the frame that comes next.
        co.pausedFrame = EngineLoop.InFrame ? Time.frameCount : Time.frameCount - 1;
        while (!co.IsDone && co.stack.Count > 0)
        {
            IEnumerator top = co.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                LogFailure(co, e);
                Finish(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside
            if (!more)
            {
                co.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.waitRemaining = 0f;
                    return; // next frame
                case WaitForSeconds w:
                    co.realtime = false;
                    // A zero pause still lasts until the next frame.
                    co.waitRemaining = w.seconds > 0f ? w.seconds : float.Epsilon;
                    return;
                case WaitForSecondsRealtime wr:
                    co.realtime = true;
                    co.waitRemaining = wr.seconds > 0f ? wr.seconds : float.Epsilon;
                    return;
                case WaitForEndOfFrame:
                    co.waitEndOfFrame = true;
                    return;
                case WaitForFixedUpdate:
                    co.waitFixed = true;
                    return;
                case WaitUntil u:
                    co.waitUntil = u.condition;
                    co.waitUntilValue = true;
                    if (Call(co, u.condition)) { co.waitUntil = null; continue; }
                    return;
                case WaitWhile ww:
                    co.waitUntil = ww.condition;
                    co.waitUntilValue = false;
                    if (!Call(co, ww.condition)) { co.waitUntil = null; continue; }
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue; // the nested routine runs at once up to its first pause
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.waitingOn = other;
                    return;
                default:
                    co.waitRemaining = 0f;
                    return; // anything else waits one frame
            }
        }
        if (co.IsDone) return;
        Finish(co);
        ResumeWaitersOf(co);
    }

    /// <summary>Routines that yielded this one carry on at once when it ends, as with a nested routine.</summary>
    private static void ResumeWaitersOf(Coroutine done)
    {
        for (int i = 0; i < Running.Count; i++)
        {
            Coroutine w = Running[i];
            if (w.IsDone || !ReferenceEquals(w.waitingOn, done)) continue;
            w.waitingOn = null;
            Advance(w);
        }
    }

    private static void LogFailure(Coroutine co, Exception e)
    {
        Behaviour b = co.owner;
        Log.Error($"routine of {b.GetType().Name} on '{(b.IsAttached ? b.gameObject.Path : "?")}' failed: {e.GetType().Name}: {e.Message}");
        Log.Detail(e.ToString());
    }

    private static void Compact()
    {
        if (!_dirty) return;
        Running.RemoveAll(static c => c.IsDone);
        _dirty = false;
    }

    internal static void Reset()
    {
        Running.Clear();
        EndOfFrame.Clear();
        _dirty = false;
    }
}
