using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// The soft body of one slime mesh: rest positions, displaced positions and velocities per vertex.
/// Queued forces are drained every physics step, springs pull the vertices home, the mesh is uploaded,
/// and the sprinkles ride on their vertices.
/// </summary>
public partial class MeshDeformer : MonoBehaviour
{
    /// <summary>One queued force.</summary>
    public struct forceToVertex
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
    internal Vector3[] originalVertices = Array.Empty<Vector3>();
    internal Vector3[] displacedVertices = Array.Empty<Vector3>();
    internal Vector3[] vertexVelocities = Array.Empty<Vector3>();
    internal float uniformScale = 1f;
    public Vector3 impactDistance;
    public float depthness;
    public float scale;
    public float directionalForcePower;
    public float directionalForceArea;
    internal Vector3[] smallObjWorldPos = Array.Empty<Vector3>();
    public GameObject? smallCuber;
    public GameObject?[] smallobjcetList = Array.Empty<GameObject?>();
    internal Vector3 offet = new(0f, 0f, 0.7f);
    public Vector3 smallFallingSize;
    public int gapDis;
    public bool addNow;
    public float smallFallingScale = 0.3f;
    public Vector3 smallParticleRotation;
    public bool isUpdateCollider;
    public MeshFilter? meshFilter;
    internal Mesh? mesh;
    public MeshCollider? mesCollider;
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
    internal List<forceToVertex> vertexForce = new();
    internal forceToVertex buffer;

    /// <summary>Queues a force at a world point; applied on the next physics step.</summary>
    public void AddDeformingForce(Vector3 point, float force, Vector3 direction, float directionalForce)
    {
        throw new NotImplementedException();
    }

    /// <summary>Starts a new sprinkle set (when asked) and places one kind of sprinkle.</summary>
    public void addSmallFalling(bool newInitialize, int smallFallingNumber, GameObject? parent)
    {
        throw new NotImplementedException();
    }

    /// <summary>Places one kind of sprinkle on every gapDis-th free vertex.</summary>
    public void add(int smallFallingNumber, GameObject? parent)
    {
        throw new NotImplementedException();
    }

    public void DestroyAllSmallFalling()
    {
        throw new NotImplementedException();
    }

    /// <summary>Shows the rest shape at once and relaxes the body under a stiff spring for a second.</summary>
    public void ResetMesh()
    {
        throw new NotImplementedException();
    }
}
