using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// Turns the fingers on the screen into forces on the current slime: one record per finger per frame,
/// one force per record per physics step, and one squish-sound source per moving finger.
/// </summary>
public partial class MeshDeformerInput : MonoBehaviour
{
    public float force = 10f;
    public float forceOffset = 0.1f;
    public Vector3 forceOffsetVector;
    public bool isSqueeze;
    public bool isTakeInput;
    public float power;
    public float directionalForce;
    public List<touchLocation> touches = new();
    public bool isCleaningNow;
    public MeshDeformer? currentMeshDefiromer;
    internal Camera? mainCamera;
    public float touchOffset;
    public GameObject? debugPoint;
    public int touchCount;
    internal bool hasCancelAllTouch;
    internal Vector2 tmp;

    /// <summary>Empties the finger list from its end.</summary>
    public void CleanTouchData()
    {
        throw new NotImplementedException();
    }
}
