// The scene renderer's copies: opaque copies of one mesh with one material drawn together in one instanced call.
using System.Numerics;
using Raylib_cs;

namespace Mossvale.Engine.Raylib;

internal sealed partial class SceneRenderer
{
    /// <summary>Draw copies of one mesh and material together, one call a set (see <see cref="CopySets"/>).</summary>
    public bool DrawCopiesTogether { get; set; } = true;

    private readonly CopySets _copySets = new();
    private float[] _copyMatrices = new float[16 * 64];
    private uint _copyBuffer;
    private int _copyBufferFloats;

    /// <summary>
    /// Draws the items of this pass (all of them, or those whose <paramref name="still"/> flag is
    /// <paramref name="which"/>), copies of one mesh and material together.
    /// </summary>
    private void DrawItems(in Matrix4x4 viewProj, Vector3 eye, bool[]? still, bool which)
    {
        if (!DrawCopiesTogether)
        {
            for (int i = 0; i < _items.Count; i++)
                if (still is null || still[i] == which) DrawItem(_items[i], viewProj, eye);
            return;
        }
        _copySets.Find(_items, still, which, Shaders);
        for (int i = 0; i < _items.Count; i++)
        {
            if (still is not null && still[i] != which) continue;
            int s = _copySets.SetOf(i);
            if (s < 0) DrawItem(_items[i], viewProj, eye);
            else if (_copySets[s].first == i) DrawCopySet(s, viewProj, eye);
        }
        _copySets.Release();
    }

    private void DrawCopySet(int s, in Matrix4x4 viewProj, Vector3 eye)
    {
        CopySets.Set set = _copySets[s];
        RenderItem first = _items[set.first];
        MeshCache.Entry? gpu = Meshes.Prepare(first.mesh, _frame);
        var (start, count) = first.mesh.GetSubMeshRange(0);
        count = count / 3 * 3;
        if (gpu is null || count == 0) return;

        int floats = 16 * set.count;
        if (_copyMatrices.Length < floats) _copyMatrices = new float[Math.Max(floats, _copyMatrices.Length * 2)];
        int copies = _copySets.WriteMatrices(s, _items, _copyMatrices);
        if (_copyBufferFloats < floats)
        {
            RaylibDevice.DeleteStreamBuffer(_copyBuffer);
            _copyBufferFloats = Math.Max(floats, 2 * _copyBufferFloats);
            _copyBuffer = RaylibDevice.CreateStreamBuffer(_copyBufferFloats * sizeof(float));
        }
        RaylibDevice.UpdateStreamBuffer(_copyBuffer, _copyMatrices.AsSpan(0, 16 * copies));

        ShaderProgram program = set.program!;
        Rlgl.EnableShader(program.Id);
        if (program.frameStamp != _stamp) SetFrameUniforms(program, eye);
        _device.SetMatrix(program.locMvp, viewProj); // each copy brings its own model matrix
        Binder.Bind(program, set.material, _frame, drawn: first.renderer);
        Rlgl.EnableDepthMask();
        RaylibDevice.DrawCopies(gpu.gpu, start, count, copies, _copyBuffer);
        DrawCalls++;
    }

    private void DisposeCopies()
    {
        RaylibDevice.DeleteStreamBuffer(_copyBuffer);
        _copyBuffer = 0;
        _copyBufferFloats = 0;
    }
}
