using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Play;

/// <summary>
/// A small play table: a camera high above the table looking straight down (screen right is world +x,
/// screen up is world +z), the registry, the touch input and one slime mesh with its soft body, made in
/// that order so each physics step queues the fingers' forces before the slime drains them. The slime
/// controller, making view and slime-type controller sit on an inactive object: only their fields are
/// used here. One physics step per frame (frame time 0.02 s).
/// </summary>
internal sealed class PlayRig : IDisposable
{
    public const float CameraHeight = 10f;

    public Harness H { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public MeshDeformerInput Input { get; private set; } = null!;
    public MeshDeformer Deformer { get; private set; } = null!;
    public GameObject Slime { get; private set; } = null!;
    public SlimeController Slimes { get; private set; } = null!;
    public SlimeMakingView MakingView { get; private set; } = null!;
    public SlimeTypeController Types { get; private set; } = null!;
    public Controller Registry { get; private set; } = null!;

    /// <summary>The squish sources, when the rig was made with sounds.</summary>
    public SurroundSoundController? Sounds { get; private set; }

    /// <summary>Builds the rig; <paramref name="designer"/> sets designer fields before the scene wakes up.</summary>
    public static PlayRig Create(Mesh mesh, Action<PlayRig>? designer = null, int seed = 1, bool withSounds = false)
    {
        var rig = new PlayRig();
        rig.H = new Harness(() =>
        {
            var camObj = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            camObj.transform.position = new Vector3(0f, CameraHeight, 0f);
            camObj.transform.rotation = Mathx.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            rig.Camera = camObj.AddComponent<Camera>();

            var services = new GameObject("Services");
            services.SetActive(false);
            rig.Slimes = services.AddComponent<SlimeController>();
            rig.MakingView = services.AddComponent<SlimeMakingView>();
            rig.Types = services.AddComponent<SlimeTypeController>();
            rig.Slimes.slimeMakingView = rig.MakingView;

            rig.Registry = new GameObject("Controller").AddComponent<Controller>();
            rig.Registry.slimeController = rig.Slimes;
            rig.Registry.slimeTypeController = rig.Types;

            if (withSounds)
            {
                var ctx = new SceneContext { mainCamera = rig.Camera };
                GameScene.BuildSoundObjects(ctx);
                rig.Sounds = ctx.surroundSoundController;
                rig.Registry.surroundSoundController = rig.Sounds;
            }

            rig.Input = new GameObject("MeshDeformerInput").AddComponent<MeshDeformerInput>();
            rig.Slimes.meshDeformerInput = rig.Input;

            rig.Slime = new GameObject("LargeSlime");
            rig.Slime.AddComponent<MeshFilter>().sharedMesh = mesh;
            rig.Deformer = rig.Slime.AddComponent<MeshDeformer>();
            rig.Deformer.isUpdateMesh = true;
            rig.Deformer.depthness = 2f;
            rig.Deformer.scale = 1f;
            rig.Deformer.directionalForcePower = 0.05f;
            rig.Deformer.directionalForceArea = 2f;
            rig.Slimes.largeSlime = rig.Slime;

            designer?.Invoke(rig);
        }, frameTime: 0.02f, seed: seed);
        return rig;
    }

    /// <summary>A flat grid of (n+1)² vertices, 4 units across, in the slime's x–z plane.</summary>
    public static Mesh Grid(int segments = 9) => MeshBuilder.Plane(4f, 4f, segments, segments);

    /// <summary>The screen point over a world point of the table.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public ReadOnlySpan<Vector3> MeshVertices => Slime.GetComponent<MeshFilter>()!.mesh.VerticesNoCopy;

    public ReadOnlySpan<Vector3> MeshNormals => Slime.GetComponent<MeshFilter>()!.mesh.NormalsNoCopy;

    public void Dispose() => H.Dispose();
}
