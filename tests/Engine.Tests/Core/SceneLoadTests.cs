/*
 * Checks what a scene load destroys, keeps and recreates, and when it takes place. The builder
 * given to the Harness serves as scene 0, so LoadScene(0) runs it again. Keeper and Board both
 * claim a static Instance in Awake, but only Keeper calls DontDestroyOnLoad, so after a reload its
 * Instance is alive while Board's is not. Trace records the order of the callbacks, and local
 * counters or static ones show how often things were built.
 */
using System.Collections;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Core;

public class SceneLoadTests
{
    public SceneLoadTests() => Trace.Clear();

    /// <summary>The usual keeper: the first one stays across loads, later ones see a live instance and leave.</summary>
    private sealed class Keeper : MonoBehaviour
    {
        public static Keeper? Instance;
        /// <summary>
        /// Shared by all Keepers, so a call on the duplicate would be counted too: 2 after one
        /// reload means that only the kept one was told.
        /// </summary>
        public static int loadsSeen;
        public int ticks;
        protected internal override void Awake()
        {
            // A Keeper that finds another one alive leaves before it claims anything, so Instance
            // stays with the kept object.
            if (EngineObject.Alive(Instance) && Instance != this)
            {
                Trace.Add("Keeper: duplicate leaves");
                Destroy(gameObject);
                return;
            }
            Instance = this;
            DontDestroyOnLoad(gameObject);
        }
        protected internal override void Start() => StartCoroutine(Tick());
        protected internal override void OnSceneLoaded(int sceneIndex) => loadsSeen++;
        private IEnumerator Tick() { while (true) { yield return null; ticks++; } }
    }

    /// <summary>Stays by "Instance" only, never kept across loads: after a reload its old instance is gone.</summary>
    private sealed class Board : MonoBehaviour
    {
        public static Board? Instance;
        public static int created;
        protected internal override void Awake()
        {
            if (EngineObject.Alive(Instance)) { Destroy(gameObject); return; }
            Instance = this;
            created++;
        }
    }

    private static int _builds;

    private static void Build()
    {
        _builds++;
        new GameObject("Keeper").AddComponent<Keeper>();
        new GameObject("Board").AddComponent<Board>();
        var table = new GameObject("Table");
        new GameObject("Bowl", table.transform).AddComponent<Probe>().logUpdates = false;
    }

    [Fact]
    public void Reload_destroys_scene_objects_keeps_the_kept_one_and_replays_creation()
    {
        // Statics outlive a test, and the Harness constructor already runs Build and the Awake
        // calls, so the reset has to come first.
        Keeper.Instance = null; Keeper.loadsSeen = 0; Board.Instance = null; Board.created = 0; _builds = 0;
        using var h = new Harness(Build);
        h.Step(3);
        // Taken before the load, because afterwards Find returns the new objects of the same
        // names.
        GameObject oldTable = h.Find("Table"), oldBowl = h.Find("Table/Bowl");
        Keeper keeper = Keeper.Instance!;
        Board oldBoard = Board.Instance!;
        Assert.Equal(1, Keeper.loadsSeen);
        Trace.Clear();

        SceneManager.LoadScene(0); // inside a frame it would wait for the frame's end; outside it runs now
        Assert.Equal(2, _builds);
        Assert.Equal(2, SceneManager.LoadCount);
        Assert.False(oldTable.IsAlive);
        Assert.False(oldBowl.IsAlive);
        Assert.False(EngineObject.Alive(oldBoard));
        Assert.Same(keeper, Keeper.Instance);       // statics survive, the kept object too
        Assert.True(keeper.IsAlive);
        Assert.Equal(2, Keeper.loadsSeen);
        Assert.Equal(2, Board.created);              // the old instance reads as gone, so a new one takes over
        Assert.NotSame(oldBoard, Board.Instance);

        // The old objects go first, then the builder runs, Awake follows in creation order, and
        // OnSceneLoaded comes last. Start is absent because it waits for the next frame.
        Assert.Equal(new[]
        {
            "Bowl.OnDisable", "Bowl.OnDestroy",
            "Keeper: duplicate leaves",
            "Bowl.Awake", "Bowl.OnEnable", "Bowl.OnSceneLoaded",
        }, Trace.Events);

        h.Step(2);
        Assert.Contains("Bowl.Start", Trace.Events);
        Assert.Single(Scene.FindAll<Keeper>()); // the duplicate is gone
        // Tick yields before it counts, so frames 0 to 2 give 2 ticks and the two frames after the
        // load bring it to 4.
        Assert.Equal(4, keeper.ticks);                   // its routine kept running across the load
        Assert.NotSame(oldTable, h.Find("Table"));
    }

    private sealed class Reloader : MonoBehaviour
    {
        protected internal override void Update()
        {
            // LoadScene only queues the load here and returns, so "asked" is recorded before
            // anything is destroyed.
            if (Time.frameCount == 1) { SceneManager.LoadScene(0); Trace.Add("asked"); }
        }
        protected internal override void LateUpdate() { if (Time.frameCount == 1) Trace.Add("late still runs"); }
        protected internal override void OnDestroy() => Trace.Add("reloader destroyed");
    }

    [Fact]
    public void A_reload_asked_for_during_a_frame_happens_at_its_end()
    {
        int builds = 0;
        using var h = new Harness(() => { builds++; new GameObject("R").AddComponent<Reloader>(); });
        h.Step(1);
        h.Step(1);
        Assert.Equal(2, builds);
        Assert.Equal(new[] { "asked", "late still runs", "reloader destroyed" }, Trace.Events);
    }

    [Fact]
    public void A_kept_object_asked_to_be_destroyed_before_a_load_is_still_destroyed()
    {
        using var h = new Harness(() => { });
        var kept = new GameObject("Kept");
        EngineObject.DontDestroyOnLoad(kept);
        // Under a kept parent the child would survive the load as well; only the pending Destroy
        // removes it.
        var child = new GameObject("Child", kept.transform);
        var timed = new GameObject("Timed");
        EngineObject.DontDestroyOnLoad(timed);
        EngineObject.Destroy(child);
        // The delay carries across the load: the object is still alive right after it and goes
        // once 0.1 s of stepped time has passed.
        EngineObject.Destroy(timed, 0.1f);
        SceneManager.LoadScene(0);
        Assert.True(kept.IsAlive);
        Assert.False(child.IsAlive);
        Assert.True(timed.IsAlive);
        h.StepSeconds(0.2f);
        Assert.False(timed.IsAlive);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_changes_nothing()
    {
        using var h = new Harness(() => new GameObject("Stays"));
        // The unknown index ends in a log line, not in an exception, and the current objects stay.
        SceneManager.LoadScene(3);
        Assert.Contains("error: scene 3 is not registered", h.LogLines);
        Assert.True(h.Find("Stays").IsAlive);
    }
}
