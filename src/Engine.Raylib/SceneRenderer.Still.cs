// The scene renderer's kept picture of still objects: the room copied once the view stands still and put back each frame with its depth.
using System.Numerics;
using Raylib_cs;

namespace Mossvale.Engine.Raylib;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Keep the picture of still objects between frames (see <see cref="StillPicture"/>). Off where the
    /// window smooths its edges: a copy of a multisampled window is a plain picture, and putting it back
    /// would lose the smoothing of the still objects' own edges.
    /// </summary>
    public bool KeepStillPicture { get; set; }

    private readonly Dictionary<Camera, StillPicture> _still = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _stillGone = new();

    /// <summary>Still objects drawn from their copy in the last frame (0 when they were shaded).</summary>
    public int StillPartsShown { get; private set; }

    /// <summary>
    /// Draws the camera's items with the still ones from their copy when it still shows them: the copy,
    /// then the still objects' depth, then everything else. Otherwise the still objects are drawn first
    /// and, when the view and they were the same in the last frame, copied for the next ones.
    /// </summary>
    private void DrawWithStillPicture(Camera cam, in Matrix4x4 viewProj, Vector3 eye, in Matrix4x4 view, in Matrix4x4 proj, int vx, int vy, int vw, int vh)
    {
        if (!_still.TryGetValue(cam, out StillPicture? picture))
        {
            picture = new StillPicture();
            _still[cam] = picture;
        }
        picture.lastFrame = _frame;
        picture.Begin();
        List<StillPicture.Part> parts = picture.Parts;
        if (_isStill.Length < _items.Count) Array.Resize(ref _isStill, Math.Max(_items.Count, _isStill.Length * 2));
        int still = 0;
        for (int i = 0; i < _items.Count; i++)
            if (_isStill[i] = StillPicture.AddParts(_items[i], Shaders, parts)) still++;
        var here = new StillPicture.View
        {
            view = view,
            projection = proj,
            x = vx,
            y = vy,
            width = vw,
            height = vh,
            background = cam.backgroundColor,
            lights = _lights,
        };
        StillPartsShown = 0;
        if (picture.Decide(here, out bool take))
        {
            picture.Show();
            KeepStillTextures(parts);
            DrawStillDepth(viewProj);
            StillPartsShown = still;
        }
        else
        {
            DrawItems(viewProj, eye, _isStill, true);
            if (take) picture.Take();
        }
        DrawItems(viewProj, eye, _isStill, false);
    }

    /// <summary>Writes the still items' depth only, with the plainest program, so what is drawn after meets them.</summary>
    private void DrawStillDepth(in Matrix4x4 viewProj)
    {
        ShaderProgram? depth = Shaders.Get(DepthProgram);
        if (depth is null) return;
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableShader(depth.Id);
        for (int i = 0; i < _items.Count; i++)
        {
            if (!_isStill[i]) continue;
            RenderItem item = _items[i];
            MeshCache.Entry? gpu = Meshes.Prepare(item.mesh, _frame);
            if (gpu is null) continue;
            _device.SetMatrix(depth.locMvp, item.localToWorld * viewProj);
            bool mirrored = item.localToWorld.GetDeterminant() < 0f;
            if (mirrored) Rlgl.SetCullFace(CullBack);
            for (int s = 0; s < item.mesh.subMeshCount; s++)
            {
                var (start, count) = item.mesh.GetSubMeshRange(s);
                count = count / 3 * 3;
                if (count == 0) continue;
                RaylibDevice.Draw(gpu.gpu, start, count);
                DrawCalls++;
            }
            if (mirrored) Rlgl.SetCullFace(CullFront);
        }
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// Marks the pictures the still parts read as in use this frame: the kept picture shows them, and they
    /// must still be on the card, not let go of (and read back) as unused, when the view next moves.
    /// </summary>
    private void KeepStillTextures(List<StillPicture.Part> parts)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            Material? mat = parts[i].material;
            ShaderProgram? program = mat is null ? null : Shaders.Get(mat.shaderName);
            if (program is null) continue;
            ShaderProgram.Uniform[] uniforms = program.materialUniforms;
            for (int u = 0; u < uniforms.Length; u++)
                if (uniforms[u].kind == ShaderProgram.Kind.Sampler && mat!.Textures.TryGetValue(uniforms[u].name, out Texture? t))
                    Textures.Get(t, _frame);
        }
    }

    /// <summary>The program that writes depth only (its colour is masked off).</summary>
    internal const string DepthProgram = "depthOnly";

    /// <summary>Lets go of the pictures of cameras that are gone or have not drawn for a while.</summary>
    private void CollectStillPictures()
    {
        if (_still.Count == 0) return;
        _stillGone.Clear();
        foreach (KeyValuePair<Camera, StillPicture> kv in _still)
            if (!kv.Key.IsAlive || _frame - kv.Value.lastFrame > 60) _stillGone.Add(kv.Key);
        for (int i = 0; i < _stillGone.Count; i++)
        {
            _still[_stillGone[i]].Dispose();
            _still.Remove(_stillGone[i]);
        }
        _stillGone.Clear();
    }

    private void DisposeStillPictures()
    {
        foreach (KeyValuePair<Camera, StillPicture> kv in _still) kv.Value.Dispose();
        _still.Clear();
    }

    /// <summary>Which of this frame's items are still, by index (grown with the item list, never per frame once grown).</summary>
    private bool[] _isStill = new bool[64];
}
