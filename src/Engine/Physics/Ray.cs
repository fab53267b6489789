/*
 * Carries a cast's input and result: colliders measure distance along the unit direction, and
 * GetPoint turns it into the hit point.
 */
using System.Numerics;

namespace Mossvale.Engine;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        float len = direction.Length();
        // Zero or NaN length falls back to +Z; (0, 3, 4) has length 5 and becomes (0, 0.6, 0.8).
        this.direction = len > 0f ? direction / len : Vector3.UnitZ;
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Ray({origin} -> {direction})";
}

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    /// <summary>
    /// Needs a successful cast: a miss leaves the record default, with a null collider.
    /// </summary>
    public readonly Transform transform => collider.transform;
    public readonly GameObject gameObject => collider.gameObject;
}
