using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// The picture of what one camera sees of the still objects (<see cref="GameObject.isStatic"/>, opaque,
/// drawn by a program that does not change with time): a copy of the window's pixels taken right after
/// they were drawn, with what they showed. While the view, the lights and those objects stay as they were
/// when it was taken, the camera puts the copy back instead of shading them again and only writes their
/// depth, so moving things in front of them or behind them still meet them as before. The copy is taken
/// once the view has stood still for a frame, so a camera on the move never pays for one.
/// </summary>
internal sealed class StillPicture : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;

    /// <summary>What a still part of the view is this frame: the object, its mesh, its place and its look.</summary>
    internal struct Part : IEquatable<Part>
    {
        public MeshRenderer renderer;
        public Mesh mesh;
        public int meshVersion;
        public Matrix4x4 world;
        public Material? material;
        public int materialVersion;
        public int textures;

        public readonly bool Equals(Part o) =>
            ReferenceEquals(renderer, o.renderer) && ReferenceEquals(mesh, o.mesh) && meshVersion == o.meshVersion && world == o.world
            && ReferenceEquals(material, o.material) && materialVersion == o.materialVersion && textures == o.textures;

        public override readonly bool Equals(object? obj) => obj is Part p && Equals(p);

        public override readonly int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(renderer), meshVersion, materialVersion, textures);
    }

    /// <summary>What the view is this frame: the camera, the rectangle it draws into, its background and the lights.</summary>
    internal struct View : IEquatable<View>
    {
        public Matrix4x4 view, projection;
        public int x, y, width, height;
        public Color background;
        public FrameLights lights;

        public readonly bool Equals(View o)
        {
            if (view != o.view || projection != o.projection || x != o.x || y != o.y || width != o.width || height != o.height || background != o.background) return false;
            FrameLights a = lights, b = o.lights;
            if (a.direction != b.direction || a.color != b.color || a.ambient != b.ambient || a.pointCount != b.pointCount) return false;
            for (int i = 0; i < a.pointCount; i++)
                if (a.points[i] != b.points[i]) return false;
            return true;
        }

        public override readonly bool Equals(object? obj) => obj is View v && Equals(v);

        public override readonly int GetHashCode() => HashCode.Combine(view, x, y, width, height);
    }

    private uint _framebuffer, _texture;
    private int _width, _height;
    private bool _taken;
    private View _takenView, _lastView;
    private List<Part> _takenParts = new(), _lastParts = new(), _parts = new();

    /// <summary>The frame this camera last drew (pictures of cameras gone for long are let go).</summary>
    public int lastFrame;

    /// <summary>Copies taken so far (each costs one copy of the camera's rectangle).</summary>
    public int Taken { get; private set; }

    /// <summary>The still parts of this frame, filled by the renderer between <see cref="Begin"/> and <see cref="Decide"/>.</summary>
    public List<Part> Parts => _parts;

    public void Begin() => _parts.Clear();

    /// <summary>
    /// After the parts are in: true when the copy shows this frame's view and parts (draw it and their
    /// depth); false when they must be drawn, and then <paramref name="take"/> says whether to copy them.
    /// </summary>
    public bool Decide(in View view, out bool take)
    {
        bool shows = _taken && view.Equals(_takenView) && Same(_parts, _takenParts);
        take = !shows && _parts.Count > 0 && view.Equals(_lastView) && Same(_parts, _lastParts);
        _lastView = view;
        (_lastParts, _parts) = (_parts, _lastParts);
        return shows;
    }

    private static bool Same(List<Part> a, List<Part> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!a[i].Equals(b[i])) return false;
        return true;
    }

    /// <summary>
    /// Whether the item is still (a static object, opaque in every part, drawn by programs that do not
    /// change with time or show another camera's picture); if so its parts are added to the list.
    /// </summary>
    internal static bool AddParts(in RenderItem item, ShaderLibrary shaders, List<Part> parts)
    {
        MeshRenderer r = item.renderer;
        if (!r.gameObject.isStatic || item.IsTransparent) return false;
        int first = parts.Count;
        int subMeshes = item.mesh.subMeshCount;
        for (int s = 0; s < subMeshes; s++)
        {
            Material? mat = r.GetMaterialInUse(Math.Min(s, r.materialCount - 1));
            ShaderProgram? program = shaders.Get(mat?.shaderName);
            if (program is null || program.locTime >= 0 || (mat is not null && mat.IsTransparent) || !TextureStamp(program, mat, out int textures))
            {
                parts.RemoveRange(first, parts.Count - first);
                return false;
            }
            parts.Add(new Part
            {
                renderer = r,
                mesh = item.mesh,
                meshVersion = item.mesh.Version,
                world = item.localToWorld,
                material = mat,
                materialVersion = mat?.Version ?? 0,
                textures = textures,
            });
        }
        return true;
    }

    /// <summary>A stamp of the pictures the program reads from the material (which and their versions); false for a camera's live picture.</summary>
    private static bool TextureStamp(ShaderProgram program, Material? mat, out int stamp)
    {
        stamp = 17;
        if (mat is null) return true;
        ShaderProgram.Uniform[] uniforms = program.materialUniforms;
        for (int i = 0; i < uniforms.Length; i++)
        {
            if (uniforms[i].kind != ShaderProgram.Kind.Sampler || !mat.Textures.TryGetValue(uniforms[i].name, out Texture? t) || t is null) continue;
            if (t is RenderTexture) return false;
            stamp = HashCode.Combine(stamp, RuntimeHelpers.GetHashCode(t), t.Version);
        }
        return true;
    }

    /// <summary>Copies the rectangle of the window just drawn (the background and the still parts) into the picture.</summary>
    public void Take()
    {
        View v = _lastView;
        if (!Make(v.width, v.height)) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, _framebuffer);
        BlitFramebuffer(v.x, v.y, v.x + v.width, v.y + v.height, 0, 0, v.width, v.height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        Remember();
    }

    /// <summary>Notes that the picture now shows the last view and parts passed to <see cref="Decide"/>.</summary>
    internal void Remember()
    {
        _taken = true;
        _takenView = _lastView;
        _takenParts.Clear();
        _takenParts.AddRange(_lastParts);
        Taken++;
    }

    /// <summary>Puts the picture back over the camera's rectangle (the viewport), every pixel as it was copied.</summary>
    public void Show()
    {
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 projection = Rlgl.GetMatrixProjection(), modelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(7); // quads
        Rlgl.SetTexture(_texture);
        Rlgl.Color4ub(255, 255, 255, 255);
        // The copy keeps GL's rows, bottom first, as the viewport does: no flip.
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(-1f, -1f);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex2f(1f, -1f);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(1f, 1f);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex2f(-1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The picture's texture and framebuffer at this size (made again when the size changed).</summary>
    private bool Make(int width, int height)
    {
        if (_framebuffer != 0 && width == _width && height == _height) return true;
        Dispose();
        unsafe
        {
            _texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        _framebuffer = Rlgl.LoadFramebuffer();
        if (_texture == 0 || _framebuffer == 0)
        {
            Dispose();
            return false;
        }
        Rlgl.FramebufferAttach(_framebuffer, _texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        if (!complete)
        {
            Dispose();
            return false;
        }
        _width = width;
        _height = height;
        return true;
    }

    /// <summary>Lets the picture go; the next still view is copied afresh.</summary>
    public void Dispose()
    {
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        if (_texture != 0) Rlgl.UnloadTexture(_texture);
        _framebuffer = _texture = 0;
        _width = _height = 0;
        _taken = false;
    }

    // Raylib's own binding of this call takes no rectangles; the library's function takes both corners of
    // each (x0, y0, x1, y1) and the buffers to copy, and copies pixel for pixel (nearest).
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);
}
