using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// The triangles of a mesh, placed with the object. A triangle is hit from its front, the side its normal
/// (by the mesh's winding, as <see cref="Mesh.RecalculateNormals()"/> computes it) faces, unless
/// <see cref="doubleSided"/> is set. The mesh's bounds are cached by its version stamp.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;

    /// <summary>Also hit triangles from behind.</summary>
    public bool doubleSided;

    [NonCopied] private Mesh? _boundsMesh;
    [NonCopied] private int _boundsVersion = int.MinValue;
    [NonCopied] private Vector3 _min, _max;

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        Mesh? mesh = sharedMesh;
        if (mesh is null || !ValidMax(maxDistance)) return false;
        ReadOnlySpan<Vector3> verts = mesh.VerticesNoCopy;
        ReadOnlySpan<int> tris = mesh.TrianglesNoCopy;
        if (tris.Length < 3) return false;
        Transform t = transform;
        if (ShapeMath.Degenerate(t.lossyScale)) return false;

        Matrix4x4 w2l = t.worldToLocalMatrix;
        Vector3 o = Vector3.Transform(ray.origin, w2l);
        Vector3 d = Vector3.TransformNormal(ray.direction, w2l);

        if (!ReferenceEquals(_boundsMesh, mesh) || _boundsVersion != mesh.Version)
        {
            (_min, _max) = mesh.bounds;
            _boundsMesh = mesh;
            _boundsVersion = mesh.Version;
        }
        if (!MayHitBounds(o, d, maxDistance)) return false;

        float best = maxDistance;
        bool found = false;
        Vector3 bestNormal = default;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            Vector3 a = verts[tris[i]], b = verts[tris[i + 1]], c = verts[tris[i + 2]];
            Vector3 e1 = b - a, e2 = c - a;
            Vector3 p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            // det > 0: the ray meets the front (det = -dot(d, cross(e1, e2))).
            if (doubleSided ? MathF.Abs(det) < 1e-20f : det < 1e-20f) continue;
            float inv = 1f / det;
            Vector3 s = o - a;
            float u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f) continue;
            Vector3 q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(d, q) * inv;
            if (v < 0f || u + v > 1f) continue;
            float dist = Vector3.Dot(e2, q) * inv;
            if (dist < 0f || dist > best || (found && dist == best)) continue;
            best = dist;
            found = true;
            Vector3 n = Vector3.Cross(e1, e2);
            bestNormal = det > 0f ? n : -n;
        }
        if (!found) return false;
        hit = MakeHit(ray, best, ShapeMath.NormalToWorld(bestNormal, w2l));
        return true;
    }

    private bool MayHitBounds(Vector3 o, Vector3 d, float maxDistance)
    {
        Vector3 pad = new(1e-5f);
        Vector3 lo = _min - pad, hi = _max + pad;
        if (o.X >= lo.X && o.X <= hi.X && o.Y >= lo.Y && o.Y <= hi.Y && o.Z >= lo.Z && o.Z <= hi.Z) return true;
        float t = ShapeMath.BoxEntry(o, d, lo, hi, out _, out _);
        return t >= 0f && t <= maxDistance;
    }
}
