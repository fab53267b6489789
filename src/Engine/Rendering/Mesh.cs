using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// Triangle mesh data: vertices, normals, uv and triangle indices. Every write bumps <see cref="Version"/>
/// so the host re-uploads only meshes that changed. Vertex arrays may be shared with the writer for
/// zero-copy updates (<see cref="SetVertices(Vector3[])"/> keeps the array it is given).
/// Front faces wind clockwise seen from the front, so Cross(b − a, c − a) points out of the face.
/// The index list may be split into sub-meshes (consecutive ranges of it), drawn with one material each.
/// </summary>
public class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();
    // Start of each sub-mesh in the index list, plus the end: sub-mesh i is [_subStarts[i], _subStarts[i + 1]).
    private int[] _subStarts = { 0, 0 };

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

    public void SetColors(Color[] colors)
    {
        _colors = colors;
        Version++;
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
        _subStarts = new[] { 0, triangles.Length };
        TopologyVersion++;
        Version++;
    }

    /// <summary>Number of sub-meshes (at least 1). Growing adds empty ones; shrinking drops the last ones' triangles.</summary>
    public int subMeshCount
    {
        get => _subStarts.Length - 1;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a mesh has at least one sub-mesh");
            int old = subMeshCount;
            if (value == old) return;
            var starts = new int[value + 1];
            int end = value < old ? _subStarts[value] : _triangles.Length;
            for (int i = 0; i <= value; i++) starts[i] = i <= old ? Math.Min(_subStarts[i], end) : end;
            starts[value] = end;
            if (end != _triangles.Length) _triangles = _triangles.AsSpan(0, end).ToArray();
            _subStarts = starts;
            TopologyVersion++;
            Version++;
        }
    }

    /// <summary>Where a sub-mesh's indices lie in the index list (for the host's draw calls).</summary>
    public (int start, int count) GetSubMeshRange(int subMesh)
    {
        CheckSubMesh(subMesh);
        return (_subStarts[subMesh], _subStarts[subMesh + 1] - _subStarts[subMesh]);
    }

    /// <summary>A copy of one sub-mesh's triangle indices.</summary>
    public int[] GetTriangles(int subMesh)
    {
        var (start, count) = GetSubMeshRange(subMesh);
        return _triangles.AsSpan(start, count).ToArray();
    }

    /// <summary>Replaces one sub-mesh's triangle indices (the array is copied).</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        CheckSubMesh(subMesh);
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)_vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(triangles), $"index {triangles[i]} is outside the {_vertices.Length} vertices");
        var (start, count) = GetSubMeshRange(subMesh);
        var all = new int[_triangles.Length - count + triangles.Length];
        _triangles.AsSpan(0, start).CopyTo(all);
        triangles.AsSpan().CopyTo(all.AsSpan(start));
        _triangles.AsSpan(start + count).CopyTo(all.AsSpan(start + triangles.Length));
        int delta = triangles.Length - count;
        for (int i = subMesh + 1; i < _subStarts.Length; i++) _subStarts[i] += delta;
        _triangles = all;
        TopologyVersion++;
        Version++;
    }

    private void CheckSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)subMeshCount)
            throw new ArgumentOutOfRangeException(nameof(subMesh), $"sub-mesh {subMesh} does not exist (the mesh has {subMeshCount})");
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
        _subStarts = new[] { 0, 0 };
        TopologyVersion++;
        Version++;
    }

    /// <summary>Bounds are computed when read; kept so deformers can say where they would refresh them.</summary>
    public void RecalculateBounds() { }

    /// <summary>A deep copy.</summary>
    public Mesh Copy()
    {
        var m = new Mesh { name = name };
        m._vertices = (Vector3[])_vertices.Clone();
        m._normals = (Vector3[])_normals.Clone();
        m._uv = (Vector2[])_uv.Clone();
        m._colors = (Color[])_colors.Clone();
        m._triangles = (int[])_triangles.Clone();
        m._subStarts = (int[])_subStarts.Clone();
        return m;
    }

    /// <summary>
    /// Replaces this mesh with the given meshes joined together. With <paramref name="useMatrices"/> each
    /// mesh's vertices are placed by its matrix (normals follow, kept unit length; a mirroring matrix
    /// reverses the winding so faces stay front-facing). With <paramref name="mergeSubMeshes"/> all
    /// triangles go into one sub-mesh, otherwise each instance becomes a sub-mesh of its own. Instances
    /// without a mesh or with a sub-mesh the mesh lacks are skipped with a log line. Uv and colours are
    /// kept when any part has them (parts without get zero uv and white); parts without normals get
    /// smooth normals. The inputs may include this mesh itself.
    /// </summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        ArgumentNullException.ThrowIfNull(combine);
        int vertexTotal = 0, indexTotal = 0, parts = 0;
        bool anyUv = false, anyColors = false;
        var use = new bool[combine.Length];
        for (int i = 0; i < combine.Length; i++)
        {
            Mesh? m = combine[i].mesh;
            if (m is null)
            {
                Log.Warning($"combining into mesh '{name}': part {i} has no mesh, skipped");
                continue;
            }
            if ((uint)combine[i].subMeshIndex >= (uint)m.subMeshCount)
            {
                Log.Warning($"combining into mesh '{name}': part {i} asks for sub-mesh {combine[i].subMeshIndex} of '{m.name}', which has {m.subMeshCount}; skipped");
                continue;
            }
            use[i] = true;
            parts++;
            vertexTotal += m._vertices.Length;
            indexTotal += m.GetSubMeshRange(combine[i].subMeshIndex).count;
            anyUv |= m._uv.Length == m._vertices.Length && m._uv.Length > 0;
            anyColors |= m._colors.Length == m._vertices.Length && m._colors.Length > 0;
        }

        var verts = new Vector3[vertexTotal];
        var norms = new Vector3[vertexTotal];
        var uvs = anyUv ? new Vector2[vertexTotal] : Array.Empty<Vector2>();
        var cols = anyColors ? new Color[vertexTotal] : Array.Empty<Color>();
        var tris = new int[indexTotal];
        var starts = new int[mergeSubMeshes ? 2 : Math.Max(parts, 1) + 1];
        int vBase = 0, iAt = 0, part = 0;
        for (int i = 0; i < combine.Length; i++)
        {
            if (!use[i]) continue;
            Mesh m = combine[i].mesh!;
            Matrix4x4 mat = useMatrices ? combine[i].transform : Matrix4x4.Identity;
            Matrix4x4 normalMat = Matrix4x4.Invert(mat, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : mat;
            bool mirrored = Determinant3(mat) < 0f;
            int n = m._vertices.Length;

            ReadOnlySpan<Vector3> srcNormals = m._normals;
            Vector3[]? made = null;
            if (srcNormals.Length != n)
            {
                made = new Vector3[n];
                RecalculateNormals(m._vertices, m._triangles, made);
                srcNormals = made;
            }
            for (int v = 0; v < n; v++)
            {
                verts[vBase + v] = Vector3.Transform(m._vertices[v], mat);
                Vector3 nn = Vector3.TransformNormal(srcNormals[v], normalMat);
                float len = nn.Length();
                norms[vBase + v] = len > 1e-20f ? nn / len : Vector3.UnitY;
            }
            if (anyUv)
            {
                if (m._uv.Length == n) m._uv.AsSpan().CopyTo(uvs.AsSpan(vBase));
            }
            if (anyColors)
            {
                if (m._colors.Length == n) m._colors.AsSpan().CopyTo(cols.AsSpan(vBase));
                else cols.AsSpan(vBase, n).Fill(Color.White);
            }

            var (start, count) = m.GetSubMeshRange(combine[i].subMeshIndex);
            if (!mergeSubMeshes) starts[part] = iAt;
            for (int t = 0; t + 2 < count; t += 3)
            {
                int a = m._triangles[start + t], b = m._triangles[start + t + 1], c = m._triangles[start + t + 2];
                tris[iAt++] = vBase + a;
                tris[iAt++] = vBase + (mirrored ? c : b);
                tris[iAt++] = vBase + (mirrored ? b : c);
            }
            vBase += n;
            part++;
        }
        if (iAt != tris.Length) Array.Resize(ref tris, iAt); // a stray index count that is not a multiple of 3
        starts[^1] = iAt;
        if (mergeSubMeshes) starts[0] = 0;

        _vertices = verts;
        _normals = norms;
        _uv = uvs;
        _colors = cols;
        _triangles = tris;
        _subStarts = starts;
        TopologyVersion++;
        Version++;
    }

    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) -
        m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) +
        m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    /// <summary>Marks the mesh as changed after writing its arrays in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Direct access to the stores for in-place writers (call <see cref="MarkChanged"/> after).</summary>
    public Vector3[] VertexStore => _vertices;
    public Vector3[] NormalStore => _normals;
}
