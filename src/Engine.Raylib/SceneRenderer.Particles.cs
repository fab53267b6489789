// The scene renderer's particles: every live particle system drawn as camera-facing quads, soft discs where a material has no picture.
using System.Numerics;
using Raylib_cs;

namespace Mossvale.Engine.Raylib;

internal sealed partial class SceneRenderer
{
    private readonly uint _softDisc;

    /// <summary>A round drop with a soft edge: what a particle looks like when its material has no picture.</summary>
    private uint MakeSoftDisc()
    {
        const int size = 32;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Opaque out to two thirds of the radius, then fading to nothing at the rim: d =
                // 0.5 gives 1.5, clamped to 1, and d = 0.9 gives 0.3.
                float a = Math.Clamp((1f - d) * 3f, 0f, 1f);
                // A highlight centred at (−0.35, 0.35) that ends at a distance of 1 / 2.2, about
                // 0.45. Row 0 lands on the quad's lower edge, so it shows at the upper left. It
                // lifts the grey from 215 towards 255.
                float shine = MathF.Max(0f, 1f - MathF.Sqrt((dx + 0.35f) * (dx + 0.35f) + (dy - 0.35f) * (dy - 0.35f)) * 2.2f);
                int i = (y * size + x) * 4;
                byte v = (byte)Math.Clamp(215 + shine * 40f, 0f, 255f);
                px[i] = px[i + 1] = px[i + 2] = v;
                px[i + 3] = (byte)(a * 255f);
            }
        return _device.CreateTexture(px, size, size, true, false, false);
    }

    /// <summary>Every live particle system the camera sees, one batch (one draw call) per system.</summary>
    private void DrawParticles(Camera cam, in Matrix4x4 view, in Matrix4x4 proj)
    {
        IReadOnlyList<ParticleSystem> all = ParticleSystem.All;
        if (all.Count == 0) return;
        ShaderProgram? program = Shaders.Get("particle");
        Shader shader = program is null ? default : _device.ShaderOf(program.Id);
        Vector3 right = cam.transform.right, up = cam.transform.up;

        BeginWorldBatch(view, proj);
        Rlgl.DisableBackfaceCulling();
        // Depth testing stays on, so opaque meshes hide the particles behind them, but with no
        // depth written overlapping quads don't cut each other out.
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (shader.Id != 0) Raylib_cs.Raylib.BeginShaderMode(shader);
        for (int s = 0; s < all.Count; s++)
        {
            ParticleSystem ps = all[s];
            if (!ps.IsAlive || !ps.isActiveAndEnabled || ps.particleCount == 0) continue;
            if (!RenderRegistry.IsVisibleTo(cam, ps.gameObject.layer) || OnScreenCanvas(ps.transform)) continue;
            Material? mat = ps.material;
            uint tex = ParticleTexture(mat, _frame);
            Color tint = Tint(mat);
            ReadOnlySpan<Particle> particles = ps.particles;
            Rlgl.SetTexture(tex);
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly Particle p = ref particles[i];
                Vector3 c = ps.ToWorld(p.position);
                float h = p.size * 0.5f;
                Color col = p.color * tint;
                Vector3 rx = right * h, uy = up * h;
                // Flushes the batch first if four more vertices won't fit, so a quad is never
                // split.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(7); // quads
                Rlgl.Color4f(col.r, col.g, col.b, col.a);
                Rlgl.TexCoord2f(0f, 0f); Vector3 v = c - rx - uy; Rlgl.Vertex3f(v.X, v.Y, v.Z);
                Rlgl.TexCoord2f(1f, 0f); v = c + rx - uy; Rlgl.Vertex3f(v.X, v.Y, v.Z);
                Rlgl.TexCoord2f(1f, 1f); v = c + rx + uy; Rlgl.Vertex3f(v.X, v.Y, v.Z);
                Rlgl.TexCoord2f(0f, 1f); v = c - rx + uy; Rlgl.Vertex3f(v.X, v.Y, v.Z);
                Rlgl.End();
            }
            Rlgl.DrawRenderBatchActive();
            DrawCalls++;
        }
        Rlgl.SetTexture(0);
        if (shader.Id != 0) Raylib_cs.Raylib.EndShaderMode();
        EndWorldBatch();
    }

    /// <summary>The picture a particle material draws with: its main texture, else the soft drop.</summary>
    internal uint ParticleTexture(Material? mat, int frame)
    {
        uint tex = Textures.Get(mat?.GetTexture("_MainTex") ?? mat?.GetTexture("MainTex"), frame);
        return tex == 0 ? _softDisc : tex;
    }

    /// <summary>True when the object sits under a screen canvas: the interface draws it, in its page's order.</summary>
    internal static bool OnScreenCanvas(Transform t)
    {
        // Starts at the object itself and goes up to the root. A disabled or world-space canvas
        // doesn't end the search, since a screen canvas may sit higher up.
        for (Transform? p = t; p is not null; p = p.parent)
        {
            Canvas? c = p.gameObject.GetComponent<Canvas>();
            if (c is not null && c.enabled && c.renderMode != RenderMode.WorldSpace) return true;
        }
        return false;
    }

    /// <summary>The colour a material tints its particles or sprites with (white without one).</summary>
    internal static Color Tint(Material? mat)
    {
        if (mat is null) return Color.White;
        if (mat.Colors.TryGetValue("_Color", out Color c)) return c;
        if (mat.Colors.TryGetValue("_TintColor", out c)) return c;
        if (mat.Colors.TryGetValue("MainColor", out c)) return c;
        return Color.White;
    }

    /// <summary>
    /// One slot, so world batches can't be nested: a second BeginWorldBatch before EndWorldBatch
    /// would overwrite the matrices to restore.
    /// </summary>
    private Matrix4x4 _savedProjection, _savedModelview;

    /// <summary>Points the batch at the camera: its vertices are world positions from here on.</summary>
    private void BeginWorldBatch(in Matrix4x4 view, in Matrix4x4 proj)
    {
        // Queued vertices are drawn with the matrices in force at the flush, so earlier work has
        // to go out before they change.
        Rlgl.DrawRenderBatchActive();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    /// <summary>
    /// Flushes before restoring, or the last vertices would be drawn with the wrong matrices. It
    /// also undoes the depth-mask and culling changes its callers made, but leaves the blend mode.
    /// </summary>
    private void EndWorldBatch()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelview);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
