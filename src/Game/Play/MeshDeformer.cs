using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Mossvale.Engine;

namespace Mossvale.Slime.Play;

/// <summary>
/// The soft body of one slime mesh: rest positions, displaced positions and velocities per vertex.
/// Queued forces are drained every physics step, springs pull the vertices home, the mesh is uploaded,
/// and the sprinkles ride on their vertices.
/// </summary>
public partial class MeshDeformer : MonoBehaviour
{
    /// <summary>One queued force.</summary>
    public struct ForceToVertex
    {
        /// <summary>Where the force acts, in the mesh object's local space.</summary>
        public Vector3 point;
        public float force;

        /// <summary>Direction of the sideways push, used as given.</summary>
        public Vector3 direction;
        public float directionalForce;
    }

    public float springForce = 20f;
    public float damping = 5f;
    internal Mesh? deformingMesh;

    // The three vertex arrays are views of the soft body's own per-axis state: always the current
    // values when read, and what is written into an array that was read takes effect at the next
    // physics step. Their lengths are the mesh's vertex count, fixed at creation.

    /// <summary>Rest positions (local), read from the mesh when the component is created.</summary>
    internal Vector3[] originalVertices => LendRest();

    /// <summary>Current positions (local); the mesh's own vertex store once the slime has moved.</summary>
    internal Vector3[] displacedVertices => LendDisplaced();

    /// <summary>Current velocity of every vertex.</summary>
    internal Vector3[] vertexVelocities => LendVelocities();
    internal float uniformScale = 1f;
    public Vector3 impactDistance;
    public float depthness;
    public float scale;
    public float directionalForcePower;
    public float directionalForceArea;
    internal Vector3[] smallObjWorldPos = Array.Empty<Vector3>();
    public GameObject? smallCuber;
    public GameObject?[] smallObjectList = Array.Empty<GameObject?>();
    internal Vector3 offset = new(0f, 0f, 0.7f);
    public Vector3 smallFallingSize;
    public int gapDis;
    public bool addNow;
    public float smallFallingScale = 0.3f;
    public Vector3 smallParticleRotation;
    public bool isUpdateCollider;
    public MeshFilter? meshFilter;
    internal Mesh? mesh;
    public MeshCollider? meshCollider;
    /// <summary>The frame time of the last mesh upload while the collider follows the mesh (nothing reads it).</summary>
    internal float ttime;
    public bool isToStopReformation;
    internal bool isTakingInput;
    internal bool isAlreadyChecked;
    internal float springForceBuffer;
    public bool isUpdateMesh;
    public bool isResetMesh;
    public float deltaTime = 0.05f;
    public float deformDeltaTime = 0.05f;
    public Texture?[] normals = Array.Empty<Texture?>();
    internal List<ForceToVertex> vertexForce = new();
    internal ForceToVertex buffer;

    /// <summary>Reads the mesh of this object's own filter and sizes the vertex state from it.</summary>
    protected override void Awake()
    {
        CompileAhead();
        vertexForce = new List<ForceToVertex>();
        buffer = default;

        MeshFilter? own = GetComponent<MeshFilter>();
        Vector3[] rest;
        if (own is null)
        {
            Log.Warning("MeshDeformer on '" + gameObject.Path + "' has no mesh filter; the soft body stays empty");
            deformingMesh = null;
            rest = Array.Empty<Vector3>();
        }
        else
        {
            _sprinkleOrder = SlimeMeshes.SprinkleOrder(own.sharedMesh);
            // The filter's own copy: other objects drawing the same mesh are not deformed.
            deformingMesh = own.mesh;
            rest = deformingMesh.vertices;
        }
        uniformScale = 1f;
        InitSolver(rest);

        if (isUpdateCollider && meshFilter is not null) mesh = meshFilter.mesh;
        springForceBuffer = springForce;
    }

    /// <summary>The slime enabled last is the one the fingers push.</summary>
    protected override void OnEnable()
    {
        MeshDeformerInput? input = Controller.self?.slimeController?.meshDeformerInput;
        if (input is not null) input.currentMeshDeformer = this;
    }

