using Mossvale.Engine;

namespace Mossvale.Slime.Core;

/// <summary>Moves the one camera between the fixed viewpoints: dashboard, making bowl and play table.</summary>
public class CameraController : MonoBehaviour
{
    public GameObject? cam;

    /// <summary>The dashboard viewpoint.</summary>
    public Transform? cameraOffsetPosition;

    /// <summary>The making-bowl viewpoint.</summary>
    public Transform? cameraCenterPosition;

    public MeshDeformerInput? meshDeformerInput;

    /// <summary>The viewpoint on the large play-table slime.</summary>
    public Transform? cameraBigSlimePos;

    /// <summary>
    /// Moves and turns the camera to a marker over the given seconds with the default ease; the turn
    /// never goes more than 360 degrees. Returns at once.
    /// </summary>
    public void MoveCamera(Transform cameraMoveToPosition, float animationSpeed)
    {
        if (cam is null || cameraMoveToPosition is null) return;
        Tweens.Move(cam.transform, cameraMoveToPosition.position, animationSpeed);
        Tweens.Rotate(cam.transform, cameraMoveToPosition.eulerAngles, animationSpeed);
    }
}
