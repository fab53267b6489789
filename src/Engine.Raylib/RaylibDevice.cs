using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Mossvale.Engine.Raylib;

/// <summary>The GPU calls made through Raylib's rlgl layer (needs the window's GL context).</summary>
internal sealed unsafe class RaylibDevice : IGraphicsDevice
{
    // The attribute slots Raylib binds its shader inputs to (vertexPosition, vertexTexCoord, vertexNormal, vertexColor).
    private const uint AttribPosition = 0, AttribTexCoord = 1, AttribNormal = 2, AttribColor = 3;

    /// <summary>
    /// Keyed by program id. Kept because the id alone lacks the attribute and uniform locations
    /// that Raylib's shader mode needs.
    /// </summary>
    private readonly Dictionary<uint, Shader> _shaders = new();

    /// <summary>
    /// Each attribute call describes the vertex buffer bound at that moment, so it must follow its
    /// own LoadVertexBuffer. The enabled vertex array records the pairing, and Draw then needs to
    /// enable only that array.
    /// </summary>
    public GpuMesh CreateMesh(in MeshStreams s, bool dynamic)
    {
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint pos, nrm, uv, col, ebo = 0;
        fixed (float* p = s.positions) pos = Rlgl.LoadVertexBuffer(p, s.positions.Length * sizeof(float), dynamic);
        Rlgl.SetVertexAttribute(AttribPosition, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(AttribPosition);
        fixed (float* p = s.uvs) uv = Rlgl.LoadVertexBuffer(p, s.uvs.Length * sizeof(float), dynamic);
        Rlgl.SetVertexAttribute(AttribTexCoord, 2, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(AttribTexCoord);
        fixed (float* p = s.normals) nrm = Rlgl.LoadVertexBuffer(p, s.normals.Length * sizeof(float), dynamic);
        Rlgl.SetVertexAttribute(AttribNormal, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(AttribNormal);
        fixed (byte* p = s.colors) col = Rlgl.LoadVertexBuffer(p, s.colors.Length, dynamic);
        // Four bytes per vertex, normalised: 255 reaches the shader as 1.0.
        Rlgl.SetVertexAttribute(AttribColor, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
        Rlgl.EnableVertexAttribute(AttribColor);
        // Loaded while the vertex array is still enabled, which makes the index buffer part of it.
        // Without indices ebo stays 0, the mark that Draw and DeleteMesh test. Its usage is static
        // even for a dynamic mesh, since UpdateMesh leaves indices alone.
        if (s.indices.Length > 0)
        {
            fixed (ushort* p = s.indices) ebo = Rlgl.LoadVertexBufferElement(p, s.indices.Length * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
        return new GpuMesh(vao, pos, nrm, uv, col, ebo, s.VertexCount, s.indices.Length);
    }

    /// <summary>
    /// Overwrites the buffers from offset 0 without resizing them, so no stream may be longer than
    /// the one the mesh was created with.
    /// </summary>
    public void UpdateMesh(in GpuMesh m, in MeshStreams s)
    {
        fixed (float* p = s.positions) Rlgl.UpdateVertexBuffer(m.Positions, p, s.positions.Length * sizeof(float), 0);
        fixed (float* p = s.normals) Rlgl.UpdateVertexBuffer(m.Normals, p, s.normals.Length * sizeof(float), 0);
        fixed (float* p = s.uvs) Rlgl.UpdateVertexBuffer(m.Uvs, p, s.uvs.Length * sizeof(float), 0);
        fixed (byte* p = s.colors) Rlgl.UpdateVertexBuffer(m.Colors, p, s.colors.Length, 0);
    }

    public void DeleteMesh(in GpuMesh m)
    {
        Rlgl.UnloadVertexBuffer(m.Positions);
        Rlgl.UnloadVertexBuffer(m.Normals);
        Rlgl.UnloadVertexBuffer(m.Uvs);
        Rlgl.UnloadVertexBuffer(m.Colors);
        if (m.Indices != 0) Rlgl.UnloadVertexBuffer(m.Indices);
        Rlgl.UnloadVertexArray(m.Vao);
    }

    /// <summary>Draws one range of a mesh: indices when it has them, else vertices.</summary>
    public static void Draw(in GpuMesh m, int start, int count)
    {
        if (!Rlgl.EnableVertexArray(m.Vao)) return;
        if (m.Indices != 0) Rlgl.DrawVertexArrayElements(start, count, null);
        else Rlgl.DrawVertexArray(start, count);
    }

    /// <summary>The first of the four vertex-input slots of a copy's model matrix (the instanced programs' <c>instanceModel</c>).</summary>
    public const uint AttribCopyModel = 10;

    /// <summary>
    /// Draws <paramref name="copies"/> copies of one range of a mesh in one call, copy k with the k-th model
    /// matrix of <paramref name="matrices"/> (a buffer of 16 floats a copy, as <see cref="Matrix4x4"/> lays
    /// them out: its rows are GL's columns).
    /// </summary>
    public static void DrawCopies(in GpuMesh m, int start, int count, int copies, uint matrices)
    {
        if (!Rlgl.EnableVertexArray(m.Vao)) return;
        Rlgl.EnableVertexBuffer(matrices);
        for (uint k = 0; k < 4; k++)
        {
            Rlgl.SetVertexAttribute(AttribCopyModel + k, 4, Rlgl.FLOAT, false, 16 * sizeof(float), (int)(k * 4 * sizeof(float)));
            Rlgl.EnableVertexAttribute(AttribCopyModel + k);
            Rlgl.SetVertexAttributeDivisor(AttribCopyModel + k, 1);
        }
        if (m.Indices != 0) Rlgl.DrawVertexArrayElementsInstanced(start, count, null, copies);
        else Rlgl.DrawVertexArrayInstanced(start, count, copies);
        // The mesh's own draws read no copy matrices.
        for (uint k = 0; k < 4; k++) Rlgl.DisableVertexAttribute(AttribCopyModel + k);
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>A vertex buffer of <paramref name="bytes"/> bytes for data that changes every frame.</summary>
    public static uint CreateStreamBuffer(int bytes) => Rlgl.LoadVertexBuffer(null, bytes, true);

    public static void UpdateStreamBuffer(uint id, ReadOnlySpan<float> data)
    {
        fixed (float* p = data) Rlgl.UpdateVertexBuffer(id, p, data.Length * sizeof(float), 0);
    }

    public static void DeleteStreamBuffer(uint id)
    {
        if (id != 0) Rlgl.UnloadVertexBuffer(id);
    }

    public uint CreateTexture(ReadOnlySpan<byte> rgba, int width, int height, bool smooth, bool repeat, bool mipmaps)
    {
        uint id;
        int levels = 1;
        if (mipmaps)
        {
            // The whole chain goes up at once (see MipChain): the driver makes none of it.
            using NativeChain chain = MipChain.BuildNative(rgba, width, height);
            levels = chain.Levels;
            id = Rlgl.LoadTexture(chain.Pointer, width, height, PixelFormat.UncompressedR8G8B8A8, levels);
        }
        else
        {
            fixed (byte* p = rgba) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        var tex = new RlTexture { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (mipmaps) Raylib_cs.Raylib.SetTextureFilter(tex, smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        else Raylib_cs.Raylib.SetTextureFilter(tex, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return id;
    }

    public void UpdateTexture(uint id, ReadOnlySpan<byte> rgba, int width, int height)
    {
        fixed (byte* p = rgba) Rlgl.UpdateTexture(id, 0, 0, width, height, PixelFormat.UncompressedR8G8B8A8, p);
    }

    public byte[]? ReadTexture(uint id, int width, int height)
    {
        void* data = Rlgl.ReadTexturePixels(id, width, height, PixelFormat.UncompressedR8G8B8A8);
        if (data == null) return null;
        var pixels = new byte[width * height * 4];
        new ReadOnlySpan<byte>(data, pixels.Length).CopyTo(pixels);
        NativeMemory.Free(data);
        return pixels;
    }

    public void DeleteTexture(uint id)
    {
        if (id != 0) Rlgl.UnloadTexture(id);
    }

    public uint LoadProgram(string vertexSource, string fragmentSource)
    {
        Shader s = Raylib_cs.Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        // Raylib hands back its default program when compiling fails.
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault()) return 0;
        _shaders[s.Id] = s;
        return s.Id;
    }

    /// <summary>The program as a Raylib shader (with the locations Raylib found in it), for drawing through the batch.</summary>
    public Shader ShaderOf(uint program) => _shaders.TryGetValue(program, out Shader s) ? s : default;

    /// <summary>
    /// The lookup uses just the id, so a bare struct will do. A name the program lacks gives −1,
    /// which the setters skip.
    /// </summary>
    public int GetUniformLocation(uint program, string name) =>
        Raylib_cs.Raylib.GetShaderLocation(new Shader { Id = program }, name);

    public void SetFloat(int location, float value)
    {
        if (location < 0) return;
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public void SetInt(int location, int value)
    {
        if (location < 0) return;
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public void SetVector(int location, Vector4 value, int components)
    {
        if (location < 0) return;
        // Any count other than 2 or 3 sends all four components. The same pointer serves the
        // shorter types because X, Y and Z come first in the Vector4.
        var type = components == 2 ? ShaderUniformDataType.Vec2 : components == 3 ? ShaderUniformDataType.Vec3 : ShaderUniformDataType.Vec4;
        Rlgl.SetUniform(location, &value, (int)type, 1);
    }

    public void SetMatrix(int location, in Matrix4x4 value)
    {
        if (location < 0) return;
        // Raylib's matrix is the transpose of a row-vector one.
        Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(value));
    }

    /// <summary>
    /// The texture is bound even when the location is negative. The unit stays active afterwards,
    /// which is why DrawCamera goes back to slot 0 once its meshes are drawn.
    /// </summary>
    public void BindSampler(int location, int unit, uint texture)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(texture);
        if (location >= 0) Rlgl.SetUniform(location, &unit, (int)ShaderUniformDataType.Int, 1);
    }
}
