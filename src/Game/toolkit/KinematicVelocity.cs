using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>Keeps the unit direction its object moved in during the last frame (zero while it stands still).</summary>
public class KinematicVelocity : MonoBehaviour
{
    public Vector3 velocity;
    private Vector3 newpos;
    private Vector3 oldpos;

    protected override void Start() => oldpos = transform.position;

    protected override void Update()
    {
        newpos = transform.position;
        Vector3 moved = newpos - oldpos;
        // The direction of (moved / frame time) is that of moved; a frozen frame or no movement gives zero.
        velocity = Time.deltaTime > 0f && moved.LengthSquared() > 1e-12f ? Vector3.Normalize(moved) : Vector3.Zero;
        oldpos = newpos;
    }
}
