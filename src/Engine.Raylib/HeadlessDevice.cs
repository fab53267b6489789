using System.Numerics;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// A GPU that draws nothing: every program links, every uniform a program is asked for exists, and
/// uploads and uniform writes go nowhere. The renderer's bookkeeping (the shader library, the material
/// binder and its reports) runs on it without a window. It keeps a copy of each texture's pixels, so a
/// picture whose own copy was let go after its upload reads back whole, as from a real GPU.
/// </summary>
internal sealed class HeadlessDevice : IGraphicsDevice
{
    private uint _next = 1;
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private readonly Dictionary<uint, byte[]> _textures = new();

    public GpuMesh CreateMesh(in MeshStreams streams, bool dynamic) => new(_next++, 0, 0, 0, 0, 0, streams.VertexCount, streams.indices.Length);

    public void UpdateMesh(in GpuMesh mesh, in MeshStreams streams) { }

    public void DeleteMesh(in GpuMesh mesh) { }

    public uint CreateTexture(ReadOnlySpan<byte> rgba, int width, int height, bool smooth, bool repeat, bool mipmaps)
    {
        uint id = _next++;
        _textures[id] = rgba.ToArray();
        return id;
    }

    public void UpdateTexture(uint id, ReadOnlySpan<byte> rgba, int width, int height) => _textures[id] = rgba.ToArray();

    public void DeleteTexture(uint id) => _textures.Remove(id);

    public byte[]? ReadTexture(uint id, int width, int height) =>
        _textures.TryGetValue(id, out byte[]? pixels) && pixels.Length == width * height * 4 ? (byte[])pixels.Clone() : null;

    public uint LoadProgram(string vertexSource, string fragmentSource) => _next++;

    public int GetUniformLocation(uint program, string name)
    {
        if (!_locations.TryGetValue(name, out int location))
        {
            location = _locations.Count;
            _locations[name] = location;
        }
        return location;
    }

    public void SetFloat(int location, float value) { }

    public void SetVector(int location, Vector4 value, int components) { }

    public void SetInt(int location, int value) { }

    public void SetMatrix(int location, in Matrix4x4 value) { }

    public void BindSampler(int location, int unit, uint texture) { }
}
