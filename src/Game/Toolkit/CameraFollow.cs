using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>After every frame update, eases its object a fixed fraction of the way towards the target plus an offset, and towards a fixed rotation.</summary>
public class CameraFollow : MonoBehaviour
{
    public Transform? target;
    public float smoothSpeed = 0.125f;
    public Vector3 offset;
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation;

    protected override void LateUpdate()
    {
        if (target is null || !target.IsAlive) return;
        transform.position = Mathx.Lerp(transform.position, target.position + offset, smoothSpeed);
        transform.rotation = Quaternion.Slerp(transform.rotation, Mathx.Euler(rotation), Mathx.Clamp01(smoothSpeed));
    }
}
