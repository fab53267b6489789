using System.Numerics;

namespace Mossvale.Engine;

/// <summary>A box of the given size around a local centre, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!ValidMax(maxDistance)) return false;
        Transform t = transform;
        if (ShapeMath.Degenerate(t.lossyScale)) return false;
        Matrix4x4 w2l = t.worldToLocalMatrix;
        // The local direction is left unnormalised, so the ray parameter stays a world distance.
        Vector3 o = Vector3.Transform(ray.origin, w2l);
        Vector3 d = Vector3.TransformNormal(ray.direction, w2l);
        Vector3 half = Vector3.Abs(size) * 0.5f;
        float dist = ShapeMath.BoxEntry(o, d, center - half, center + half, out int axis, out float sign);
        if (dist < 0f || dist > maxDistance) return false;
        hit = MakeHit(ray, dist, ShapeMath.NormalToWorld(ShapeMath.Axis(axis) * sign, w2l));
        return true;
    }
}
