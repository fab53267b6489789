namespace Mossvale.Engine.Raylib;

/// <summary>
/// One mesh laid out for the GPU: positions and normals (3 floats each), uv (2 floats), colours
/// (4 bytes) per vertex, and 16-bit indices (empty when the mesh is drawn unindexed).
/// </summary>
internal readonly ref struct MeshStreams
{
    public readonly ReadOnlySpan<float> positions;
    public readonly ReadOnlySpan<float> normals;
    public readonly ReadOnlySpan<float> uvs;
    public readonly ReadOnlySpan<byte> colors;
    public readonly ReadOnlySpan<ushort> indices;

    public MeshStreams(ReadOnlySpan<float> positions, ReadOnlySpan<float> normals, ReadOnlySpan<float> uvs, ReadOnlySpan<byte> colors, ReadOnlySpan<ushort> indices)
    {
        this.positions = positions;
        this.normals = normals;
        this.uvs = uvs;
        this.colors = colors;
        this.indices = indices;
    }

    public int VertexCount => positions.Length / 3;
}
