namespace Mossvale.Engine;

/// <summary>
/// One frame of the game, always in this order:
/// input is polled; the answers of finished file writes are handed out (<see cref="WriteQueue"/>); pending first-frame callbacks run; zero or more physics steps (fixed step with an
/// accumulator, capped per frame), each running the per-step callbacks and then the physics systems
/// (particles and their collision callbacks); per-frame callbacks; timed routines; tweens; animators;
/// late per-frame callbacks; drawing; screen captures (<see cref="ScreenCapture"/>); end-of-frame routines; deferred destruction; a pending scene load;
/// the frame's sound.
/// </summary>
public static class EngineLoop
{
    /// <summary>Reads the input source for this frame.</summary>
    public static readonly EngineHook InputPoll = new("input");

    /// <summary>Physics systems, after the per-step callbacks of each step (particles).</summary>
    public static readonly EngineHook PhysicsStep = new("physics");

    /// <summary>Animators, after the tweens.</summary>
    public static readonly EngineHook Animate = new("animation");

    /// <summary>Drawing, after the late per-frame callbacks.</summary>
    public static readonly EngineHook Draw = new("drawing");

    /// <summary>After everything else: sound rendering in step with frame time.</summary>
    public static readonly EngineHook FrameEnd = new("frame end");

    private static float _accumulator;

    public static bool InFrame { get; private set; }

    /// <summary>Physics steps run in the last frame.</summary>
    public static int LastStepCount { get; private set; }

    public static void RunFrame(float unscaledDt)
    {
        InFrame = true;
        try
        {
            Time.BeginFrame(unscaledDt);
            float dt = Time.deltaTime;
            float udt = Time.unscaledDeltaTime;
            InputPoll.Invoke(udt);
            WriteQueue.DeliverAnswers();
            SceneRuntime.ProcessStarts();

            _accumulator += dt;
            int steps = 0;
            float fixedDt = Time.fixedDeltaTime;
            while (_accumulator >= fixedDt - 1e-6f && steps < Time.maxStepsPerFrame)
            {
                _accumulator -= fixedDt;
                steps++;
                Time.BeginFixedStep();
                CallAll(Phase.FixedUpdate);
                PhysicsStep.Invoke(fixedDt);
                Routines.ResumeAfterFixedStep();
                Time.EndFixedStep();
                SceneRuntime.ProcessStarts();
            }
            if (steps == Time.maxStepsPerFrame && _accumulator > fixedDt) _accumulator = 0f; // drop what cannot be caught up
            if (_accumulator < 0f) _accumulator = 0f;
            LastStepCount = steps;

            SceneRuntime.ProcessStarts();
            CallAll(Phase.Update);
            Routines.ResumeFrame(dt, udt);
            Tweens.Update(dt, udt);
            Animate.Invoke(dt);
            CallAll(Phase.LateUpdate);
            Draw.Invoke(udt);
            ScreenCapture.Serve();
            FrameRecorder.Serve(udt);
            Routines.ResumeEndOfFrame();
            SceneRuntime.TickDelayedDestroy(dt);
            SceneRuntime.ProcessDestroyQueue();
            SceneManager.ProcessPending();
            FrameEnd.Invoke(udt);
        }
        finally
        {
            Time.frameCount++;
            InFrame = false;
        }
    }

    private enum Phase { FixedUpdate, Update, LateUpdate }

    private static void CallAll(Phase phase)
    {
        var list = SceneRuntime.behaviours;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            Behaviour b = list[i];
            if (!b.started || !b.IsAlive || !b.isActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.FixedUpdate: b.FixedUpdate(); break;
                    case Phase.Update: b.Update(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{phase} of {b.GetType().Name} on '{b.gameObject.Path}' failed: {e.GetType().Name}: {e.Message}");
                Log.Detail(e.ToString());
            }
        }
    }

    /// <summary>
    /// Forgets the whole engine state, as in a fresh process: scene, routines, tweens, time, scene
    /// factories and the systems registered on the hooks. Hosts and tests call it before building a game.
    /// </summary>
    public static void ResetAll()
    {
        SceneRuntime.DestroySceneObjectsIncludingKept();
        SceneRuntime.Reset();
        Routines.Reset();
        Tweens.Reset();
        Time.Reset();
        SceneManager.Reset();
        Application.Reset();
        _accumulator = 0f;
        InputPoll.Clear();
        PhysicsStep.Clear();
        Animate.Clear();
        Draw.Clear();
        FrameEnd.Clear();
        ResetHandlers?.Invoke();
    }

    /// <summary>Systems outside the core (input, audio, physics) forget their state here.</summary>
    public static event Action? ResetHandlers;
}
