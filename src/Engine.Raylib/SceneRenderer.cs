using System.Numerics;
using Raylib_cs;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// Draws the engine's cameras with Raylib: for each enabled camera in depth order (cameras with a target
/// texture draw into a GPU render target whose pixels are copied back into the engine's
/// <see cref="RenderTexture.Pixels"/>), the mesh renderers its culling mask sees (opaque front to back,
/// then transparent back to front, as <see cref="RenderRegistry.CollectVisible"/> orders them), then the
/// particle systems as camera-facing quads and the floating texts. Also answers
/// <see cref="Camera.RenderRequested"/>. Nothing here allocates once the lists have grown.
/// <para>The engine's camera space (x right, y up, z forward) maps straight onto GL's clip space through
/// the camera's own projection, so no axis is flipped; since the engine winds front faces clockwise, the
/// pass culls GL's front (counter-clockwise) faces.</para>
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly RaylibDevice _device = new();
    private readonly List<RenderItem> _items = new();
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTexture> _releasedTargets = new();
    private readonly Action<Camera> _onRenderRequested;
    private FrameLights _lights;
    private int _frame;
    private int _stamp;

    public MeshCache Meshes { get; }
    public TextureCache Textures { get; }
    public ShaderLibrary Shaders { get; }
    public MaterialBinder Binder { get; }
    public GameFont Font { get; }

    /// <summary>Ambient light of every lit program.</summary>
    public Vector3 Ambient { get; set; } = new(0.42f, 0.41f, 0.46f);

    /// <summary>Draw calls issued in the last frame (meshes; particles and texts count one per system or text).</summary>
    public int DrawCalls { get; private set; }

    public SceneRenderer(GameFont font)
    {
        Font = font;
        Meshes = new MeshCache(_device);
        Textures = new TextureCache(_device) { RenderTargets = LiveTarget };
        Shaders = new ShaderLibrary(_device);
        Binder = new MaterialBinder(_device, Textures);
        Binder.WhiteTexture = Pixel(255, 255, 255, 255);
        Binder.BlackTexture = Pixel(0, 0, 0, 255);
        Binder.FlatNormalTexture = Pixel(128, 128, 255, 255);
        _softDisc = MakeSoftDisc();
        _onRenderRequested = RenderNow;
        Camera.RenderRequested += _onRenderRequested;
    }

    /// <summary>A program as a Raylib shader, for drawing through the batch.</summary>
    public Shader ShaderOf(uint program) => _device.ShaderOf(program);

    private uint Pixel(byte r, byte g, byte b, byte a) => _device.CreateTexture(new[] { r, g, b, a }, 1, 1, false, true, false);

    private uint LiveTarget(RenderTexture rt) => _targets.TryGetValue(rt, out RenderTexture2D t) ? t.Texture.Id : 0;

    /// <summary>Draws every enabled camera into the window's portrait frame (or its target) for this frame.</summary>
    public void DrawFrame(in PortraitFrame portrait)
    {
        _frame++;
        DrawCalls = 0;
        _lights = FrameLights.Gather(RenderRegistry.Lights, Ambient);
        IReadOnlyList<Camera> cams = RenderRegistry.Cameras;
        bool anyToWindow = false;
        for (int i = 0; i < cams.Count; i++)
        {
            Camera cam = cams[i];
            if (!cam.isActiveAndEnabled) continue;
            if (cam.targetTexture is { } target)
            {
                if (target.IsCreated) DrawIntoTarget(cam, target);
                continue;
            }
            DrawCamera(cam, portrait.X, portrait.Y, portrait.WindowWidth, portrait.WindowHeight);
            anyToWindow = true;
        }
        if (!anyToWindow) DrawEmptyRoom(portrait);
        DropReleasedTargets();
        if (_frame % 60 == 0)
        {
            Meshes.Collect(_frame);
            Textures.Collect(_frame);
            CollectStillPictures();
        }
    }

    /// <summary>Camera.Render(): draws that camera at once (into its target, where the copy-back matters).</summary>
    private void RenderNow(Camera cam)
    {
        if (!Raylib_cs.Raylib.IsWindowReady()) return;
        _lights = FrameLights.Gather(RenderRegistry.Lights, Ambient);
        if (cam.targetTexture is { IsCreated: true } target) DrawIntoTarget(cam, target);
    }

    private void DrawIntoTarget(Camera cam, RenderTexture target)
    {
        if (!_targets.TryGetValue(target, out RenderTexture2D rt) || rt.Texture.Width != target.width || rt.Texture.Height != target.height)
        {
            if (rt.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(rt);
            rt = Raylib_cs.Raylib.LoadRenderTexture(target.width, target.height);
            _targets[target] = rt;
        }
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 proj = Rlgl.GetMatrixProjection(), view = Rlgl.GetMatrixModelview();
        Raylib_cs.Raylib.BeginTextureMode(rt);
        _intoTarget = true;
        try
        {
            DrawCamera(cam, 0, 0, target.width, target.height);
        }
        finally
        {
            _intoTarget = false;
        }
        Raylib_cs.Raylib.EndTextureMode();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        CopyBack(rt, target);
    }

    private static unsafe void CopyBack(RenderTexture2D rt, RenderTexture target)
    {
        // GL keeps row 0 at the bottom, as the engine does: a straight copy.
        void* data = Rlgl.ReadTexturePixels(rt.Texture.Id, rt.Texture.Width, rt.Texture.Height, PixelFormat.UncompressedR8G8B8A8);
        if (data == null) return;
        try
        {
            new ReadOnlySpan<byte>(data, target.Pixels.Length).CopyTo(target.Pixels);
        }
        finally
        {
            Raylib_cs.Raylib.MemFree(data);
        }
        target.MarkRendered();
    }

    /// <summary>Frees the GPU pictures of targets that were released (checked every frame: a few at most).</summary>
    private void DropReleasedTargets()
    {
        if (_targets.Count == 0) return;
        _releasedTargets.Clear();
        foreach (KeyValuePair<RenderTexture, RenderTexture2D> kv in _targets)
            if (!kv.Key.IsCreated) _releasedTargets.Add(kv.Key);
        for (int i = 0; i < _releasedTargets.Count; i++)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_targets[_releasedTargets[i]]);
            _targets.Remove(_releasedTargets[i]);
        }
    }

    /// <summary>Nothing to look through yet: a soft pastel wall, so the window never opens black.</summary>
    private static void DrawEmptyRoom(in PortraitFrame f)
    {
        Raylib_cs.Raylib.DrawRectangleGradientV(f.X, f.WindowHeight - f.Y - f.Height, f.Width, f.Height, new Raylib_cs.Color(250, 226, 232, 255), new Raylib_cs.Color(214, 232, 246, 255));
    }

    /// <summary>
    /// Draws one camera into its pixel rectangle, moved by (<paramref name="offsetX"/>, <paramref name="offsetY"/>)
    /// (the portrait frame's corner in the window; 0 for a target), then gives the whole target
    /// (<paramref name="targetW"/> × <paramref name="targetH"/>) back to the 2D batch.
    /// </summary>
    private void DrawCamera(Camera cam, int offsetX, int offsetY, int targetW, int targetH)
    {
        var pr = cam.pixelRect;
        int vx = offsetX + (int)MathF.Round(pr.x), vy = offsetY + (int)MathF.Round(pr.y);
        int vw = Math.Max(1, (int)MathF.Round(pr.width)), vh = Math.Max(1, (int)MathF.Round(pr.height));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        Clear(cam, vx, vy, vw, vh);

        Matrix4x4 view = cam.worldToCameraMatrix;
        Matrix4x4 proj = cam.projectionMatrix;
        Matrix4x4 viewProj = view * proj;
        Vector3 eye = cam.transform.position;
        _stamp++;

        RenderRegistry.CollectVisible(cam, _items);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableColorBlend();
        if (KeepStillPicture && !_intoTarget && cam.clearFlags == CameraClearFlags.SolidColor)
            DrawWithStillPicture(cam, viewProj, eye, view, proj, vx, vy, vw, vh);
        else
            DrawItems(viewProj, eye, null, false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);

        DrawParticles(cam, view, proj);
        DrawTexts(cam, view, proj);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    // A camera draws into a picture of its own (a snapshot): its background keeps its alpha there, so a
    // clear background stays see-through; the window's picture is always opaque.
    private bool _intoTarget;

    private void Clear(Camera cam, int x, int y, int w, int h)
    {
        if (cam.clearFlags == CameraClearFlags.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Color bg = cam.backgroundColor;
        Rlgl.ClearColor(Texture2D.ToByte(bg.r), Texture2D.ToByte(bg.g), Texture2D.ToByte(bg.b), _intoTarget ? Texture2D.ToByte(bg.a) : (byte)255);
        if (cam.clearFlags == CameraClearFlags.Depth) Rlgl.ColorMask(false, false, false, false); // a clear honours the colour mask: depth only
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    private void DrawItem(in RenderItem item, in Matrix4x4 viewProj, Vector3 eye)
    {
        MeshCache.Entry? gpu = Meshes.Prepare(item.mesh, _frame);
        if (gpu is null) return;
        MeshRenderer r = item.renderer;
        Matrix4x4 model = item.localToWorld;
        Matrix4x4 mvp = model * viewProj;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(model, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : model;
        bool mirrored = model.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(CullBack); // a mirroring scale turns the winding round

        int subMeshes = item.mesh.subMeshCount;
        for (int s = 0; s < subMeshes; s++)
        {
            var (start, count) = item.mesh.GetSubMeshRange(s);
            count = count / 3 * 3;
            if (count == 0) continue;
            Material? mat = r.GetMaterialInUse(Math.Min(s, r.materialCount - 1));
            ShaderProgram? program = Shaders.Get(mat?.shaderName);
            if (program is null) continue;
            Rlgl.EnableShader(program.Id);
            if (program.frameStamp != _stamp) SetFrameUniforms(program, eye);
            _device.SetMatrix(program.locMvp, mvp);
            _device.SetMatrix(program.locModel, model);
            _device.SetMatrix(program.locNormal, normalMatrix);
            Binder.Bind(program, mat, _frame, drawn: r);
            bool transparent = (mat?.renderQueue ?? item.renderQueue) >= 2500;
            if (transparent)
            {
                Rlgl.DisableDepthMask();
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
            else Rlgl.EnableDepthMask();
            RaylibDevice.Draw(gpu.gpu, start, count);
            DrawCalls++;
        }
        if (mirrored) Rlgl.SetCullFace(CullFront);
    }

    private void SetFrameUniforms(ShaderProgram p, Vector3 eye)
    {
        p.frameStamp = _stamp;
        _device.SetVector(p.locViewPos, new Vector4(eye, 0f), 3);
        _device.SetVector(p.locLightDir, new Vector4(_lights.direction, 0f), 3);
        _device.SetVector(p.locLightColor, new Vector4(_lights.color, 0f), 3);
        _device.SetVector(p.locAmbient, new Vector4(_lights.ambient, 0f), 3);
        _device.SetInt(p.locPointCount, _lights.pointCount);
        _device.SetFloat(p.locTime, Time.time);
        for (int i = 0; i < _lights.pointCount; i++)
        {
            var (pos, col, range) = _lights.points[i];
            _device.SetVector(p.locPointPos[i], new Vector4(pos, 0f), 3);
            _device.SetVector(p.locPointColor[i], new Vector4(col, 0f), 3);
            _device.SetFloat(p.locPointRange[i], range);
        }
    }

    public void Dispose()
    {
        Camera.RenderRequested -= _onRenderRequested;
        DisposeStillPictures();
        DisposeCopies();
        Meshes.Clear();
        Textures.Clear();
        foreach (KeyValuePair<RenderTexture, RenderTexture2D> kv in _targets) Raylib_cs.Raylib.UnloadRenderTexture(kv.Value);
        _targets.Clear();
    }
}
