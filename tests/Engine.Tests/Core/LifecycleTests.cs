/*
 * Checks when the engine calls its callbacks, mainly by comparing recorded text events with an
 * expected list in exact order. Probe and the small behaviours declared here append to the static
 * Trace; a typical test builds its scene in the factory given to Harness, steps frames and then
 * reads Trace.Events. Clearing Trace between steps makes each list cover one stretch of the run.
 * The first step is frame 0, so behaviours that act when Time.frameCount is 1 need one step before
 * them, and that step also gets the first Start calls out of the way.
 */
using System.Collections;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this empties the shared static
    /// Trace before each one; events of an earlier test would otherwise break the exact lists.
    /// </summary>
    public LifecycleTests() => Trace.Clear();

    /// <summary>Reads a designer field in Awake: it must already be set when the factory returns.</summary>
    private sealed class Reader : MonoBehaviour
    {
        public int designerValue;
        public GameObject? partner;
        /// <summary>
        /// The field values go into the event text itself, so the expected list shows what Awake
        /// saw: "value=0 partner=none" would mean that it ran before the factory had filled the
        /// fields.
        /// </summary>
        protected internal override void Awake() =>
            Trace.Add($"{gameObject.name}.Awake value={designerValue} partner={(partner is null ? "none" : partner.name)}");
    }

    [Fact]
    public void Scene_build_defers_creation_until_the_factory_returns_then_runs_in_creation_order()
    {
        // The harness constructor runs the factory and then creates the behaviours: the first list
        // is compared without any Step.
        using var h = new Harness(() =>
        {
            var a = new GameObject("A");
            a.AddComponent<Probe>();
            Trace.Add("factory: A made");
            var b = new GameObject("B", a.transform);
            var r = b.AddComponent<Reader>();
            var c = new GameObject("C");
            c.AddComponent<Probe>();
            r.designerValue = 7;        // set after the component was added, as a designer field
            r.partner = c;
            var sleeper = new GameObject("Sleeper");
            sleeper.AddComponent<Probe>();
            // Switched off before the factory returns, so Sleeper gets neither Awake nor OnEnable
            // at scene build and is missing from the first list.
            sleeper.SetActive(false);
            Trace.Add("factory: done");
        });

        Assert.Equal(new[]
        {
            "factory: A made", "factory: done",
            "A.Awake", "A.OnEnable",
            "B.Awake value=7 partner=C",
            "C.Awake", "C.OnEnable",
            "A.OnSceneLoaded", "C.OnSceneLoaded",
        }, Trace.Events);

        Trace.Clear();
        // FixedUpdate is filtered out below because the number of physics steps in a frame depends
        // on the frame time, not on the order tested here.
        h.Step();
        // Start of every created behaviour comes before the first per-frame call of any of them.
        Assert.Equal(new[] { "A.Start", "C.Start", "A.Update", "C.Update", "A.LateUpdate", "C.LateUpdate" },
            Trace.Events.Where(e => !e.EndsWith("FixedUpdate", StringComparison.Ordinal)));

        // The inactive object is created on its first activation, and started on the next frame.
        Trace.Clear();
        // Awake and OnEnable run inside SetActive, since the next line finds both without a Step
        // between.
        h.Find("Sleeper").SetActive(true);
        Assert.Equal(new[] { "Sleeper.Awake", "Sleeper.OnEnable" }, Trace.Events);
        Trace.Clear();
        h.Step();
        // The dot in ".Update" matters: "A.LateUpdate" and "A.FixedUpdate" end with "Update" too,
        // but not with ".Update".
        Assert.Equal(new[] { "Sleeper.Start", "A.Update", "C.Update", "Sleeper.Update" },
            Trace.Events.Where(e => e.EndsWith(".Start") || e.EndsWith(".Update")));

        // Deactivation and reactivation: disable then enable again, but no second Awake or Start.
        Trace.Clear();
        h.Find("Sleeper").SetActive(false);
        h.Find("Sleeper").SetActive(true);
        h.Step();
        // Dropping the events that contain "Update" leaves the one-off callbacks, so a second
        // Awake or Start would show up here as an extra entry.
        Assert.Equal(new[] { "Sleeper.OnDisable", "Sleeper.OnEnable" }, Trace.Only("Sleeper.").Where(e => !e.Contains("Update")));
    }

    /// <summary>
    /// Spawns only in frame 1 and puts a marker on either side of each call, so the trace tells
    /// whether Awake and OnEnable ran inside the call or after it.
    /// </summary>
    private sealed class Spawner : MonoBehaviour
    {
        public GameObject? template;
        protected internal override void Update()
        {
            if (Time.frameCount != 1) return;
            Trace.Add("spawn: before");
            var copy = Instantiate(template!);
            // The rename comes after Instantiate has returned, so the copy's Awake is traced as
            // "Template" and its later Start as "Copy".
            copy.name = "Copy";
            Trace.Add("spawn: after");
            var added = new GameObject("Added");
            Trace.Add("added: object made");
            added.AddComponent<Probe>();
            Trace.Add("added: component added");
        }
    }

    [Fact]
    public void Copies_and_components_added_at_run_time_are_created_at_once_and_started_next_frame()
    {
        using var h = new Harness(() =>
        {
            var template = new GameObject("Template");
            // The copy takes over this field value along with the component: in frame 2 Copy.Start
            // is traced but no Copy.Update, while Added, with a fresh Probe, traces both.
            template.AddComponent<Probe>().logUpdates = false;
            var s = new GameObject("Spawner").AddComponent<Spawner>();
            s.template = template;
        });
        h.Step(); // frame 0
        Trace.Clear();
        h.Step(); // frame 1: spawns
        // The copy is named like its template until the spawner renames it.
        Assert.Equal(new[]
        {
            "spawn: before", "Template.Awake", "Template.OnEnable", "spawn: after",
            "added: object made", "Added.Awake", "Added.OnEnable", "added: component added",
        }, Trace.Events.Where(e => !e.Contains("Update")));
        Assert.DoesNotContain("Added.LateUpdate", Trace.Events); // not started yet
        Trace.Clear();
        // Both new objects get Start before the frame's first Update, in the order they were made:
        // the copy, then Added.
        h.Step(); // frame 2
        Assert.Equal(new[] { "Copy.Start", "Added.Start", "Added.Update" },
            Trace.Events.Where(e => e.EndsWith(".Start") || e.EndsWith(".Update")));
    }

    /// <summary>
    /// Leaves one mark in each phase that a behaviour can reach: its own callbacks, two coroutines
    /// and a tween. The phases outside behaviours are marked by the hooks that the test adds to
    /// EngineLoop.
    /// </summary>
    private sealed class FrameOrder : MonoBehaviour
    {
        public GameObject? doomed;
        protected internal override void Start()
        {
            StartCoroutine(EveryFrame());
            StartCoroutine(EndOfFrame());
            // The setter throws its value away; the tween is here only for its OnUpdate mark.
            Tweens.Float(() => 0f, _ => { }, 1f, 10f).OnUpdate(() => Trace.Add("tween"));
        }
        protected internal override void FixedUpdate() => Trace.Add("fixed");
        protected internal override void Update()
        {
            Trace.Add("update");
            // Asked for in Update, yet the expected list has OnDisable and OnDestroy after "end of
            // frame": destruction waits until the frame's other phases are over.
            if (Time.frameCount == 1) Destroy(doomed);
        }
        protected internal override void LateUpdate() => Trace.Add("late");
        /// <summary>
        /// Yields before it traces, so each mark stands for one resumption by the loop and none
        /// comes from the run up to the first yield.
        /// </summary>
        private static IEnumerator EveryFrame() { while (true) { yield return null; Trace.Add("routine"); } }
        private static IEnumerator EndOfFrame() { while (true) { yield return WaitForEndOfFrame.Instance; Trace.Add("end of frame"); } }
    }

    [Fact]
    public void A_frame_runs_its_phases_in_the_fixed_order()
    {
        // Made without a factory, so the hooks are in place before Boot builds the scene.
        using var h = new Harness(frameTime: 0.02f);
        EngineLoop.InputPoll.Add(_ => Trace.Add("input"));
        EngineLoop.PhysicsStep.Add(_ => Trace.Add("physics"));
        EngineLoop.Animate.Add(_ => Trace.Add("animate"));
        EngineLoop.Draw.Add(_ => Trace.Add("draw"));
        h.Boot(() =>
        {
            var doomed = new GameObject("Doomed");
            // Keeps Doomed's per-frame calls out of the list, which then shows only its
            // destruction.
            doomed.AddComponent<Probe>().logUpdates = false;
            new GameObject("Order").AddComponent<FrameOrder>().doomed = doomed;
        });
        h.Step();
        Trace.Clear();
        h.Step(); // frame 1, one 0.02 s physics step
        Assert.Equal(new[]
        {
            "input", "fixed", "physics", "update", "routine", "tween", "animate", "late", "draw", "end of frame",
            "Doomed.OnDisable", "Doomed.OnDestroy",
        }, Trace.Events);
        Assert.Equal(1, EngineLoop.LastStepCount);
    }

    /// <summary>
    /// The time left over from one frame carries into the next, with a step of 0.02 s. At 1/60 s
    /// the first frame holds 0.0167, too little for a step; the second reaches 0.0333, runs one and
    /// keeps 0.0133. At 1/30 s the sums are 0.0333, 0.0467 and 0.04, giving 1, 2, 2 with nothing
    /// left, and the pattern repeats.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, new[] { 0, 1, 1, 1, 1, 1, 0, 1, 1, 1 })] // 50 steps a second from 60 frames
    [InlineData(1f / 30f, new[] { 1, 2, 2, 1, 2, 2, 1, 2, 2, 1 })]
    [InlineData(1f, new[] { 8, 8, 8 })]                               // a stall: capped at 8 steps a frame
    public void Physics_steps_follow_a_fixed_step_accumulator(float frameTime, int[] stepsPerFrame)
    {
        using var h = new Harness(frameTime: frameTime);
        // Lets the one-second frame through at full length, which would be 50 steps, so the 8 seen
        // comes from the cap on steps.
        Time.maximumDeltaTime = 1f;
        var seen = new List<int>();
        for (int i = 0; i < stepsPerFrame.Length; i++)
        {
            h.Step();
            seen.Add(EngineLoop.LastStepCount);
        }
        Assert.Equal(stepsPerFrame, seen);
    }

    private sealed class Faulty : MonoBehaviour
    {
        public int updates;
        protected internal override void Awake() => throw new InvalidOperationException("bad awake");
        protected internal override void Update()
        {
            // Counted before the throw, so the number tells how often the loop called Update
            // although no call finished.
            updates++;
            throw new InvalidOperationException("bad update");
        }
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_with_component_and_object_and_the_loop_goes_on()
    {
        using var h = new Harness(() =>
        {
            var parent = new GameObject("Table");
            new GameObject("Bowl", parent.transform).AddComponent<Faulty>();
            new GameObject("After").AddComponent<Probe>();
        });
        Assert.Contains("After.OnEnable", Trace.Events); // creation carried on after the failing Awake
        // Three frames give three equal Update failures: one full line and a count of 2. The
        // counter also reaches 3, so neither the failed Awake nor a failed Update takes the
        // component out of the loop.
        h.Step(3);
        Assert.Equal(3, h.Find("Table/Bowl").GetComponent<Faulty>()!.updates);
        Assert.Equal(3, Trace.Events.Count(e => e == "After.Update"));
        Assert.Contains("error: Awake of Faulty on 'Table/Bowl' failed: InvalidOperationException: bad awake", h.LogLines);
        Assert.Contains("error: Update of Faulty on 'Table/Bowl' failed: InvalidOperationException: bad update", h.LogLines);
        // The same failure every frame is collapsed into one line with a count.
        Assert.Contains("(previous line repeated 2 more times)", h.LogLines);
    }

    private sealed class Waker : MonoBehaviour
    {
        public GameObject? sleeper;
        protected internal override void Update()
        {
            Trace.Add("Waker.Update");
            // Wakes the sleeper from inside the Update pass, while the loop is still going through
            // its behaviours.
            if (Time.frameCount == 1) sleeper!.SetActive(true);
        }
    }

    [Fact]
    public void Waking_an_object_made_earlier_during_a_frame_does_not_call_anyone_twice()
    {
        using var h = new Harness(() =>
        {
            var sleeper = new GameObject("Sleeper");   // made first, inactive
            sleeper.AddComponent<Probe>();
            sleeper.SetActive(false);
            new GameObject("First").AddComponent<Probe>();
            new GameObject("Waker").AddComponent<Waker>().sleeper = sleeper;
            new GameObject("Last").AddComponent<Probe>();
        });
        h.Step();
        Trace.Clear();
        h.Step();
        // Had the sleeper joined the running pass at the front, where it was made, the others
        // would move back one place and Waker could be called again. Instead it gets Awake and
        // OnEnable within Waker's call, and no Update in this frame.
        Assert.Equal(new[] { "First.Update", "Waker.Update", "Sleeper.Awake", "Sleeper.OnEnable", "Last.Update" },
            Trace.Events.Where(e => !e.Contains("FixedUpdate") && !e.Contains("Late")));
        Trace.Clear();
        // The place in the order is set when the behaviour is woken, not when its GameObject was
        // constructed, which for Sleeper was first of all.
        h.Step();
        // Creation order is the order the frame follows: the late sleeper comes last.
        Assert.Equal(new[] { "Sleeper.Start", "First.Update", "Waker.Update", "Last.Update", "Sleeper.Update" },
            Trace.Events.Where(e => !e.Contains("FixedUpdate") && !e.Contains("Late")));
    }

    [Fact]
    public void Destroyed_objects_and_components_read_as_not_alive_from_the_end_of_the_frame()
    {
        using var h = new Harness(() =>
        {
            var root = new GameObject("Root");
            new GameObject("Child", root.transform).AddComponent<Probe>();
            new GameObject("Other").AddComponent<Probe>();
        });
        // The references are taken before the destruction, as looking an object up by path gives
        // null afterwards.
        GameObject root = h.Find("Root"), child = h.Find("Root/Child"), other = h.Find("Other");
        Probe otherProbe = other.GetComponent<Probe>()!;
        EngineObject.Destroy(root);
        EngineObject.Destroy(otherProbe);
        Assert.True(EngineObject.Alive(root));       // until the end of the frame
        h.Step();
        Assert.False(root.IsAlive);
        Assert.False(EngineObject.Alive(child));
        // Holds whether or not GetComponent still returns the Probe: if it gives null, the child's
        // transform is checked instead.
        Assert.False(EngineObject.Alive(child.GetComponent<Probe>() ?? (EngineObject)child.transform));
        Assert.False(otherProbe.IsAlive);
        Assert.True(other.IsAlive);
        // Destroying a component takes it off its object and leaves the object itself alive.
        Assert.Null(other.GetComponent<Probe>());
        Assert.False(EngineObject.Alive(null));
        Assert.Null(Scene.FindByPath("Root"));
        // Root took Child with it, so Other is the one object left.
        Assert.Equal(1, Scene.ObjectCount);

        // A timed destruction waits for scaled seconds.
        EngineObject.Destroy(other, 0.5f);
        // 0.45 s is short of the 0.5 s delay; the next 0.1 s brings the total to 0.55 s, past it.
        h.StepSeconds(0.45f);
        Assert.True(other.IsAlive);
        h.StepSeconds(0.1f);
        Assert.False(other.IsAlive);
    }
}
