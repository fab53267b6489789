/*
 * Plays presses and drags on the large slime and measures how its vertices move. Build sets up
 * only what squishing needs and leaves the camera, mesh filter and controller in static fields,
 * because the scene factory is static. Each test calls Put to load a type's tuning, turns world
 * points into screen points for the finger, and runs frames while Watch records the largest
 * movement and any broken value. The dent is measured by comparing the current vertices with the
 * rest positions of the same index.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.PlayTable;

/// <summary>
/// The basic types' tuning squished for real: the play-table camera and touch depth, the large slime
/// with its soft body, a finger from the harness, 60 frames a second.
/// </summary>
public class TuningTests : IDisposable
{
    private static Camera _camera = null!;
    private static MeshFilter _filter = null!;
    private static SlimeController _slimes = null!;

    private readonly Harness _h;
    /// <summary>
    /// Rest positions in the mesh's local space, where Z is the height. Index i here and in Now is
    /// the same vertex, which all measurements rely on.
    /// </summary>
    private readonly Vector3[] _rest;
    /// <summary>
    /// The largest distance from rest seen in any watched frame, so a short spike counts even if
    /// the mesh has calmed down by the end.
    /// </summary>
    private float _maxMove;
    private bool _sawNaN;

    private const float H = SlimeMeshes.LargeHeight;
    private const float R = SlimeMeshes.LargeRadius;

    public TuningTests()
    {
        _h = new Harness(Build);
        _rest = SlimeMeshes.Large.vertices;
    }

    public void Dispose()
    {
        _h.Dispose();
    }

    private static void Build()
    {
        var registry = new GameObject("Controller");
        Controller c = registry.AddComponent<Controller>();
        _slimes = registry.AddComponent<SlimeController>();
        c.slimeController = _slimes;
        SurroundSoundController surround = registry.AddComponent<SurroundSoundController>();
        c.surroundSoundController = surround;
        var soundTemplate = new GameObject("Squish");
        soundTemplate.AddComponent<SurroundSound>().audio = soundTemplate.AddComponent<AudioSource>();
        // Switched off because it serves as the template for squish sounds and should not act in
        // the scene itself.
        soundTemplate.SetActive(false);
        surround.soundPlayerObject = soundTemplate;
        surround.soundParentObject = new GameObject("Squishes").transform;

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = GameScene.PlayTableCameraPosition;
        cam.transform.rotation = Mathx.Euler(GameScene.PlayTableCameraPitch, 0f, 0f);
        _camera = cam.AddComponent<Camera>();

        var input = new GameObject("MeshDeformerInput").AddComponent<MeshDeformerInput>();
        input.touchOffset = GameScene.PlayTableTouchOffset;
        _slimes.meshDeformerInput = input;

        var large = new GameObject("LargeSlime");
        // Local Z becomes world up, which is why tests press at a world y of H while the
        // measurements read Z. Local x stays world x.
        large.transform.rotation = Mathx.Euler(-90f, 0f, 0f);
        _filter = large.AddComponent<MeshFilter>();
        _filter.sharedMesh = SlimeMeshes.Large;
        large.AddComponent<MeshRenderer>();
        large.AddComponent<MeshDeformer>().meshFilter = _filter;
        _slimes.largeSlime = large;
    }

    /// <summary>
    /// Fetched again for each measurement, so it shows the vertices as they are after the latest
    /// frame.
    /// </summary>
    private ReadOnlySpan<Vector3> Now => _filter.meshInUse!.VerticesNoCopy;

    private Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = _camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Runs frames, watching every vertex for runaway or broken values.</summary>
    private void Run(float seconds)
    {
        // Rounded, so that float error in a product such as 0.15 × 60 cannot drop a frame: 0.15 s
        // gives 9 frames and 1.5 s gives 90.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            _h.Step();
            Watch();
        }
    }

    private void Watch()
    {
        ReadOnlySpan<Vector3> v = Now;
        for (int i = 0; i < v.Length; i++)
        {
            // Stops at the first broken vertex, before a NaN can get into _maxMove; the flag stays
            // set for the rest of the test.
            if (!Mathx.IsFinite(v[i])) { _sawNaN = true; return; }
            _maxMove = MathF.Max(_maxMove, Vector3.Distance(v[i], _rest[i]));
        }
    }

    /// <summary>
    /// Measures the present moment only, unlike _maxMove, so it tells how far the slime still is
    /// from rest after a release.
    /// </summary>
    private float MaxDeviation()
    {
        ReadOnlySpan<Vector3> v = Now;
        float m = 0f;
        for (int i = 0; i < v.Length; i++) m = MathF.Max(m, Vector3.Distance(v[i], _rest[i]));
        return m;
    }

    /// <summary>Mean sinking of the upper-surface vertices at a distance from the axis.</summary>
    private float RingDrop(float radius)
    {
        ReadOnlySpan<Vector3> v = Now;
        float sum = 0f;
        int n = 0;
        for (int i = 0; i < v.Length; i++)
        {
            Vector3 r = _rest[i];
            // Skips the lower part of the mesh, below 0.3 of the height, and vertices more than
            // 0.05 off the ring.
            if (r.Z < H * 0.3f || MathF.Abs(new Vector2(r.X, r.Y).Length() - radius) > 0.05f) continue;
            sum += r.Z - v[i].Z;
            n++;
        }
        // A ring without vertices gives 0 / 0, which is NaN, and the press test's comparisons then
        // fail instead of passing on no data.
        return sum / n;
    }

    private void Put(int type)
    {
        SlimeController.DeformDataSet d = SlimeTuning.ForType(type);
        // The type number is set as well as the tuning, since SetSlimeForPlay also chooses by
        // slimeType.
        d.slimeType = type;
        _slimes.SetSlimeForPlay(d);
        _h.Step();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_press_makes_a_round_dent_and_a_release_springs_back(int type)
    {
        Put(type);
        _h.Press(ScreenOf(new Vector3(0f, H, 0f)));
        Run(0.5f);

        // Vertex 0 is taken as the top of the mound, right under the finger pressed at (0, H, 0).
        float top = _rest[0].Z - Now[0].Z;
        // A clear dent of a fifth to two fifths of the height, local: it fades out across the slime's
        // top instead of lowering the whole slime.
        Assert.InRange(top / H, 0.18f, 0.42f);
        // If the top sinks by 0.30 H, the ring at 0.15 R must sink by between 0.09 H and 0.30 H,
        // and the one at 0.5 R by less than 0.075 H.
        float near = RingDrop(0.15f * R), far = RingDrop(0.5f * R);
        Assert.True(near < top && near > 0.3f * top && far < 0.25f * top, $"dent not round and local: top {top}, 0.15R {near}, 0.5R {far}");

        _h.Lift();
        Run(1.5f);
        float left = MaxDeviation();
        // Type 5 is the slow slime and is held to the opposite rule: more than 5% of the height
        // must remain after 1.5 s, where the others must be within 2%.
        if (type == 5) Assert.True(left > 0.05f * H, $"the slow slime should still hold its dent ({left / H:P1} of its height)");
        else Assert.True(left < 0.02f * H, $"still {left / H:P1} of its height away from rest 1.5 s after release");
        Assert.False(_sawNaN);
        Assert.True(_maxMove < R, $"a vertex moved {_maxMove}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_drag_pushes_a_wave_along_with_the_finger_or_leaves_a_trail_on_the_slow_slime(int type)
    {
        Put(type);
        Vector2 from = ScreenOf(new Vector3(-0.8f, H * 0.8f, 0f));
        Vector2 to = ScreenOf(new Vector3(0.8f, H * 0.8f, 0f));
        _h.Press(from);
        // Nine frames let a dent form at the starting point, so startX is read from a real dent.
        Run(0.15f);
        float startX = DeepestTopX();
        const int steps = 40;
        for (int i = 1; i <= steps; i++)
        {
            _h.MoveFinger(Vector2.Lerp(from, to, i / (float)steps));
            // These moves do not go through Run, so the vertices have to be watched here after
            // each one.
            Watch();
        }
        Run(0.1f);
        float endX = DeepestTopX();
        // The finger travels 1.6 in world x, so a dent that follows it must move well over 0.5
        // even if it lags.
        if (type != 5) Assert.True(endX - startX > 0.5f, $"the dent stayed behind: from x {startX} to {endX}");
        _h.Lift();
        Run(1.5f);
        if (type != 5) Assert.True(MaxDeviation() < 0.02f * H);
        else Assert.True(MaxDeviation() > 0.05f * H, "the slow slime should keep the trail of the drag");
        Assert.False(_sawNaN);
        Assert.True(_maxMove < R, $"a vertex moved {_maxMove}");
    }

    /// <summary>The world x of the upper-surface vertex pushed down the most.</summary>
    private float DeepestTopX()
    {
        ReadOnlySpan<Vector3> v = Now;
        // Starting from the lowest float means the first upper vertex is always accepted, even if
        // it has risen; on a tie the earlier vertex stays.
        float best = float.MinValue, x = 0f;
        for (int i = 0; i < v.Length; i++)
        {
            if (_rest[i].Z < H * 0.4f) continue;
            float drop = _rest[i].Z - v[i].Z;
            // Takes the vertex's rest x, so sideways stretching of the mesh does not shift the
            // result.
            if (drop > best) { best = drop; x = _rest[i].X; }
        }
        return x;
    }
}
