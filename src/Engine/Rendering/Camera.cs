using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// A view of the scene. The camera looks along its object's +z with +y up (its object's scale is
/// ignored). Camera space has x right, y up and z forward, so a point's camera-space z is its depth in
/// front of the camera. <see cref="projectionMatrix"/> takes camera space to clip space with row vectors
/// (clip = (x, y, z, 1) × P); after dividing by w, x and y run −1..1 across the view (y up) and z runs
/// −1 at the near plane to 1 at the far plane.
///
/// Coordinates: screen points are pixels with the origin at the bottom-left and y up (of the window, or
/// of <see cref="targetTexture"/> when it has one); viewport points run 0..1 across this camera's own
/// <see cref="rect"/>; the z of both is the depth in front of the camera in world units. A point behind
/// the camera gets a negative z (and mirrored x, y).
///
/// While enabled on an active object the camera is listed in <see cref="RenderRegistry"/> and drawn
/// each frame by the host, in depth order; a camera with a <see cref="targetTexture"/> draws into it and
/// the host copies its pixels back after drawing. <see cref="Render"/> asks the host to draw it at once.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    [NonCopied] internal int registrySequence;

    private float _fieldOfView = 60f;
    private float _orthographicSize = 5f;
    private float _depth;
    private float _aspect = -1f;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public int cullingMask = -1;
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 0f);
    public RenderTexture? targetTexture;

    /// <summary>Normalised part of the screen (or target) the camera draws into: x, y from the bottom-left, width, height.</summary>
    public (float x, float y, float width, float height) rect = (0f, 0f, 1f, 1f);

    /// <summary>
    /// Raised by <see cref="Render"/>: the host draws the camera into its target (or the window) at once
    /// and copies the pixels to the target's CPU buffer. Headless nobody listens and the target stays as
    /// it was. Handlers stay subscribed across engine resets; a failing handler is logged.
    /// </summary>
    public static event Action<Camera>? RenderRequested;

    /// <summary>Vertical field of view in degrees, for perspective cameras (kept within 0.00001..179).</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!float.IsFinite(value) || value <= 0f || value >= 180f)
            {
                Log.Warning($"camera '{name}': field of view {value} is out of range, using {Math.Clamp(float.IsFinite(value) ? value : 60f, 1e-5f, 179f)}");
                value = Math.Clamp(float.IsFinite(value) ? value : 60f, 1e-5f, 179f);
            }
            _fieldOfView = value;
        }
    }

    /// <summary>Half the view's height in world units, for orthographic cameras (must be positive).</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"camera '{name}': orthographic size {value} must be positive, keeping {_orthographicSize}");
                return;
            }
            _orthographicSize = value;
        }
    }

    /// <summary>Draw order among cameras: lower depth draws first.</summary>
    public float depth
    {
        get => _depth;
        set
        {
            _depth = value;
            RenderRegistry.SortCameras();
        }
    }

    /// <summary>Width over height of the view: from the screen (or target) unless set; <see cref="ResetAspect"/> goes back.</summary>
    public float aspect
    {
        get
        {
            if (_aspect > 0f) return _aspect;
            var r = pixelRect;
            return r.width / r.height;
        }
        set => _aspect = float.IsFinite(value) && value > 0f ? value : -1f;
    }

    public void ResetAspect() => _aspect = -1f;

    /// <summary>The main camera: the first listed camera tagged "MainCamera", else the first listed camera, else null.</summary>
    public static Camera? main
    {
        get
        {
            var cams = RenderRegistry.Cameras;
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].CompareTag(MainCameraTag)) return cams[i];
            return cams.Count > 0 ? cams[0] : null;
        }
    }

    /// <summary>The enabled cameras in depth order.</summary>
    public static IReadOnlyList<Camera> allCameras => RenderRegistry.Cameras;

    public static int allCamerasCount => RenderRegistry.Cameras.Count;

    /// <summary>Size of what the camera draws into: its live target, else the screen.</summary>
    private (int w, int h) TargetSize =>
        targetTexture is { IsCreated: true } t ? (t.width, t.height) : (Screen.width, Screen.height);

    /// <summary>The pixel rectangle the camera draws into (x, y from the bottom-left, width, height; at least one pixel).</summary>
    public (float x, float y, float width, float height) pixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            float x0 = Mathx.Clamp01(rect.x), y0 = Mathx.Clamp01(rect.y);
            float x1 = Mathx.Clamp01(rect.x + rect.width), y1 = Mathx.Clamp01(rect.y + rect.height);
            return (x0 * w, y0 * h, MathF.Max((x1 - x0) * w, 1f), MathF.Max((y1 - y0) * h, 1f));
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    private float Near => orthographic ? nearClipPlane : MathF.Max(nearClipPlane, 1e-5f);

    private float Far => MathF.Max(farClipPlane, Near + 1e-3f);

    /// <summary>World to camera space (x right, y up, z forward), ignoring the object's scale.</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(transform.rotation));

    /// <summary>Camera space to world, ignoring the object's scale.</summary>
    public Matrix4x4 cameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    /// <summary>Camera space to clip space (row vectors; see the class notes).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = Near, f = Far, a = aspect;
            if (orthographic)
            {
                float s = _orthographicSize;
                return new Matrix4x4(
                    1f / (s * a), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float k = 1f / MathF.Tan(_fieldOfView * Mathx.Deg2Rad * 0.5f);
            return new Matrix4x4(
                k / a, 0, 0, 0,
                0, k, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    // ---------------------------------------------------------------- conversions

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 cam = Vector3.Transform(world, worldToCameraMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(cam, 1f), projectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-12f) w = w < 0f ? -1e-12f : 1e-12f; // a point in the camera's own plane
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, cam.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f, z = viewport.Z;
        float halfH = orthographic ? _orthographicSize : z * MathF.Tan(_fieldOfView * Mathx.Deg2Rad * 0.5f);
        var cam = new Vector3(nx * halfH * aspect, ny * halfH, z);
        return Vector3.Transform(cam, cameraToWorldMatrix);
    }

    /// <summary>The world point at screen (x, y) pixels and depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = pixelRect;
        return new Vector3((screen.X - r.x) / r.width, (screen.Y - r.y) / r.height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = pixelRect;
        return new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, viewport.Z);
    }

    /// <summary>
    /// The ray from the near plane through a viewport point: from the camera's eye for a perspective
    /// camera, along the camera's forward for an orthographic one.
    /// </summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 onNear = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, Near));
        if (orthographic) return new Ray(onNear, transform.forward);
        Vector3 dir = onNear - transform.position;
        return new Ray(onNear, dir.LengthSquared() > 0f ? dir : transform.forward);
    }

    public Ray ViewportPointToRay(Vector2 viewport) => ViewportPointToRay(new Vector3(viewport, 0f));

    /// <summary>The ray through a screen point (pixels, y up); its z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    // ---------------------------------------------------------------- drawing

    /// <summary>
    /// Asks the host to draw this camera now into its target, whose pixels can then be read back. True
    /// when a host drew it; false (with a log line) headless, with no target or with a released one — the
    /// target then keeps its pixels.
    /// </summary>
    public bool Render()
    {
        string who = IsAttached ? gameObject.Path : name;
        if (targetTexture is not { IsCreated: true } target)
        {
            Log.Warning($"camera '{who}' has no live target texture to draw into");
            return false;
        }
        Action<Camera>? handlers = RenderRequested;
        if (handlers is null)
        {
            Log.Warning($"camera '{who}' was not drawn: no window draws it");
            return false;
        }
        int before = target.Version;
        try
        {
            handlers(this);
        }
        catch (Exception e)
        {
            Log.Error($"drawing camera on '{who}' failed: {e.GetType().Name}: {e.Message}");
            Log.Detail(e.ToString());
            return false;
        }
        if (target.Version != before) return true;
        Log.Warning($"camera '{who}' was not drawn into its target");
        return false;
    }

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
