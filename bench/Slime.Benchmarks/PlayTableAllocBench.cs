/*
 * Measures one engine frame on a small scene built by hand rather than on the booted game. Setup
 * builds the scene in the harness callback, presses the fingers and runs 200 warm-up frames
 * through the same Frame method that is measured. Frame advances the shared counter, Finger turns
 * it into screen positions through the camera, and the harness host then runs the frame. Cleanup
 * releases the harness.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// A frame of the play table with five fingers circling on a 10,000-vertex slime carrying sprinkles:
/// touch records, five forces per physics step, the soft body and its upload, and (with sounds) the
/// five squish sources following the fingers. Without sounds a frame allocates nothing in steady
/// state; with them, what it allocates is the squish sources' diagnostic log line per moving finger.
/// </summary>
[MemoryDiagnoser]
public class PlayTableAllocBench
{
    [Params(false, true)]
    public bool WithSounds;

    private Harness? _harness;
    private ScriptedInputSource? _fingers;
    private Camera? _camera;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        // Both are assigned inside the scene callback and used right after the harness is
        // constructed, so the callback must have run by then; the same holds for the camera, which
        // Finger needs.
        MeshDeformer? deformer = null;
        GameObject? slime = null;
        _harness = new Harness(() =>
        {
            var camObj = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            camObj.transform.position = new Vector3(0f, 10f, 0f);
            // The view points straight down, so the up vector has to be a horizontal axis; one
            // along Y would be parallel to the view.
            camObj.transform.rotation = Mathx.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            _camera = camObj.AddComponent<Camera>();

            var services = new GameObject("Services");
            services.SetActive(false);
            SlimeController slimes = services.AddComponent<SlimeController>();
            SlimeTypeController types = services.AddComponent<SlimeTypeController>();
            // Index 6 holds the only real object, matching the 6 passed to addSmallFalling below.
            types.newSmallFallingList.AddRange(new GameObject?[] { null, null, null, null, null, null, new GameObject("Star") });

            Controller registry = new GameObject("Controller").AddComponent<Controller>();
            registry.slimeController = slimes;
            registry.slimeTypeController = types;
            if (WithSounds)
            {
                var ctx = new SceneContext { mainCamera = _camera };
                GameScene.BuildSoundObjects(ctx);
                registry.surroundSoundController = ctx.surroundSoundController;
            }

            MeshDeformerInput input = new GameObject("MeshDeformerInput").AddComponent<MeshDeformerInput>();
            input.touchOffset = -1f;
            input.power = 1f;
            input.directionalForce = 0.5f;
            slimes.meshDeformerInput = input;

            slime = new GameObject("LargeSlime");
            slime.AddComponent<MeshFilter>().sharedMesh = DeformerBench.Grid(10_000);
            deformer = slime.AddComponent<MeshDeformer>();
            deformer.isUpdateMesh = true;
            deformer.depthness = 2f;
            deformer.scale = 1f;
            deformer.directionalForcePower = 0.05f;
            deformer.directionalForceArea = 2f;
            slimes.largeSlime = slime;
        }, frameTime: 0.02f);

        deformer!.gapDis = 23;
        deformer.addSmallFalling(true, 6, slime);
        _fingers = _harness.ScriptedInput();
        for (int f = 0; f < 5; f++) _fingers.Press(f, Finger(f, 0));
        // Leaves the counter at 200, so measured frames carry on along the circles without a jump.
        for (int i = 0; i < 200; i++) Frame();
    }

    private Vector2 Finger(int f, int frame)
    {
        // At 0.15 radians a frame a circle takes about 42 frames; adding f keeps the fingers one
        // radian apart in phase.
        float a = frame * 0.15f + f;
        // Finger 0 at frame 0 has its centre at (-1.2, 1, -0.6) and lands at (-0.8, 1, -0.6).
        var spot = new Vector3(-1.2f + 0.6f * f, 1f, 0.3f * (f - 2)) + 0.4f * new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        Vector3 s = _camera!.WorldToScreenPoint(spot);
        return new Vector2(s.X, s.Y);
    }

    [Benchmark(Description = "play table frame: 5 fingers, 10,000-vertex slime")]
    public void Frame()
    {
        _frame++;
        for (int f = 0; f < 5; f++) _fingers!.Move(f, Finger(f, _frame));
        _harness!.Host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => GameBench.Release(_harness);
}
