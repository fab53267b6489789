using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// Triangle mesh data: vertices, normals, uv and triangle indices. Every write bumps <see cref="Version"/>
/// so the host re-uploads only meshes that changed. Vertex arrays may be shared with the writer for
/// zero-copy updates (<see cref="SetVertices(Vector3[])"/> keeps the array it is given).
/// </summary>
public class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();

    public string name { get; set; } = "";

    /// <summary>Bumped on every write of any array.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped when the vertex count or the triangles change (the host then reloads its buffers).</summary>
    public int TopologyVersion { get; private set; }

    public int vertexCount => _vertices.Length;

    /// <summary>A copy of the vertices (as a phone engine hands out); use <see cref="VerticesNoCopy"/> to read without copying.</summary>
    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set => SetVertices((Vector3[])value.Clone());
    }

    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set => SetNormals((Vector3[])value.Clone());
    }

    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = (Vector2[])value.Clone(); Version++; }
    }

    public Color[] colors
    {
        get => (Color[])_colors.Clone();
        set { _colors = (Color[])value.Clone(); Version++; }
    }

    public int[] triangles
    {
        get => (int[])_triangles.Clone();
        set => SetTriangles((int[])value.Clone());
    }

    public ReadOnlySpan<Vector3> VerticesNoCopy => _vertices;
    public ReadOnlySpan<Vector3> NormalsNoCopy => _normals;
    public ReadOnlySpan<Vector2> UvNoCopy => _uv;
    public ReadOnlySpan<Color> ColorsNoCopy => _colors;
    public ReadOnlySpan<int> TrianglesNoCopy => _triangles;

    /// <summary>Keeps the given array as the vertex store (no copy).</summary>
    public void SetVertices(Vector3[] vertices)
    {
        if (vertices.Length != _vertices.Length) TopologyVersion++;
        _vertices = vertices;
        Version++;
    }

    /// <summary>Copies the vertices into the existing store when the count matches (no allocation).</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length != _vertices.Length)
        {
            _vertices = vertices.ToArray();
            TopologyVersion++;
        }
        else vertices.CopyTo(_vertices);
        Version++;
    }

    public void SetNormals(Vector3[] normals)
    {
        _normals = normals;
        Version++;
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        if (normals.Length != _normals.Length) _normals = normals.ToArray();
        else normals.CopyTo(_normals);
        Version++;
    }

    public void SetUVs(Vector2[] uv)
    {
        _uv = uv;
        Version++;
    }

    public void SetTriangles(int[] triangles)
    {
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)_vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(triangles), $"index {triangles[i]} is outside the {_vertices.Length} vertices");
        _triangles = triangles;
        TopologyVersion++;
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the normalised sum of its triangles' area-weighted normals.</summary>
    public void RecalculateNormals()
    {
        int n = _vertices.Length;
        if (_normals.Length != n) _normals = new Vector3[n];
        RecalculateNormals(_vertices, _triangles, _normals);
        Version++;
    }

    /// <summary>Writes smooth normals of the given vertices into the given array (no allocation).</summary>
    public static void RecalculateNormals(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, Span<Vector3> normals)
    {
        normals.Clear();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-20f ? normals[i] / len : Vector3.UnitY;
        }
    }

    /// <summary>Axis-aligned bounds of the vertices in mesh space.</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (_vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            Vector3 min = _vertices[0], max = _vertices[0];
            for (int i = 1; i < _vertices.Length; i++)
            {
                min = Vector3.Min(min, _vertices[i]);
                max = Vector3.Max(max, _vertices[i]);
            }
            return (min, max);
        }
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _triangles = Array.Empty<int>();
        TopologyVersion++;
        Version++;
    }

    /// <summary>A deep copy.</summary>
    public Mesh Copy()
    {
        var m = new Mesh { name = name };
        m._vertices = (Vector3[])_vertices.Clone();
        m._normals = (Vector3[])_normals.Clone();
        m._uv = (Vector2[])_uv.Clone();
        m._colors = (Color[])_colors.Clone();
        m._triangles = (int[])_triangles.Clone();
        return m;
    }

    /// <summary>Marks the mesh as changed after writing its arrays in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Direct access to the stores for in-place writers (call <see cref="MarkChanged"/> after).</summary>
    public Vector3[] VertexStore => _vertices;
    public Vector3[] NormalStore => _normals;
}
