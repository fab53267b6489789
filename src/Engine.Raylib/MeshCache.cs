using System.Numerics;
using System.Runtime.InteropServices;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// The GPU copies of the engine's meshes. A mesh is uploaded the first time it is drawn, its vertex
/// streams are rewritten in place only when its <see cref="Mesh.Version"/> moved on (a deforming slime
/// every physics step, a table never), and its buffers are rebuilt when its
/// <see cref="Mesh.TopologyVersion"/> moved on (vertex count or triangles changed). Meshes not drawn for
/// a while are freed. Positions, normals and uv go to the GPU straight from the mesh's arrays; only
/// colours (and meshes too large for 16-bit indices, drawn unindexed) go through scratch arrays, which a
/// mesh that moves reuses and a still one lets go of once it is up.
/// </summary>
internal sealed class MeshCache
{
    /// <summary>Largest vertex count drawn with 16-bit indices; larger meshes are drawn unindexed.</summary>
    public const int MaxIndexedVertices = 65535;

    /// <summary>A mesh not drawn for this many frames gives its buffers back.</summary>
    public const int EvictAfterFrames = 300;

    internal sealed class Entry
    {
        public GpuMesh gpu;
        public int version;
        public int topology;
        public bool unindexed;
        public bool dynamicBuffers;
        public int lastUsedFrame;
        public ushort[] indices = Array.Empty<ushort>();
        public byte[] colors = Array.Empty<byte>();
        public Vector3[] normals = Array.Empty<Vector3>();
        public float[] flatPositions = Array.Empty<float>();
        public float[] flatNormals = Array.Empty<float>();
        public float[] flatUvs = Array.Empty<float>();
        public float[] uvs = Array.Empty<float>();

        /// <summary>
        /// A mesh that has not moved yet keeps none of the arrays it went up in (the GPU has them); should it
        /// start to move, they are made again once and then reused every step.
        /// </summary>
        public void LetGoOfStreams()
        {
            indices = Array.Empty<ushort>();
            colors = Array.Empty<byte>();
            normals = Array.Empty<Vector3>();
            flatPositions = flatNormals = flatUvs = uvs = Array.Empty<float>();
        }
    }

    private readonly IGraphicsDevice _device;
    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _evict = new();

    public MeshCache(IGraphicsDevice device) => _device = device;

    /// <summary>Full uploads (new buffers) so far.</summary>
    public int Uploads { get; private set; }

    /// <summary>In-place vertex rewrites so far.</summary>
    public int Updates { get; private set; }

    public int Count => _entries.Count;

    /// <summary>The mesh's buffers, up to date with the mesh; null for a mesh with nothing to draw.</summary>
    public Entry? Prepare(Mesh mesh, int frame)
    {
        if (mesh.vertexCount == 0 || mesh.TrianglesNoCopy.Length < 3) return null;
        if (_entries.TryGetValue(mesh, out Entry? e))
        {
            e.lastUsedFrame = frame;
            if (e.topology != mesh.TopologyVersion || e.gpu.VertexCount != ExpectedVertexCount(mesh, e.unindexed))
            {
                _device.DeleteMesh(e.gpu);
                Upload(mesh, e, dynamic: true);
                e.dynamicBuffers = true;
            }
            else if (e.version != mesh.Version)
            {
                if (!e.dynamicBuffers)
                {
                    // The first change: from now on this mesh is one that moves; give it dynamic buffers.
                    _device.DeleteMesh(e.gpu);
                    Upload(mesh, e, dynamic: true);
                    e.dynamicBuffers = true;
                    return e;
                }
                Update(mesh, e);
            }
            return e;
        }
        e = new Entry { lastUsedFrame = frame };
        Upload(mesh, e, dynamic: false);
        e.LetGoOfStreams();
        _entries[mesh] = e;
        return e;
    }

    private static int ExpectedVertexCount(Mesh mesh, bool unindexed) => unindexed ? mesh.TrianglesNoCopy.Length / 3 * 3 : mesh.vertexCount;

    private void Upload(Mesh mesh, Entry e, bool dynamic)
    {
        e.unindexed = mesh.vertexCount > MaxIndexedVertices;
        ReadOnlySpan<int> tris = mesh.TrianglesNoCopy;
        int triIndices = tris.Length / 3 * 3;
        if (!e.unindexed)
        {
            if (e.indices.Length != triIndices) e.indices = new ushort[triIndices];
            for (int i = 0; i < triIndices; i++) e.indices[i] = (ushort)tris[i];
        }
        else e.indices = Array.Empty<ushort>();
        e.gpu = _device.CreateMesh(Streams(mesh, e), dynamic);
        e.version = mesh.Version;
        e.topology = mesh.TopologyVersion;
        Uploads++;
    }