    /// <summary>
    /// Leaving the scene during a reset (the object hidden) stops its routine: the tuning it had
    /// changed is put back now rather than never.
    /// </summary>
    protected override void OnDisable()
    {
        if (_resetRoutine is null || gameObject.activeInHierarchy) return;
        StopCoroutine(_resetRoutine);
        RestoreAfterReset();
    }

    /// <summary>
    /// One step of the soft body: every queued force in the order it came, then (when the mesh updates)
    /// the springs, the upload with fresh normals, and the dent-holding spring choice.
    /// </summary>
    protected override void FixedUpdate() => PhysicsStep();

    // Every method of the step is compiled fully optimised at its first call (AggressiveOptimization):
    // called once a step, the run-time's gradual optimisation left them at its slowest tier for the first
    // ten seconds of play or more (the spring pass six times slower, the step 400 microseconds instead of
    // 60), since the game keeps compiling new code and the run-time waits for a quiet moment to promote
    // anything. The force pass, first called when a finger lands, is compiled ahead (MeshDeformer.Compile.cs).

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void PhysicsStep()
    {
        TakeBackLentArrays();
        int queued = vertexForce.Count;
        if (queued > 0)
        {
            ApplyForces(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertexForce));
            vertexForce.Clear();
        }

        if (!isUpdateMesh) return;

        uniformScale = transform.localScale.X;
        if (_n > 0 && IntegrateSprings())
        {
            Upload();
            MoveSprinkles();
        }

        if (isUpdateCollider)
        {
            if (meshFilter is not null) mesh = meshFilter.mesh;
            ttime = Time.deltaTime;
        }

        if (isToStopReformation)
        {
            MeshDeformerInput? input = Controller.self?.slimeController?.meshDeformerInput;
            if (input is not null) springForce = input.isTakeInput ? springForceBuffer : 0.1f;
        }
    }

    /// <summary>Queues a force at a world point; applied on the next physics step.</summary>
    public void AddDeformingForce(Vector3 point, float force, Vector3 direction, float directionalForce)
    {
        // A hidden slime drains nothing: its queue would grow for as long as it is hidden and then hit the
        // slime all at once when it shows again.
        if (!gameObject.activeInHierarchy) return;
        Vector3 local = transform.InverseTransformPoint(point);
        if (!Mathx.IsFinite(local) || !float.IsFinite(force) || !Mathx.IsFinite(direction) || !float.IsFinite(directionalForce))
        {
            // A broken record would spread through every vertex it touches.
            Log.Warning(DroppedForceLine);
            return;
        }
        buffer.point = local;
        buffer.force = force;
        buffer.direction = direction;
        buffer.directionalForce = directionalForce;
        vertexForce.Add(buffer);
        isTakingInput = true;
    }

    private const string DroppedForceLine = "MeshDeformer: a force with a value that is not a finite number was dropped";

    /// <summary>Shows the rest shape at once and relaxes the body under a stiff spring for a second.</summary>
    public void ResetMesh()
    {
        isResetMesh = true;
        ShowRestShape();

        if (_resetRoutine is not null)
        {
            // A reset during a reset keeps the values from before the first one; remembering the stiff
            // spring of the running reset would leave the slime stiff for good.
            StopCoroutine(_resetRoutine);
        }
        else
        {
            _keptUpdateMesh = isUpdateMesh;
            _keptSpringForce = springForce;
            _keptStopReformation = isToStopReformation;
            _keptDamping = damping;
        }
        // A hidden slime runs no routine: only the rest shape shows, and no reset counts as running.
        Coroutine started = StartCoroutine(ResetMeshDeform());
        _resetRoutine = started.IsDone ? null : started;
    }

    [NonCopied] private Coroutine? _resetRoutine;
    private bool _keptUpdateMesh;
    private float _keptSpringForce;
    private bool _keptStopReformation;
    private float _keptDamping;

    private IEnumerator ResetMeshDeform()
    {
        isUpdateMesh = true;
        isToStopReformation = false;
        springForce = 50f;
        yield return Wait.one;
        RestoreAfterReset();
    }

    private void RestoreAfterReset()
    {
        isUpdateMesh = _keptUpdateMesh;
        springForce = _keptSpringForce;
        isToStopReformation = _keptStopReformation;
        damping = _keptDamping;
        _resetRoutine = null;
    }
}
