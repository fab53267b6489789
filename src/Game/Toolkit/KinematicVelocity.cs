using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>Keeps the unit direction its object moved in during the last frame (zero while it stands still).</summary>
public class KinematicVelocity : MonoBehaviour
{
    public Vector3 velocity;
    private Vector3 _newpos;
    private Vector3 _oldpos;

    protected override void Start() => _oldpos = transform.position;

    protected override void Update()
    {
        _newpos = transform.position;
        Vector3 moved = _newpos - _oldpos;
        // The direction of (moved / frame time) is that of moved; a frozen frame or no movement gives zero.
        velocity = Time.deltaTime > 0f && moved.LengthSquared() > 1e-12f ? Vector3.Normalize(moved) : Vector3.Zero;
        _oldpos = _newpos;
    }
}
