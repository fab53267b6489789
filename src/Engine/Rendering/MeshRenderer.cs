using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// Draws its object's <see cref="MeshFilter"/> mesh, sub-mesh i with material slot i. While enabled on
/// an active object it is listed in <see cref="RenderRegistry"/>; the host draws opaque renderers by
/// render queue, then transparent ones (queue 2500 and up) back to front.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    [NonCopied] private MeshFilter? _filter;
    [NonCopied] internal int registrySequence;

    /// <summary>The filter on the same object, or null.</summary>
    public MeshFilter? meshFilter
    {
        get
        {
            if (_filter is null || !_filter.IsAlive) _filter = IsAttached ? gameObject.GetComponent<MeshFilter>() : null;
            return _filter;
        }
    }

    /// <summary>The mesh this renderer draws now, or null when its object has no filter or mesh.</summary>
    public Mesh? meshInUse => meshFilter?.meshInUse;

    /// <summary>World-space axis-aligned bounds of the drawn mesh (a point at the object's position without one).</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            Matrix4x4 m = transform.localToWorldMatrix;
            Mesh? mesh = meshInUse;
            if (mesh is null || mesh.vertexCount == 0) return (m.Translation, m.Translation);
            var (lo, hi) = mesh.bounds;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                Vector3 w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return (min, max);
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
