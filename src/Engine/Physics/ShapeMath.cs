using System.Numerics;

namespace Mossvale.Engine;

/// <summary>Ray–shape intersection helpers shared by the colliders. All work with a unit ray direction.</summary>
internal static class ShapeMath
{
    /// <summary>Entry distance of a ray starting outside a sphere, or -1 when it misses.</summary>
    internal static float SphereEntry(Vector3 origin, Vector3 dir, Vector3 center, float radius)
    {
        Vector3 m = origin - center;
        float b = Vector3.Dot(m, dir);
        float c = Vector3.Dot(m, m) - radius * radius;
        if (c > 0f && b > 0f) return -1f;
        float disc = b * b - c;
        if (disc < 0f) return -1f;
        float t = -b - MathF.Sqrt(disc);
        return t < 0f ? 0f : t;
    }

    /// <summary>Squared distance from a point to the segment a–b.</summary>
    internal static float SegmentDistanceSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + ab * t);
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static bool Degenerate(Vector3 scale) =>
        MathF.Abs(scale.X) < 1e-12f || MathF.Abs(scale.Y) < 1e-12f || MathF.Abs(scale.Z) < 1e-12f;

    /// <summary>
    /// Slab test of a ray against an axis-aligned box. Returns the entry parameter (or -1 when it misses or
    /// starts inside) and the axis (0..2) and sign of the face entered.
    /// </summary>
    internal static float BoxEntry(Vector3 origin, Vector3 dir, Vector3 min, Vector3 max, out int axis, out float sign)
    {
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        axis = 0;
        sign = -1f;
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            float o = Comp(origin, i), d = Comp(dir, i), lo = Comp(min, i), hi = Comp(max, i);
            if (o < lo || o > hi) inside = false;
            if (MathF.Abs(d) < 1e-20f)
            {
                if (o < lo || o > hi) return -1f;
                continue;
            }
            float inv = 1f / d;
            float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tNear) { tNear = t1; axis = i; sign = s; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar || tFar < 0f) return -1f;
        }
        if (inside) return -1f;
        return tNear < 0f ? -1f : tNear;
    }

    internal static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    internal static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    /// <summary>A local-space normal carried to world space (inverse transpose of the placement).</summary>
    internal static Vector3 NormalToWorld(Vector3 localNormal, in Matrix4x4 worldToLocal) =>
        Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(worldToLocal));
}
