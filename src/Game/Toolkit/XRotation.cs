using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>Turns its object about its own x axis at <see cref="rotationSpeed"/> degrees a second.</summary>
public class XRotation : MonoBehaviour
{
    public float rotationSpeed = 20f;

    protected override void Update() =>
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, rotationSpeed * Time.deltaTime * Mathx.Deg2Rad);
}
