using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// A capsule: a cylinder with half-ball ends, along the local X (0), Y (1) or Z (2) axis. The height counts
/// the ends and is never less than the diameter. The radius scales with the larger of the two cross
/// axes of the world scale, the height with the capsule's own axis.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;

    /// <summary>0 = X, 1 = Y, 2 = Z. Other values are read as Y.</summary>
    public int direction = 1;

    /// <summary>The end points of the capsule's core segment and its radius, in world space.</summary>
    public void GetWorldSegment(out Vector3 a, out Vector3 b, out float worldRadius)
    {
        Transform t = transform;
        int dir = direction is >= 0 and <= 2 ? direction : 1;
        Vector3 s = Vector3.Abs(t.lossyScale);
        float axisScale = ShapeMath.Comp(s, dir);
        float radialScale = dir switch { 0 => MathF.Max(s.Y, s.Z), 1 => MathF.Max(s.X, s.Z), _ => MathF.Max(s.X, s.Y) };
        worldRadius = MathF.Abs(radius) * radialScale;
        float halfHeight = MathF.Max(MathF.Abs(height) * axisScale * 0.5f, worldRadius);
        float core = halfHeight - worldRadius;
        Vector3 c = t.TransformPoint(center);
        Vector3 axis = t.TransformDirection(ShapeMath.Axis(dir));
        a = c - axis * core;
        b = c + axis * core;
    }

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!ValidMax(maxDistance)) return false;
        GetWorldSegment(out Vector3 a, out Vector3 b, out float r);
        if (r <= 0f) return false;
        Vector3 ro = ray.origin, rd = ray.direction;
        if (ShapeMath.SegmentDistanceSquared(ro, a, b) < r * r) return false; // starts inside

        float best = float.PositiveInfinity;
        Vector3 normal = default;

        // Side of the cylinder between the end points.
        Vector3 ba = b - a, oa = ro - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba > 1e-12f)
        {
            float bard = Vector3.Dot(ba, rd), baoa = Vector3.Dot(ba, oa);
            float qa = baba - bard * bard;
            float qb = baba * Vector3.Dot(rd, oa) - baoa * bard;
            float qc = baba * Vector3.Dot(oa, oa) - baoa * baoa - r * r * baba;
            float h = qb * qb - qa * qc;
            if (qa > 1e-12f && h >= 0f)
            {
                float t = (-qb - MathF.Sqrt(h)) / qa;
                float y = baoa + t * bard;
                if (t >= 0f && y > 0f && y < baba)
                {
                    best = t;
                    Vector3 p = ro + rd * t;
                    normal = p - (a + ba * (y / baba));
                }
            }
        }
        // The two end balls.
        float ta = ShapeMath.SphereEntry(ro, rd, a, r);
        if (ta >= 0f && ta < best) { best = ta; normal = ro + rd * ta - a; }
        float tb = ShapeMath.SphereEntry(ro, rd, b, r);
        if (tb >= 0f && tb < best) { best = tb; normal = ro + rd * tb - b; }

        if (float.IsPositiveInfinity(best) || !(best <= maxDistance)) return false;
        hit = MakeHit(ray, best, normal);
        return true;
    }
}
