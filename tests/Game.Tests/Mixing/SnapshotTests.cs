/*
 * Checks the snapshot controller on a bare scene that holds only a camera and the controller. A
 * snapshot goes through a temporary render target: the camera draws, the pixels are read into the
 * numbered place and written as a PNG, and the target is released whether or not that worked. The
 * tests note the targets the camera is given, so that their release can be checked after the call.
 * PaintedTargets supplies the drawing; without it the controller must report failure.
 */
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Mixing;

/// <summary>The snapshot camera: a picture by index and its file, read after drawing, its target always given back.</summary>
public class SnapshotTests : IDisposable
{
    private Harness? _h;
    private ScreenShotController? _shots;
    private Camera? _cam;
    /// <summary>
    /// Distinct targets seen during render requests, kept because the camera's own reference is
    /// null again once the snapshot returns.
    /// </summary>
    private readonly List<RenderTexture> _targets = new();

    public SnapshotTests()
    {
        _h = new Harness(() =>
        {
            var go = new GameObject("SnapshotCamera");
            _cam = go.AddComponent<Camera>();
            _cam.enabled = false;
            _shots = go.AddComponent<ScreenShotController>();
            _shots.screenShotCam = _cam;
            // Four places, which is where the range 0 to 3 in the refusal messages comes from.
            _shots.slimeTex = new Texture2D?[4];
        });
        _h.Step();
        // Every target the camera is given, to see that each one is given back.
        Camera.RenderRequested += Note;
    }

    private void Note(Camera c)
    {
        if (c.targetTexture is { } t && !_targets.Contains(t)) _targets.Add(t);
    }

    public void Dispose()
    {
        // The event is static, so a handler left attached would keep this instance alive and go on
        // noting cameras of later tests.
        Camera.RenderRequested -= Note;
        _h?.Dispose();
    }

    private string File2 => Path.Combine(_h!.DataDir, "slime_2.png");

    [Fact]
    public void A_drawn_snapshot_2_at_256_is_kept_in_place_2_and_written_to_slime_2_png_in_the_data_folder()
    {
        using var window = new PaintedTargets();
        Assert.True(_shots!.TakeScreenShot(2, 256, 256));

        Texture2D picture = _shots.slimeTex[2]!;
        Assert.Equal((256, 256, TextureFormat.ARGB32, false), (picture.width, picture.height, picture.format, picture.mipChain));
        Assert.Equal(Path.Combine(_h!.DataDir, "slime_2.png"), ScreenShotController.PicturePath(2));
        // Decoding the file and comparing it with the kept picture shows that both hold the same
        // pixels in the same row order.
        var (pixels, width, height) = Png.Decode(File.ReadAllBytes(File2));
        Assert.Equal((256, 256), (width, height));
        Assert.Equal(picture.Pixels, pixels);
        // The painted colour at the centre shows that the read came after the drawing.
        Assert.Equal(Color.FromBytes(250, 120, 200, 255), picture.GetPixel(128, 128)); // what the camera drew
        Assert.Equal(1, window.Drawn);
        Assert.Equal(2, ScreenShotController.requestedIndex);
        // The capture line comes before the taken line, and nothing is logged after them.
        Assert.Equal(new[] { ScreenShotController.CaptureLine, ScreenShotController.TakenLine + "2" }, _h.LogLines.TakeLast(2));

        // The target was drawn, read and given back.
        Assert.Null(_cam!.targetTexture);
        RenderTexture target = Assert.Single(_targets);
        // Clearing the camera's reference is not enough: the target itself has to be released as
        // well.
        Assert.False(target.IsCreated);
        Assert.Equal(ScreenShotController.SnapshotDepth, target.depth);
        Assert.Null(RenderTexture.active);
    }

    [Fact]
    public void Without_a_window_nothing_is_drawn_so_the_snapshot_fails_keeps_no_picture_and_writes_no_file()
    {
        // No PaintedTargets here, so the request draws nothing, and an empty picture must be
        // neither kept nor saved.
        Assert.False(_shots!.TakeScreenShot(2, 256, 256));
        Assert.Null(_shots.slimeTex[2]);
        Assert.False(File.Exists(File2));
        Assert.Null(_cam!.targetTexture);
        Assert.Contains(_h!.LogLines, l => l.StartsWith("warning: snapshot 2 failed: nothing was drawn", StringComparison.Ordinal));
        Assert.DoesNotContain(ScreenShotController.TakenLine + "2", _h.LogLines);
    }

    [Fact]
    public void The_capture_step_without_a_request_only_writes_its_first_line()
    {
        // Start-up lines are removed first, because the comparison below covers the whole log.
        Log.Clear();
        Assert.False(_shots!.OnPostRend());
        Assert.Equal(new[] { ScreenShotController.CaptureLine }, _h!.LogLines);
    }

    /// <summary>
    /// The indexes lie just outside 0 to 3 on both sides; the sizes break the lower limit with a
    /// width of 0 and the upper limit with a height of 4096.
    /// </summary>
    [Theory]
    [InlineData(4, 256, 256, "snapshot 4 not taken: the pictures are numbered 0 to 3")]
    [InlineData(-1, 256, 256, "snapshot -1 not taken: the pictures are numbered 0 to 3")]
    [InlineData(1, 0, 256, "snapshot 1 not taken: 0 x 256 pixels is not a picture size (1 to 2048 a side)")]
    [InlineData(1, 256, 4096, "snapshot 1 not taken: 256 x 4096 pixels is not a picture size (1 to 2048 a side)")]
    public void A_place_or_size_the_camera_cannot_take_is_refused_before_anything_is_drawn(int index, int width, int height, string message)
    {
        using var window = new PaintedTargets();
        Assert.False(_shots!.TakeScreenShot(index, width, height));
        Assert.Equal(0, window.Drawn);
        Assert.Null(_cam!.targetTexture);
        Assert.Contains("warning: " + message, _h!.LogLines);
        // The pattern covers every index, so a picture written under another number would be
        // caught too.
        Assert.Empty(Directory.GetFiles(_h.DataDir, "slime_*.png"));
    }

    [Fact]
    public void A_picture_file_that_cannot_be_written_fails_the_snapshot_and_the_target_still_goes_back()
    {
        using var window = new PaintedTargets();
        // A directory with the picture's name makes the file write fail after the drawing has
        // succeeded.
        Directory.CreateDirectory(File2); // a folder where the picture would go
        Assert.False(_shots!.TakeScreenShot(2, 64, 64));
        Assert.Contains(_h!.LogLines, l => l.StartsWith("error: snapshot 2: the picture could not be written to " + File2, StringComparison.Ordinal));
        Assert.Null(_cam!.targetTexture);
        // One target was noted, so the camera did draw, and it is released on the failing path as
        // well.
        Assert.False(Assert.Single(_targets).IsCreated);
    }
}
