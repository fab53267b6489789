using System.Globalization;
using Mossvale.Engine;

namespace Mossvale.Slime.Core;

/// <summary>
/// The snapshot camera: photographs a slime with a camera of its own into a picture kept by index
/// (<see cref="slimeTex"/>) and into the picture file "slime_INDEX.png" in the data folder. The camera
/// draws into a target of the asked size first, the pixels are read from that target after drawing,
/// and the target is given back whatever happens. A snapshot that could not be drawn or read is
/// reported as failed and writes no file; the file of one that was is encoded and written by the file writer,
/// off the frame.
/// </summary>
public class ScreenShotController : MonoBehaviour
{
    /// <summary>The snapshot camera (kept switched off, so it draws only when asked).</summary>
    public Camera? screenShotCam;

    /// <summary>A capture is requested.</summary>
    private bool _takeScreenshotNextFrame;

    /// <summary>Index of the requested capture (one for every snapshot camera).</summary>
    public static int requestedIndex;

    /// <summary>The pictures taken, by index; the scene sets how many there can be.</summary>
    public Texture2D?[] slimeTex = Array.Empty<Texture2D?>();

    public Sprite? sprit;

    /// <summary>Bits of the depth buffer of a snapshot's target.</summary>
    public const int SnapshotDepth = 16;

    /// <summary>The largest side a snapshot may have, in pixels.</summary>
    public const int MaxSide = 2048;

    /// <summary>The lines the capture step writes: on every call, and after a picture was kept (followed by its index).</summary>
    public const string CaptureLine = "ook a screen shottook a screen";
    public const string TakenLine = "took a screen shottook a screen shot ";

    /// <summary>The picture file of snapshot <paramref name="index"/>: "/slime_" + index + ".png" appended to the data folder.</summary>
    public static string PicturePath(int index) => Application.dataPath + "/slime_" + index.ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>
    /// Photographs what <see cref="screenShotCam"/> sees into place <paramref name="index"/> at
    /// <paramref name="width"/> × <paramref name="height"/> pixels, in this frame. True when the picture
    /// was kept and its file written.
    /// </summary>
    public bool TakeScreenShot(int index, int width, int height)
    {
        Camera? cam = screenShotCam;
        if (cam is null || !cam.IsAlive)
        {
            Log.Warning($"snapshot {index} not taken: there is no snapshot camera");
            return false;
        }
        if (index < 0 || index >= slimeTex.Length)
        {
            Log.Warning($"snapshot {index} not taken: the pictures are numbered 0 to {slimeTex.Length - 1}");
            return false;
        }
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide)
        {
            Log.Warning($"snapshot {index} not taken: {width} x {height} pixels is not a picture size (1 to {MaxSide} a side)");
            return false;
        }

        // 1.–2. A target of its own for the camera, and the request.
        RenderTexture target = RenderTexture.GetTemporary(width, height, SnapshotDepth);
        target.name = "Snapshot " + index.ToString(CultureInfo.InvariantCulture);
        cam.targetTexture = target;
        _takeScreenshotNextFrame = true;
        requestedIndex = index;

        // 3. The camera draws into the target, then the capture reads it.
        RenderTexture? before = RenderTexture.active;
        try
        {
            cam.Render();
            RenderTexture.active = target;
            return OnPostRend();
        }
        finally
        {
            RenderTexture.active = before;
            _takeScreenshotNextFrame = false;
            ReleaseTarget(cam, target);
        }
    }

    /// <summary>
    /// The capture step: with a capture requested, the active target's pixels become picture
    /// <see cref="requestedIndex"/> and its file. True when both were kept.
    /// </summary>
    public bool OnPostRend()
    {
        Log.Info(CaptureLine);
        if (!_takeScreenshotNextFrame) return false;
        _takeScreenshotNextFrame = false;

        Camera? cam = screenShotCam;
        RenderTexture? target = cam is { IsAlive: true } ? cam.targetTexture : null;
        int index = requestedIndex;
        if (target is null)
        {
            Log.Warning($"snapshot {index} failed: the snapshot camera has no target to read");
            return false;
        }
        if (index < 0 || index >= slimeTex.Length)
        {
            ReleaseTarget(cam!, target);
            Log.Warning($"snapshot {index} failed: the pictures are numbered 0 to {slimeTex.Length - 1}");
            return false;
        }

        // 3. The pixels of what was drawn, read after the drawing.
        var picture = new Texture2D(target.width, target.height, TextureFormat.ARGB32, false) { name = "slime_" + index.ToString(CultureInfo.InvariantCulture) };
        if (!picture.ReadPixels((0, 0, target.width, target.height), 0, 0))
        {
            ReleaseTarget(cam!, target);
            Log.Warning($"snapshot {index} failed: nothing was drawn to read (is there a window?); no picture kept, no file written");
            return false;
        }
        picture.Apply();

        // 4.–5. Kept by index and as its file.
        // The file is encoded and written by the file writer, so the frame neither encodes nor waits for the disk;
        // the writer gets pixels of its own, whatever becomes of the kept picture.
        slimeTex[index] = picture;
        string path = PicturePath(index);
        bool? written = null;
        WriteQueue.WritePicture(path, (byte[])picture.Pixels.Clone(), picture.width, picture.height, failure =>
        {
            written = failure is null;
            if (failure is null) Log.Info(TakenLine + index.ToString(CultureInfo.InvariantCulture));
            else Log.Error($"snapshot {index}: the picture could not be written to {path}: {failure.Message}");
        });

        // 6.–7. The target goes back.
        ReleaseTarget(cam!, target);
        return written ?? true;
    }

    /// <summary>
    /// The slime at <paramref name="index"/> has left the shelves, which now hold <paramref name="count"/>
    /// slimes: its picture goes and the pictures after it move down one place, kept ones and files alike,
    /// so picture i stays the i-th slime's. A place whose picture is missing leaves the place below it
    /// without one rather than with a stale picture. A file that cannot be moved is reported and left.
    /// </summary>
    public void RemovePicture(int index, int count)
    {
        if (index < 0 || index > count) return;
        WriteQueue.Flush(); // a picture still being written lands before the pictures move
        for (int i = index; i < slimeTex.Length; i++) slimeTex[i] = i + 1 < slimeTex.Length ? slimeTex[i + 1] : null;
        // Place k moves to k - 1, from the deleted slime's place up to the old last place (count).
        for (int k = index + 1; k <= count + 1; k++)
        {
            string from = PicturePath(k), to = PicturePath(k - 1);
            try
            {
                if (k <= count && File.Exists(from)) File.Move(from, to, overwrite: true);
                else if (File.Exists(to)) File.Delete(to);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"snapshot {k - 1}: the picture could not be replaced: {e.Message}");
            }
        }
    }

    private static void ReleaseTarget(Camera cam, RenderTexture target)
    {
        if (cam.IsAlive && cam.targetTexture == target) cam.targetTexture = null;
        RenderTexture.ReleaseTemporary(target);
    }
}
