using System.Numerics;
using Raylib_cs;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// Draws the interface after the 3D pass: every screen canvas in sorting order, each element in
/// hierarchy order (a nested canvas that sorts on its own is drawn in its own turn). Pictures (simple,
/// sliced for rounded panels, filled horizontally, vertically or radially), raw textures and texts, with
/// the clipping of the masks above them as a scissor rectangle. Pictures with a material (the jar's
/// slime picture with "slimeJar") are drawn with that material's program. Everything goes through
/// Raylib's batch in its 2D space (pixels, y down); the engine's screen has y up, so points are flipped
/// on the way. Nothing allocates per frame.
/// </summary>
internal sealed class UiRenderer
{
    private const int RadialSegments = 48;

    private readonly SceneRenderer _scene;
    private readonly RaylibDevice _device = new();
    private Matrix4x4 _toScreen;
    private PortraitFrame _frame;
    private Matrix4x4 _frameToWindow;
    private bool _clipping;
    private Rect _clip;
    private readonly Vector3[] _corners = new Vector3[4];

    public UiRenderer(SceneRenderer scene) => _scene = scene;

    /// <summary>Draws every canvas into the portrait frame (the engine's screen) of the window.</summary>
    public void Draw(in PortraitFrame portrait, int frame)
    {
        _frame = portrait;
        // Frame pixels (y up) → the window's 2D space (y down), the frame's corner moved to its place.
        _frameToWindow = new Matrix4x4(1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 0, 0, portrait.X, portrait.WindowHeight - portrait.Y, 0, 1);
        Rlgl.DrawRenderBatchActive();
        ShaderProgram? ui = _scene.Shaders.Get("ui");
        Shader uiShader = ui is null ? default : _scene.ShaderOf(ui.Id);
        if (uiShader.Id != 0) Raylib_cs.Raylib.BeginShaderMode(uiShader);
        _uiShader = uiShader;
        Rlgl.DisableBackfaceCulling(); // mirrored elements keep showing
        List<Canvas> canvases = UIRuntime.SortedCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            DrawTree(c.transform, c, frame);
        }
        ClearClip();
        if (uiShader.Id != 0) Raylib_cs.Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);
    }

    private Shader _uiShader;
    private uint _texture;

    private void DrawTree(Transform t, Canvas root, int frame)
    {
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (t != root.transform && go.GetComponent<Canvas>() is { } nested && nested.isActiveAndEnabled && nested.overrideSorting) return;
        IReadOnlyList<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.isActiveAndEnabled) DrawGraphic(g, frame);
            else if (comps[i] is ParticleSystem ps && ps.isActiveAndEnabled && ps.particleCount > 0) DrawParticles(ps, frame);
        }
        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i], root, frame);
    }

    private void DrawGraphic(Graphic g, int frame)
    {
        if (g.transform is not RectTransform rt) return;
        if (g.GetComponent<Mask>() is { } mask && mask.isActiveAndEnabled && !mask.showMaskGraphic) return;
        Color color = g.GetDrawColor();
        if (color.a <= 0.001f) return;
        bool clipped = g.TryGetClipRect(out Rect clip);
        if (clipped && (clip.width <= 0f || clip.height <= 0f)) return;
        SetClip(clipped, clip);

        // Element space (y up) → screen pixels (y up) → Raylib's 2D space (y down).
        _toScreen = rt.localToWorldMatrix * _frameToWindow;

        switch (g)
        {
            case Image img:
                DrawImage(img, rt, color, frame);
                break;
            case RawImage raw:
                {
                    uint tex = _scene.Textures.Get(raw.texture, frame);
                    if (tex == 0) tex = _scene.Binder.WhiteTexture;
                    Rect uv = raw.uvRect;
                    bool own = BeginMaterial(raw, frame);
                    Rect r = rt.rect;
                    Rlgl.SetTexture(tex);
                    Quad(r.xMin, r.yMin, r.xMax, r.yMax, uv.xMin, uv.yMin, uv.xMax, uv.yMax, color);
                    Rlgl.SetTexture(0);
                    if (own) EndMaterial();
                    break;
                }
            case Text text:
                DrawText(text, rt, color);
                break;
        }
    }

    /// <summary>
    /// A particle system that sits on a page (a coin burst on a pop-up, a gift's sparkles) is part of
    /// the interface: drawn in its turn in the page's order, above what comes before it, as flat
    /// quads in the canvas's units (its world positions are screen pixels, its sizes canvas units).
    /// </summary>
    private void DrawParticles(ParticleSystem ps, int frame)
    {
        bool clipped = UIRuntime.TryGetClipRect(ps.transform, out Rect clip);
        if (clipped && (clip.width <= 0f || clip.height <= 0f)) return;
        SetClip(clipped, clip);
        float scale = ps.transform.lossyScale.X;
        if (!float.IsFinite(scale) || scale <= 0f) scale = 1f;
        uint tex = _scene.ParticleTexture(ps.material, frame);
        Color tint = SceneRenderer.Tint(ps.material);
        Rlgl.SetTexture(tex);
        ReadOnlySpan<Particle> particles = ps.particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle pt = ref particles[i];
            Vector3 c = ps.ToWorld(pt.position);
            float h = pt.size * 0.5f * scale;
            Color col = pt.color * tint;
            if (col.a <= 0.001f) continue;
            Vector3 a = Vector3.Transform(new Vector3(c.X - h, c.Y - h, 0f), _frameToWindow);
            Vector3 b = Vector3.Transform(new Vector3(c.X + h, c.Y + h, 0f), _frameToWindow);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(7); // quads
            Rlgl.Color4f(col.r, col.g, col.b, col.a);
            Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex2f(a.X, b.Y);
            Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex2f(b.X, a.Y);
            Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private void DrawText(Text text, RectTransform rt, Color color)
    {
        if (text.text.Length == 0) return;
        int size = text.GetFittedFontSize();
        // Screen pixels per unit of the element, for glyphs baked at their size on screen.
        float pixelsPerUnit = MathF.Sqrt(_toScreen.M21 * _toScreen.M21 + _toScreen.M22 * _toScreen.M22);
        _scene.Font.Draw(text.text, rt.rect, size, text.alignment, text.lineSpacing, true, color, _toScreen,
            text.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic, pixelsPerUnit);
    }

    private void DrawImage(Image img, RectTransform rt, Color color, int frame)
    {
        Sprite? sprite = img.sprite;
        uint tex = sprite is null ? _scene.Binder.WhiteTexture : _scene.Textures.Get(sprite.texture, frame);
        if (tex == 0) tex = _scene.Binder.WhiteTexture;
        bool material = BeginMaterial(img, frame);
        _texture = tex;
        Rlgl.SetTexture(tex);

        Rect r = img.GetDrawRect();
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        float tw = 1f, th = 1f;
        if (sprite is not null)
        {
            tw = sprite.texture.width;
            th = sprite.texture.height;
            var sr = sprite.rect;
            u0 = sr.x / tw; v0 = sr.y / th; u1 = (sr.x + sr.width) / tw; v1 = (sr.y + sr.height) / th;
        }

        switch (img.type)
        {
            case Image.Type.Sliced when sprite is not null && sprite.border != default:
                DrawSliced(r, sprite, u0, v0, u1, v1, tw, th, color, img.fillCenter);
                break;
            case Image.Type.Filled:
                DrawFilled(img, r, u0, v0, u1, v1, color);
                break;
            default:
                Quad(r.xMin, r.yMin, r.xMax, r.yMax, u0, v0, u1, v1, color);
                break;
        }
        Rlgl.SetTexture(0);
        if (material) EndMaterial();
    }

    private void DrawSliced(Rect r, Sprite sprite, float u0, float v0, float u1, float v1, float tw, float th, Color c, bool center)
    {
        var b = sprite.border;
        float l = b.left, bo = b.bottom, ri = b.right, to = b.top;
        // Borders keep their size; a rectangle smaller than both borders shrinks them in proportion.
        float kx = l + ri > r.width && l + ri > 0 ? r.width / (l + ri) : 1f;
        float ky = bo + to > r.height && bo + to > 0 ? r.height / (bo + to) : 1f;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l * kx, r.xMax - ri * kx, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bo * ky, r.yMax - to * ky, r.yMax };
        Span<float> us = stackalloc float[] { u0, u0 + l / tw, u1 - ri / tw, u1 };
        Span<float> vs = stackalloc float[] { v0, v0 + bo / th, v1 - to / th, v1 };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !center) continue;
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f) continue;
                Quad(xs[x], ys[y], xs[x + 1], ys[y + 1], us[x], vs[y], us[x + 1], vs[y + 1], c);
            }
    }

    private void DrawFilled(Image img, Rect r, float u0, float v0, float u1, float v1, Color c)
    {
        float f = img.fillAmount;
        if (f <= 0f) return;
        switch (img.fillMethod)
        {
            case Image.FillMethod.Horizontal:
                if (img.fillOrigin == 1) Quad(r.xMax - r.width * f, r.yMin, r.xMax, r.yMax, u1 - (u1 - u0) * f, v0, u1, v1, c);
                else Quad(r.xMin, r.yMin, r.xMin + r.width * f, r.yMax, u0, v0, u0 + (u1 - u0) * f, v1, c);
                return;
            case Image.FillMethod.Vertical:
                if (img.fillOrigin == 1) Quad(r.xMin, r.yMax - r.height * f, r.xMax, r.yMax, u0, v1 - (v1 - v0) * f, u1, v1, c);
                else Quad(r.xMin, r.yMin, r.xMax, r.yMin + r.height * f, u0, v0, u1, v0 + (v1 - v0) * f, c);
                return;
        }
        if (f >= 1f)
        {
            Quad(r.xMin, r.yMin, r.xMax, r.yMax, u0, v0, u1, v1, c);
            return;
        }
        // Radial fills: a fan from the pivot point out to the rectangle's edge, over the part of the
        // turn the origin selects (degrees counter-clockwise from the right); clockwise fills run backwards.
        Vector2 pivot;
        float from, sweep;
        int o = img.fillOrigin & 3;
        switch (img.fillMethod)
        {
            case Image.FillMethod.Radial90:
                pivot = o switch { 0 => r.min, 1 => new(r.xMin, r.yMax), 2 => r.max, _ => new(r.xMax, r.yMin) };
                from = o switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f };
                sweep = 90f;
                break;
            case Image.FillMethod.Radial180:
                pivot = o switch { 0 => new(r.center.X, r.yMin), 1 => new(r.xMin, r.center.Y), 2 => new(r.center.X, r.yMax), _ => new(r.xMax, r.center.Y) };
                from = o switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f };
                sweep = 180f;
                break;
            default:
                pivot = r.center;
                from = o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                sweep = 360f;
                break;
        }
        float dir = img.fillClockwise ? -1f : 1f;
        float start = img.fillClockwise && sweep < 360f ? from + sweep : from;
        int segments = Math.Max(2, (int)MathF.Ceiling(RadialSegments * sweep / 360f * f));
        float total = sweep * f;
        // A fresh batch, then the mode, then the picture: rlgl gives a new draw call of another mode its default texture.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin(4); // triangles
        Rlgl.SetTexture(_texture);
        Rlgl.Color4f(c.r, c.g, c.b, c.a);
        Vector2 prev = EdgePoint(r, pivot, start);
        for (int i = 1; i <= segments; i++)
        {
            float a = start + dir * total * i / segments;
            Vector2 next = EdgePoint(r, pivot, a);
            Vertex(pivot, r, u0, v0, u1, v1);
            Vertex(prev, r, u0, v0, u1, v1);
            Vertex(next, r, u0, v0, u1, v1);
            prev = next;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(_texture);
    }

    /// <summary>Where a ray from the pivot at an angle (degrees, 0 = right, counter-clockwise) leaves the rectangle.</summary>
    internal static Vector2 EdgePoint(Rect r, Vector2 from, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (r.xMax - from.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, (r.xMin - from.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (r.yMax - from.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, (r.yMin - from.Y) / d.Y);
        if (t == float.MaxValue || t < 0f) t = 0f;
        Vector2 p = from + d * t;
        return new Vector2(Math.Clamp(p.X, r.xMin, r.xMax), Math.Clamp(p.Y, r.yMin, r.yMax));
    }

    private void Vertex(Vector2 local, Rect r, float u0, float v0, float u1, float v1)
    {
        float s = r.width > 0 ? (local.X - r.xMin) / r.width : 0f, t = r.height > 0 ? (local.Y - r.yMin) / r.height : 0f;
        Rlgl.TexCoord2f(u0 + (u1 - u0) * s, v0 + (v1 - v0) * t);
        Vector3 p = Vector3.Transform(new Vector3(local, 0f), _toScreen);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A rectangle in element space (y up) with its texture corners (v up, as the engine keeps pictures).</summary>
    private void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color c)
    {
        Vector3 a = Vector3.Transform(new Vector3(x0, y0, 0f), _toScreen);
        Vector3 b = Vector3.Transform(new Vector3(x1, y0, 0f), _toScreen);
        Vector3 d = Vector3.Transform(new Vector3(x1, y1, 0f), _toScreen);
        Vector3 e = Vector3.Transform(new Vector3(x0, y1, 0f), _toScreen);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(7); // quads
        Rlgl.Color4f(c.r, c.g, c.b, c.a);
        // Raylib's 2D quads go counter-clockwise on screen (y down): top-left, bottom-left, bottom-right, top-right.
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(e.X, e.Y);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
    }

    /// <summary>
    /// Clips what follows to <paramref name="clip"/> (frame pixels) when <paramref name="on"/>. In a window
    /// of another shape than the frame, nothing is drawn on the backdrop round it either: a row that runs on
    /// past the frame's edge (the gallery in a wide or fullscreen window) ends at the edge.
    /// </summary>
    private void SetClip(bool on, Rect clip)
    {
        if (!_frame.FillsWindow)
        {
            var whole = new Rect(0f, 0f, _frame.Width, _frame.Height);
            if (on)
            {
                float x0 = MathF.Max(clip.xMin, 0f), y0 = MathF.Max(clip.yMin, 0f);
                clip = new Rect(x0, y0, MathF.Max(0f, MathF.Min(clip.xMax, whole.xMax) - x0), MathF.Max(0f, MathF.Min(clip.yMax, whole.yMax) - y0));
            }
            else clip = whole;
            on = true;
        }
        ApplyClip(on, clip);
    }

    private void ClearClip() => ApplyClip(false, default);

    private void ApplyClip(bool on, Rect clip)
    {
        if (on == _clipping && (!on || clip == _clip)) return;
        Rlgl.DrawRenderBatchActive();
        _clipping = on;
        _clip = clip;
        if (!on)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        // GL's scissor has y up from the bottom, like the engine's screen.
        int x = (int)MathF.Floor(clip.xMin), y = (int)MathF.Floor(clip.yMin);
        int w = (int)MathF.Ceiling(clip.xMax) - x, h = (int)MathF.Ceiling(clip.yMax) - y;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x + _frame.X, y + _frame.Y, Math.Max(0, w), Math.Max(0, h));
    }

    /// <summary>Whether a graphic's material has a program of its own; without one the interface program draws it and the material's properties are not read.</summary>
    internal static bool HasOwnProgram(Material? material) => material is not null && material.shaderName is not ("ui" or "UI/Default" or "");

    /// <summary>Switches the batch to the graphic's material's own program (the interface's otherwise). False when it draws with the interface program.</summary>
    private bool BeginMaterial(Graphic graphic, int frame)
    {
        Material? material = graphic.material;
        if (!HasOwnProgram(material)) return false;
        ShaderProgram? p = _scene.Shaders.Get(material!.shaderName);
        if (p is null) return false;
        Shader s = _scene.ShaderOf(p.Id);
        if (s.Id == 0) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(p.Id);
        _scene.Binder.Bind(p, material, frame, firstUnit: 1, drawn: graphic);
        Rlgl.ActiveTextureSlot(0);
        Raylib_cs.Raylib.BeginShaderMode(s);
        return true;
    }

    private void EndMaterial()
    {
        Rlgl.DrawRenderBatchActive();
        if (_uiShader.Id != 0) Raylib_cs.Raylib.BeginShaderMode(_uiShader);
        else Raylib_cs.Raylib.EndShaderMode();
    }
}
