/*
 * Checks a camera's conversions between world, screen and viewport, its rays, its pixel size and
 * its render requests against positions worked out by hand. MakeCamera places a camera, and Near
 * compares the vectors that come back. Most of the expected pixels assume the default 540 x 960
 * window, with x running right, y running up from the bottom, and z holding the depth along the
 * camera's forward in world units. The screen size and the render event are static, so the tests
 * that change them restore them in a finally block.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The largest error, in pixels, allowed on each screen axis after a round trip.
    /// </summary>
    private const float Pixel = 1f;

    /// <summary>
    /// The angles are degrees about x, y and z. The field of view is set in both modes, but the
    /// orthographic tests get their scale from orthographicSize.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic = false, float fov = 60f)
    {
        var go = new GameObject("Cam");
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.fieldOfView = fov;
        return cam;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Both projections are tried at the origin and in a turned, rolled position. The last row
    /// looks straight down, where the pitch reaches 90 degrees.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3> Placements => new()
    {
        { false, Vector3.Zero, Vector3.Zero },
        { false, new Vector3(3, 4, -12), new Vector3(25, 130, 10) },
        { false, new Vector3(-7, 2, 5), new Vector3(-60, -45, 0) },
        { true, Vector3.Zero, Vector3.Zero },
        { true, new Vector3(3, 4, -12), new Vector3(25, 130, 10) },
        { true, new Vector3(0, 20, 0), new Vector3(90, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Screen_to_world_to_screen_round_trips_within_a_pixel(bool orthographic, Vector3 position, Vector3 euler)
    {
        using var h = new Harness();
        Camera cam = MakeCamera(position, euler, orthographic);
        // The z of a screen point is a depth that ScreenToWorldPoint needs to choose one point
        // along the pixel's line. The list covers the centre, two opposite corners, and depths
        // from 0.5 to 999.
        Vector3[] screenPoints =
        {
            new(270, 480, 10), new(0, 0, 0.5f), new(540, 960, 40), new(13, 901, 3), new(500, 20, 999),
        };
        foreach (Vector3 s in screenPoints)
        {
            Vector3 world = cam.ScreenToWorldPoint(s);
            Vector3 back = cam.WorldToScreenPoint(world);
            Assert.True(MathF.Abs(back.X - s.X) < Pixel && MathF.Abs(back.Y - s.Y) < Pixel, $"{s} came back as {back}");
            Assert.Equal(s.Z, back.Z, 2);
            // The depth is the distance along the camera's forward.
            Assert.Equal(s.Z, Vector3.Dot(world - cam.transform.position, cam.transform.forward), 2);
            // Viewport coordinates are the pixels divided by the window size, so (270, 480)
            // becomes (0.5, 0.5); the depth is passed on unscaled.
            Near(new Vector3(s.X / 540f, s.Y / 960f, s.Z), cam.WorldToViewportPoint(world), 1e-3f);
        }
    }

    [Fact]
    public void Perspective_projection_puts_known_points_at_known_pixels()
    {
        using var h = new Harness();
        // 90 degrees vertical: at depth 10 the view is 20 units tall and 20 × 540 / 960 = 11.25 wide.
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 90f);
        Assert.Equal(0.5625f, cam.aspect, 5);
        Near(new Vector3(270, 480, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)), 1e-3f);
        // At depth 10 the half height is 10 and the half width 10 × 0.5625 = 5.625, so this point
        // lies exactly in the top right corner.
        Near(new Vector3(540, 960, 10), cam.WorldToScreenPoint(new Vector3(5.625f, 10, 10)), 1e-3f);
        // Height 5 is half of the half height at this depth, so it lands at 480 + 0.5 × 480 = 720.
        Near(new Vector3(270, 720, 10), cam.WorldToScreenPoint(new Vector3(0, 5, 10)), 1e-3f);
        // At depth 20 both halves double to 20 and 11.25, which puts this point in the bottom left
        // corner.
        Near(new Vector3(0, 0, 20), cam.WorldToScreenPoint(new Vector3(-11.25f, -20, 20)), 1e-3f);

        // Depth in clip space runs -1 at the near plane to 1 at the far plane.
        Matrix4x4 p = cam.projectionMatrix;
        // The transformed vector is still in clip space; dividing Z by W below gives the
        // normalized depth. Points in front have positive z here, so the plane distances go in
        // without a change of sign.
        Vector4 nearClip = Vector4.Transform(new Vector4(0, 0, cam.nearClipPlane, 1), p);
        Vector4 farClip = Vector4.Transform(new Vector4(0, 0, cam.farClipPlane, 1), p);
        Assert.Equal(-1f, nearClip.Z / nearClip.W, 4);
        Assert.Equal(1f, farClip.Z / farClip.W, 3);

        // A point behind the camera reads as negative depth.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f);
    }

    [Fact]
    public void Turned_and_moved_cameras_see_along_their_own_axes()
    {
        using var h = new Harness();
        // Yawed 90 degrees the camera looks along +x; its right is -z.
        Camera cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(0, 90, 0), fov: 90f);
        // The point is 10 ahead of the camera at x = 1, hence the screen centre at depth 10. The
        // next two move it by the half width towards -z and by the half height upwards, reaching
        // the right and top edges.
        Near(new Vector3(270, 480, 10), cam.WorldToScreenPoint(new Vector3(11, 2, 3)), 1e-3f);
        Near(new Vector3(540, 480, 10), cam.WorldToScreenPoint(new Vector3(11, 2, 3 - 5.625f)), 1e-3f);
        Near(new Vector3(270, 960, 10), cam.WorldToScreenPoint(new Vector3(11, 12, 3)), 1e-3f);

        // worldToCameraMatrix agrees: camera space is x right, y up, z forward.
        Near(new Vector3(-5.625f, 10, 10), Vector3.Transform(new Vector3(11, 12, 3 + 5.625f), cam.worldToCameraMatrix), 1e-4f);
    }

    [Fact]
    public void Orthographic_projection_maps_its_size_to_the_screen_edges()
    {
        using var h = new Harness();
        Camera cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, orthographic: true);
        // The size is half the view's height, so y = 5 meets the top edge, and the half width is 5
        // × 0.5625 = 2.8125. The camera stands at z = -10, which gives points at z = 0 a depth of
        // 10.
        cam.orthographicSize = 5f;
        Near(new Vector3(270, 960, 10), cam.WorldToScreenPoint(new Vector3(0, 5, 0)), 1e-3f);
        Near(new Vector3(540, 480, 10), cam.WorldToScreenPoint(new Vector3(2.8125f, 0, 0)), 1e-3f);
        // Depth does not change where a point lands.
        Near(new Vector3(540, 480, 110), cam.WorldToScreenPoint(new Vector3(2.8125f, 0, 100)), 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_through_the_screen_centre_goes_along_the_camera_forward(bool orthographic)
    {
        using var h = new Harness();
        Camera cam = MakeCamera(new Vector3(2, 5, -8), new Vector3(30, -40, 15), orthographic);
        Vector3 forward = cam.transform.forward;

        Ray ray = cam.ScreenPointToRay(new Vector2(270, 480));
        Near(forward, ray.direction, 1e-5f);
        // The ray starts on the near plane and not at the camera's position, so distances measured
        // along it begin there.
        Near(cam.transform.position + forward * cam.nearClipPlane, ray.origin, 1e-4f);

        Ray fromViewport = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0));
        Near(forward, fromViewport.direction, 1e-5f);
    }

    [Fact]
    public void A_ray_through_a_corner_passes_through_the_world_point_under_it()
    {
        using var h = new Harness();
        Camera cam = MakeCamera(new Vector3(2, 5, -8), new Vector3(30, -40, 15));
        var corner = new Vector3(10, 950, 25);
        Ray ray = cam.ScreenPointToRay(corner);
        Vector3 target = cam.ScreenToWorldPoint(corner);
        // Measured from the ray's own origin, because that point and not the camera's position
        // lies on the line to be checked. It also shows that the direction has unit length.
        Vector3 toTarget = Vector3.Normalize(target - ray.origin);
        Near(toTarget, ray.direction, 1e-4f);
        // Rules out a ray pointing backwards. A dot product above 0.5 means less than 60 degrees
        // from forward, and a corner of this view is only about 33 degrees off.
        Assert.True(Vector3.Dot(ray.direction, cam.transform.forward) > 0.5f);
    }

    [Fact]
    public void A_target_texture_and_a_view_rect_set_the_pixel_space()
    {
        using var h = new Harness();
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.targetTexture = new RenderTexture(256, 128);
        // The texture replaces the window as the pixel space: 256 / 128 = 2, and the centre is at
        // (128, 64).
        Assert.Equal(2f, cam.aspect, 5);
        Near(new Vector3(128, 64, 5), cam.WorldToScreenPoint(new Vector3(0, 0, 5)), 1e-3f);

        // A released target no longer decides the size: the window does.
        cam.targetTexture.Release();
        Near(new Vector3(270, 480, 5), cam.WorldToScreenPoint(new Vector3(0, 0, 5)), 1e-3f);

        // The right half of the window: the centre of the view is three quarters across.
        cam.targetTexture = null;
        // The view covers x from 270 to 540, so its centre is at 270 + 135 = 405. Viewport
        // coordinates are relative to this rect, so the same point still reads 0.5 there.
        cam.rect = (0.5f, 0f, 0.5f, 1f);
        Near(new Vector3(405, 480, 5), cam.WorldToScreenPoint(new Vector3(0, 0, 5)), 1e-3f);
        Near(new Vector3(0.5f, 0.5f, 5), cam.WorldToViewportPoint(new Vector3(0, 0, 5)), 1e-4f);
        // A pixel inside the right half, so the way back through the rect's offset is checked as
        // well.
        Vector3 s = new(300, 100, 7);
        Near(s, cam.WorldToScreenPoint(cam.ScreenToWorldPoint(s)), 1e-2f);
    }

    [Fact]
    public void Screen_size_follows_the_host_and_never_reaches_zero()
    {
        using var h = new Harness();
        try
        {
            Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero);
            Screen.SetResolution(1920, 1080);
            // The camera was made before the resize, so its aspect has to follow the current
            // screen size.
            Assert.Equal(1920f / 1080f, cam.aspect, 5);
            Near(new Vector3(960, 540, 3), cam.WorldToScreenPoint(new Vector3(0, 0, 3)), 1e-3f);

            Screen.SetResolution(0, -4); // a minimised window
            // Both sides are held at 1 or more, which keeps the aspect and the projection free of
            // a division by zero.
            Assert.Equal((1, 1), (Screen.width, Screen.height));
            Vector3 p = cam.WorldToScreenPoint(new Vector3(1, 1, 3));
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
        }
        finally
        {
            // The size is static and would outlive this test; tests that count on 540 x 960 pixels
            // would then fail.
            Screen.SetResolution(Screen.DefaultWidth, Screen.DefaultHeight);
        }
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_else_the_first()
    {
        using var h = new Harness();
        Assert.Null(Camera.main);

        Camera first = MakeCamera(Vector3.Zero, Vector3.Zero);
        Camera tagged = MakeCamera(Vector3.Zero, Vector3.Zero);
        // With no tagged camera the one created first is chosen.
        Assert.Same(first, Camera.main);

        tagged.gameObject.tag = "MainCamera";
        Assert.Same(tagged, Camera.main);

        // The tag counts only while the camera is enabled and its object active; otherwise the
        // choice falls back to the untagged one.
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        tagged.enabled = true;
        tagged.gameObject.SetActive(false);
        Assert.Same(first, Camera.main);
    }

    [Fact]
    public void Render_is_a_request_the_host_answers()
    {
        using var h = new Harness();
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var target = new RenderTexture(4, 4);
        // A marker value: if it is still there after the unanswered request, nothing has written
        // to the target.
        target.Pixels[0] = 77;
        cam.targetTexture = target;

        Assert.False(cam.Render()); // headless: nobody draws, and it says so
        Assert.Contains(h.LogLines, l => l.Contains("no window draws it"));
        Assert.Equal(77, target.Pixels[0]);
        Assert.Equal(0, target.Version);

        var seen = new List<Camera>();
        // Stands in for a drawing host: it writes a pixel, marks the target as rendered, which
        // raises Version to 1, and notes which camera asked. The handlers are kept in variables so
        // that the same delegates can be removed later.
        Action<Camera> fill = c => { c.targetTexture!.Pixels[0] = 200; c.targetTexture.MarkRendered(); seen.Add(c); };
        Action<Camera> broken = _ => throw new InvalidOperationException("no window");
        Camera.RenderRequested += fill;
        try
        {
            Assert.True(cam.Render());
            Assert.Equal(new[] { cam }, seen);
            Assert.Equal(200, target.Pixels[0]);
            Assert.Equal(1, target.Version);

            Camera.RenderRequested += broken;
            // Both handlers are subscribed now. One that throws makes the whole request return
            // false, and the error line names the camera's object.
            Assert.False(cam.Render()); // logged, not thrown
            Assert.Contains(h.ErrorLines, l => l.Contains("no window") && l.Contains("Cam"));
        }
        finally
        {
            // The event is static, so handlers left on it would answer requests in other tests.
            // Removing one that was not added yet does nothing, so this also works after an early
            // failure.
            Camera.RenderRequested -= fill;
            Camera.RenderRequested -= broken;
        }
    }

    [Fact]
    public void Bad_lens_values_are_refused_with_a_warning()
    {
        using var h = new Harness();
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.fieldOfView = 0f;
        Assert.True(cam.fieldOfView > 0f);
        cam.fieldOfView = float.NaN;
        // NaN fails every comparison, so a plain range check written as "less than or equal to
        // zero" would let it through; here the value must read 60.
        Assert.Equal(60f, cam.fieldOfView);
        cam.orthographicSize = -3f;
        Assert.Equal(5f, cam.orthographicSize);
        // One warning for each of the three refused values: 0, NaN and -3.
        Assert.Equal(3, h.LogLines.Count(l => l.StartsWith("warning: camera")));

        // Far before near must not produce a broken projection.
        cam.nearClipPlane = 50f;
        cam.farClipPlane = 10f;
        Vector3 p = cam.WorldToScreenPoint(new Vector3(0, 0, 60));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
