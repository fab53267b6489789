/*
 * Checks when routines run, pause, wait for one another and stop, down to the exact frame. Small
 * components start routines and note the frame at which they carry on, either in their own fields
 * or in the shared static Trace. A Harness with a fixed frame time then steps the scene, so the
 * expected frames can be worked out by hand. A routine runs at once up to its first yield and is
 * resumed during later steps. Frames count from 0, and the clock has already moved by one frame
 * time when frame 0 runs, so frame n is at (n + 1) times the frame time.
 */
using System.Collections;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// The test runner makes a new instance for each test case, so every case starts with an empty
    /// Trace.
    /// </summary>
    public RoutineTests() => Trace.Clear();

    /// <summary>
    /// Notes when a pause ends and how long it took in game time. The two hooks exist because Awake
    /// runs while the scene loads, at time 0, and Start runs in frame 0, one frame time later.
    /// </summary>
    private sealed class Pauser : MonoBehaviour
    {
        public bool startInAwake;
        public float seconds = 0.5f;
        /// <summary>
        /// Stays -1 until the pause is over, which tells "not resumed yet" apart from frame 0.
        /// </summary>
        public int resumedFrame = -1;
        public float elapsed = -1f;
        protected internal override void Awake() { if (startInAwake) StartCoroutine(Pause()); }
        protected internal override void Start() { if (!startInAwake) StartCoroutine(Pause()); }
        private IEnumerator Pause()
        {
            float t0 = Time.time;
            yield return new WaitForSeconds(seconds);
            resumedFrame = Time.frameCount;
            elapsed = Time.time - t0;
        }
    }

    [Theory]
    // Started in Start during frame 0 (time 1/60): half a second later is frame 30.
    [InlineData(60, false, 30)]
    [InlineData(30, false, 15)]
    // Started in Awake while the scene loads (time 0): frame 29 is the first at 0.5 s.
    [InlineData(60, true, 29)]
    [InlineData(30, true, 14)]
    public void A_half_second_pause_resumes_on_the_first_frame_half_a_second_later(int fps, bool startInAwake, int frame)
    {
        // At 30 frames a second, a pause from Start begins at 1/30 s and ends at 16/30 s, the time
        // of frame 15. Begun in Awake at 0, it ends at 15/30 s, which is frame 14.
        Pauser p = null!;
        using var h = new Harness(() =>
        {
            p = new GameObject("P").AddComponent<Pauser>();
            p.startInAwake = startInAwake;
        }, frameTime: 1f / fps);
        // Runs frames 0 to frame - 1, so the pause must still be on. The single step after it is
        // the expected frame itself.
        h.Step(frame);
        Assert.Equal(-1, p.resumedFrame);
        h.Step();
        Assert.Equal(frame, p.resumedFrame);
        Assert.InRange(p.elapsed, 0.5f - 1e-4f, 0.5f + 1e-4f);
    }

    private sealed class Recorder : MonoBehaviour
    {
        public IEnumerator Run(string tag, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The pause comes before the note, so nothing is recorded at the start: Run(tag,
                // 2) writes its lines in the two frames that follow.
                yield return null;
                Trace.Add($"{tag}@{Time.frameCount}");
            }
        }

        public IEnumerator Outer()
        {
            Trace.Add("outer: begin");
            // Yields the bare enumerator, without StartCoroutine, while the step further down
            // yields a started Coroutine. Both have to hold the outer routine back until the inner
            // one has ended.
            yield return Inner();
            Trace.Add($"outer: after inner @{Time.frameCount}");
            yield return StartCoroutine(Run("started", 2));
            Trace.Add($"outer: after started @{Time.frameCount}");
        }

        public IEnumerator Sleep(string tag, float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Trace.Add($"{tag}@{Time.frameCount}");
        }

        public IEnumerator WaitFor(string tag, Coroutine other)
        {
            yield return other;
            Trace.Add($"{tag}@{Time.frameCount}");
        }

        private IEnumerator Inner()
        {
            Trace.Add("inner: begin");
            yield return new WaitForSeconds(0.1f);
            Trace.Add($"inner: end @{Time.frameCount}");
        }
    }

    [Fact]
    public void Routines_resume_in_start_order_and_wait_for_nested_routines()
    {
        Recorder r = null!;
        using var h = new Harness(() => r = new GameObject("R").AddComponent<Recorder>(), frameTime: 0.05f);
        // Started before any frame has run, so the first resume falls in frame 0.
        r.StartCoroutine(r.Run("second-started-first", 2));
        r.StartCoroutine(r.Run("b", 2));
        h.Step(2);
        Assert.Equal(new[] { "second-started-first@0", "b@0", "second-started-first@1", "b@1" }, Trace.Events);

        Trace.Clear();
        Coroutine outer = r.StartCoroutine(r.Outer());
        Assert.Equal(new[] { "outer: begin", "inner: begin" }, Trace.Events); // runs at once to the first pause
        // Runs frames 2 to 7. The wait began after frame 1, at 0.10 s, and ends at 0.20 s, which
        // is frame 3. Run is started in that same frame and so writes in frames 4 and 5, and the
        // outer routine ends within frame 5.
        h.Step(6);
        Assert.Equal(new[]
        {
            "outer: begin", "inner: begin",
            "inner: end @3",              // 0.1 s at 0.05 s a frame: two frames after frame 1
            "outer: after inner @3",      // same frame: the outer one carries on at once
            "started@4", "started@5",
            "outer: after started @5",
        }, Trace.Events);
        Assert.True(outer.IsDone);
        Assert.Equal(0, Routines.Count); // finished routines are let go
    }

    [Fact]
    public void When_a_routine_ends_only_the_routines_waiting_on_it_carry_on()
    {
        Recorder r = null!;
        using var h = new Harness(() => r = new GameObject("R").AddComponent<Recorder>(), frameTime: 0.05f);
        h.Step();
        // Begins after frame 0, at 0.05 s, so it is due at 0.55 s, which is frame 10. The routines
        // that end in frames 1 and 3 must not wake it early.
        r.StartCoroutine(r.Sleep("asleep", 0.5f));
        r.StartCoroutine(r.Run("ticks", 3)); // yields nothing: resumes every frame
        // The inner StartCoroutine is evaluated first, so "short" is running before "waiter"
        // starts to wait on it. Both finish in frame 1.
        r.StartCoroutine(r.WaitFor("waiter", r.StartCoroutine(r.Run("short", 1))));
        h.Step(12);
        Assert.Equal(new[] { "ticks@1", "short@1", "waiter@1", "ticks@2", "ticks@3", "asleep@10" }, Trace.Events);
    }

    private sealed class Looper : MonoBehaviour
    {
        public int ticks;
        protected internal override void Start() => StartCoroutine(Loop());
        /// <summary>
        /// Counts once inside Start and then once in each later frame, so ticks equals the number
        /// of frames the routine has lived through.
        /// </summary>
        private IEnumerator Loop() { while (true) { ticks++; yield return null; } }
    }

    [Fact]
    public void Deactivating_or_destroying_the_starter_stops_its_routines_but_disabling_the_component_does_not()
    {
        using var h = new Harness(() =>
        {
            var parent = new GameObject("Parent");
            new GameObject("Child", parent.transform).AddComponent<Looper>();
            new GameObject("Disabled").AddComponent<Looper>();
            new GameObject("Destroyed").AddComponent<Looper>();
        });
        Looper child = h.Find("Parent/Child").GetComponent<Looper>()!;
        Looper disabled = h.Find("Disabled").GetComponent<Looper>()!;
        Looper destroyed = h.Find("Destroyed").GetComponent<Looper>()!;
        h.Step(3);
        Assert.Equal(new[] { 3, 3, 3 }, new[] { child.ticks, disabled.ticks, destroyed.ticks });

        h.Find("Parent").SetActive(false); // the parent, not the starter's own object
        // Disabling the component leaves its routine running, so the count goes on from 3 to 6
        // over the next three frames.
        disabled.enabled = false;
        EngineObject.Destroy(destroyed.gameObject);
        h.Step(3);
        Assert.Equal(3, child.ticks);
        Assert.Equal(6, disabled.ticks);
        Assert.Equal(4, destroyed.ticks);  // destruction happens at the end of the frame

        // Reactivation does not bring the stopped routine back.
        h.Find("Parent").SetActive(true);
        h.Step(2);
        Assert.Equal(3, child.ticks);
    }

    private sealed class Stopper : MonoBehaviour
    {
        public int ticks;
        public Coroutine? loop;
        private IEnumerator Loop() { while (true) { ticks++; yield return null; } }
        /// <summary>
        /// Gets past its start and throws when it is resumed in frame 1, so the failure happens
        /// inside the frame loop and not in the StartCoroutine call.
        /// </summary>
        private static IEnumerator Throws() { yield return null; throw new InvalidOperationException("sprinkles ran out"); }
        protected internal override void Start()
        {
            loop = StartCoroutine(Loop());
            StartCoroutine(Throws());
        }
    }

    [Fact]
    public void A_routine_stops_when_its_starter_stops_it_and_a_failing_routine_is_logged()
    {
        Stopper s = null!;
        using var h = new Harness(() => s = new GameObject("Jar").AddComponent<Stopper>());
        h.Step(3);
        // Stopped between two frames, with the count at 3. Reaching 3 also shows that the other
        // routine's failure in frame 1 did not take this one down with it.
        s.StopCoroutine(s.loop);
        h.Step(3);
        Assert.Equal(3, s.ticks);
        Assert.True(s.loop!.IsDone);
        Assert.Contains("error: routine of Stopper on 'Jar' failed: InvalidOperationException: sprinkles ran out", h.LogLines);
    }

    private sealed class Scaled : MonoBehaviour
    {
        public int frame = -1;
        protected internal override void Start() => StartCoroutine(Run());
        private IEnumerator Run()
        {
            yield return new WaitForSeconds(0.2f);
            frame = Time.frameCount;
        }
    }

    [Fact]
    public void Pauses_count_scaled_time()
    {
        Scaled s = null!;
        using var h = new Harness(() => s = new GameObject("S").AddComponent<Scaled>(), frameTime: 0.1f);
        // Set before the first frame, so the wait begins at 0.05 s and ends at 0.25 s, which is
        // frame 4. Counted in unscaled time it would already end in frame 2.
        Time.timeScale = 0.5f;      // 0.05 s of game time a frame
        h.Step(4);
        Assert.Equal(-1, s.frame);
        h.Step(1);
        Assert.Equal(4, s.frame);
        Assert.Equal(0.05f, Time.deltaTime, 5);
    }

    private sealed class Idle : MonoBehaviour
    {
        /// <summary>
        /// Goes to 1 as soon as the routine starts, ahead of its first pause, so 0 proves that not
        /// even the first part ran.
        /// </summary>
        public int ran;
        public IEnumerator Run()
        {
            ran++;
            yield return null;
            ran++;
        }
    }

    [Theory]
    [InlineData("its object hidden")]
    [InlineData("its parent hidden")]
    [InlineData("destroyed")]
    public void A_routine_started_on_an_inactive_or_destroyed_object_does_not_run_and_says_so(string how)
    {
        using var h = new Harness(() => new GameObject("Jar", new GameObject("Shelf").transform).AddComponent<Idle>());
        GameObject shelf = h.Find("Shelf"), jar = h.Find("Shelf/Jar");
        Idle idle = jar.GetComponent<Idle>()!;
        h.Step();
        switch (how)
        {
            case "its object hidden": jar.SetActive(false); break;
            case "its parent hidden": shelf.SetActive(false); break;
            // Destruction takes effect at the end of a frame, so a step is needed before the
            // object is really gone.
            default: EngineObject.Destroy(jar); h.Step(); break;
        }

        Coroutine co = idle.StartCoroutine(idle.Run());

        // The caller still gets a Coroutine, one that is already done.
        Assert.True(co.IsDone);
        Assert.Equal(0, idle.ran);
        Assert.Contains(h.LogLines, l => l.StartsWith("warning: routine not started: Idle on '", StringComparison.Ordinal));
        // Whichever of the two was hidden, both are switched on so that the jar is visible again.
        // A destroyed object cannot be shown again, so that case skips this.
        if (how != "destroyed")
        {
            jar.SetActive(true);
            shelf.SetActive(true);
        }
        h.Step(3); // shown again, it does not start late either
        Assert.Equal(0, idle.ran);
    }

    private sealed class Waiter : MonoBehaviour
    {
        /// <summary>
        /// Has to be set while the scene is built, because Start yields it in frame 0.
        /// </summary>
        public object pause = null!;
        public int resumedFrame = -1;
        protected internal override void Start() => StartCoroutine(Run());
        private IEnumerator Run()
        {
            yield return pause;
            resumedFrame = Time.frameCount;
        }
    }

    [Theory]
    [InlineData(false, -1, 12)] // game time stands still in the pause: the wait goes on after it
    [InlineData(true, 3, 3)]    // real time does not
    public void In_a_pause_only_a_wait_in_real_time_runs_out(bool realtime, int inPause, int after)
    {
        Waiter w = null!;
        using var h = new Harness(() =>
        {
            w = new GameObject("W").AddComponent<Waiter>();
            w.pause = realtime ? new WaitForSecondsRealtime(0.3f) : new WaitForSeconds(0.3f);
        }, frameTime: 0.1f);
        // In frames 0 to 9 game time stays at 0, so the 0.3 s are used up by frames 10, 11 and 12.
        // The wait in real time begins at 0.1 s in frame 0 and ends at 0.4 s, which is frame 3, in
        // the middle of the pause.
        Time.timeScale = 0f;
        h.Step(10);
        Assert.Equal(inPause, w.resumedFrame);
        Time.timeScale = 1f;
        h.Step(3);
        Assert.Equal(after, w.resumedFrame);
    }
}
