using System.Numerics;

namespace Mossvale.Engine;

/// <summary>A ball around a local centre. The radius scales with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    /// <summary>Centre in world space.</summary>
    public Vector3 worldCenter => transform.TransformPoint(center);

    /// <summary>Radius in world units.</summary>
    public float worldRadius => MathF.Abs(radius) * ShapeMath.MaxAbs(transform.lossyScale);

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!ValidMax(maxDistance)) return false;
        Vector3 c = worldCenter;
        float r = worldRadius;
        if (r <= 0f) return false;
        if (Vector3.DistanceSquared(ray.origin, c) < r * r) return false; // starts inside
        float t = ShapeMath.SphereEntry(ray.origin, ray.direction, c, r);
        if (t < 0f || t > maxDistance) return false;
        hit = MakeHit(ray, t, ray.GetPoint(t) - c);
        return true;
    }
}
