using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>Turns its object about the z axis at <see cref="rotationSpeed"/> degrees a second: its own axis when <see cref="isSelf"/>, the world's otherwise.</summary>
public class ZRotation : MonoBehaviour
{
    public float rotationSpeed = 20f;
    public bool isSelf;

    protected override void Update()
    {
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationSpeed * Time.deltaTime * Mathx.Deg2Rad);
        if (isSelf) transform.localRotation *= turn;
        else transform.rotation = turn * transform.rotation;
    }
}