    private void Update(Mesh mesh, Entry e)
    {
        _device.UpdateMesh(e.gpu, Streams(mesh, e));
        e.version = mesh.Version;
        Updates++;
    }

    private MeshStreams Streams(Mesh mesh, Entry e)
    {
        int n = mesh.vertexCount;
        ReadOnlySpan<Vector3> pos = mesh.VerticesNoCopy;
        ReadOnlySpan<Vector3> nrm = mesh.NormalsNoCopy;
        if (nrm.Length != n)
        {
            if (e.normals.Length != n) e.normals = new Vector3[n];
            Mesh.RecalculateNormals(pos, mesh.TrianglesNoCopy, e.normals);
            nrm = e.normals;
        }
        ReadOnlySpan<float> uv;
        if (mesh.UvNoCopy.Length == n) uv = MemoryMarshal.Cast<Vector2, float>(mesh.UvNoCopy);
        else
        {
            if (e.uvs.Length != n * 2) e.uvs = new float[n * 2];
            uv = e.uvs;
        }
        ReadOnlySpan<Color> cols = mesh.ColorsNoCopy;
        int colorBytes = (e.unindexed ? ExpectedVertexCount(mesh, true) : n) * 4;
        bool fillColors = e.colors.Length != colorBytes;
        if (fillColors) e.colors = new byte[colorBytes];

        if (!e.unindexed)
        {
            if (cols.Length == n) WriteColors(cols, e.colors);
            else if (fillColors) e.colors.AsSpan().Fill(255);
            return new MeshStreams(MemoryMarshal.Cast<Vector3, float>(pos), MemoryMarshal.Cast<Vector3, float>(nrm), uv, e.colors, e.indices);
        }

        // Unindexed: one vertex per triangle corner, gathered into reused arrays.
        ReadOnlySpan<int> tris = mesh.TrianglesNoCopy;
        int count = tris.Length / 3 * 3;
        if (e.flatPositions.Length != count * 3)
        {
            e.flatPositions = new float[count * 3];
            e.flatNormals = new float[count * 3];
            e.flatUvs = new float[count * 2];
        }
        for (int i = 0; i < count; i++)
        {
            int v = tris[i];
            Vector3 p = pos[v], q = nrm[v];
            e.flatPositions[i * 3] = p.X; e.flatPositions[i * 3 + 1] = p.Y; e.flatPositions[i * 3 + 2] = p.Z;
            e.flatNormals[i * 3] = q.X; e.flatNormals[i * 3 + 1] = q.Y; e.flatNormals[i * 3 + 2] = q.Z;
            e.flatUvs[i * 2] = uv[v * 2]; e.flatUvs[i * 2 + 1] = uv[v * 2 + 1];
            if (cols.Length == n)
            {
                Color c = cols[v];
                e.colors[i * 4] = Texture2D.ToByte(c.r); e.colors[i * 4 + 1] = Texture2D.ToByte(c.g);
                e.colors[i * 4 + 2] = Texture2D.ToByte(c.b); e.colors[i * 4 + 3] = Texture2D.ToByte(c.a);
            }
            else if (fillColors) { e.colors[i * 4] = e.colors[i * 4 + 1] = e.colors[i * 4 + 2] = e.colors[i * 4 + 3] = 255; }
        }
        return new MeshStreams(e.flatPositions, e.flatNormals, e.flatUvs, e.colors, ReadOnlySpan<ushort>.Empty);
    }

    private static void WriteColors(ReadOnlySpan<Color> cols, byte[] into)
    {
        for (int i = 0; i < cols.Length; i++)
        {
            Color c = cols[i];
            into[i * 4] = Texture2D.ToByte(c.r);
            into[i * 4 + 1] = Texture2D.ToByte(c.g);
            into[i * 4 + 2] = Texture2D.ToByte(c.b);
            into[i * 4 + 3] = Texture2D.ToByte(c.a);
        }
    }

    /// <summary>Frees the buffers of meshes not drawn in the last <see cref="EvictAfterFrames"/> frames.</summary>
    public void Collect(int frame)
    {
        _evict.Clear();
        foreach (KeyValuePair<Mesh, Entry> kv in _entries)
            if (frame - kv.Value.lastUsedFrame > EvictAfterFrames) _evict.Add(kv.Key);
        for (int i = 0; i < _evict.Count; i++)
        {
            _device.DeleteMesh(_entries[_evict[i]].gpu);
            _entries.Remove(_evict[i]);
        }
        _evict.Clear();
    }

    public void Clear()
    {
        foreach (KeyValuePair<Mesh, Entry> kv in _entries) _device.DeleteMesh(kv.Value.gpu);
        _entries.Clear();
    }
}
