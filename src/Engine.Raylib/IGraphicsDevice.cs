using System.Numerics;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// The few GPU calls the renderer's bookkeeping makes: mesh buffers, textures, shader programs and
/// uniforms. The window uses <see cref="RaylibDevice"/>; tests count calls on a recording device, so
/// upload and binding rules are checked without a GL context.
/// </summary>
internal interface IGraphicsDevice
{
    /// <summary>Creates vertex buffers (dynamic ones when the mesh is expected to change) and returns their handles.</summary>
    GpuMesh CreateMesh(in MeshStreams streams, bool dynamic);

    /// <summary>Rewrites the vertex streams of a mesh created with the same vertex count (no reallocation).</summary>
    void UpdateMesh(in GpuMesh mesh, in MeshStreams streams);

    void DeleteMesh(in GpuMesh mesh);

    uint CreateTexture(ReadOnlySpan<byte> rgba, int width, int height, bool smooth, bool repeat, bool mipmaps);

    void UpdateTexture(uint id, ReadOnlySpan<byte> rgba, int width, int height);

    void DeleteTexture(uint id);

    /// <summary>A texture's pixels (level 0, RGBA8) read back from the GPU; null when they cannot be had.</summary>
    byte[]? ReadTexture(uint id, int width, int height);

    /// <summary>Compiles and links a program; 0 when it fails (the reason is logged by the device).</summary>
    uint LoadProgram(string vertexSource, string fragmentSource);

    /// <summary>Location of a uniform in a program, −1 when the program has none of that name.</summary>
    int GetUniformLocation(uint program, string name);

    void SetFloat(int location, float value);

    void SetVector(int location, Vector4 value, int components);

    void SetInt(int location, int value);

    /// <summary>A row-vector matrix (as the engine keeps them); the device transposes for GL.</summary>
    void SetMatrix(int location, in Matrix4x4 value);

    /// <summary>Binds a texture to a unit and points the sampler at it.</summary>
    void BindSampler(int location, int unit, uint texture);
}
