using System.Globalization;
using Mossvale.Engine;

namespace Mossvale.Slime.Play;

/// <summary>
/// The play table's clip: while the table shows, the last <see cref="Seconds"/> seconds of it are kept at
/// <see cref="FramesPerSecond"/> frames a second, <see cref="Width"/> × <see cref="Height"/> (a ring of frames
/// made when the table first opens: 60 × 270 × 480 × 3 bytes, 23.3 MB, and nothing more while it records).
/// CLIP (or F9) hands them to the pictures' thread, which makes them into an animated PNG (its first frame
/// is what a viewer that knows only PNG shows) and puts it into the pictures folder as
/// "slime-clip-YYYYMMDD-HHMMSS.png", named as shared screenshots are; a notice says where. Recording starts
/// afresh once the clip is written.
/// </summary>
public class SquishClip : MonoBehaviour
{
    public const int FramesPerSecond = 15, Width = 270, Height = 480;
    public const float Seconds = 4f;
    public const string Prefix = "slime-clip-";

    public const string SavedNotice = "CLIP SAVED IN";
    public const string NotSavedNotice = "THE CLIP COULD NOT BE SAVED";
    public const string NothingNotice = "NOTHING TO CLIP YET";
    public const string BusyNotice = "THE LAST CLIP IS STILL BEING SAVED";

    /// <summary>Where clips go: the pictures folder.</summary>
    public Func<string> folder = PicturesFolder.Resolve;

    private FrameRecorder? _recorder;

    /// <summary>The frames being kept (null until the table first opens).</summary>
    public FrameRecorder? Recorder => _recorder;

    protected override void OnEnable()
    {
        _recorder ??= new FrameRecorder(FramesPerSecond, Seconds, Width, Height);
        if (!_recorder.Lent) _recorder.GiveBack(); // a clip of this visit only
        FrameRecorder.current = _recorder;
    }

    protected override void OnDisable()
    {
        if (FrameRecorder.current == _recorder) FrameRecorder.current = null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F9)) SaveClip();
    }

    /// <summary>The CLIP button (and F9): the frames kept so far become a clip in the pictures folder.</summary>
    public void SaveClip()
    {
        FrameRecorder? recorder = _recorder;
        if (recorder is null || recorder.Lent)
        {
            ServiceNotice.Show(recorder is null ? NothingNotice : BusyNotice, UiIcon.Clip);
            return;
        }
        if (!recorder.Lend(out FrameRing ring))
        {
            Log.Warning($"clip: no frame kept to make a clip of ({recorder.Missed} could not be read)");
            ServiceNotice.Show(NothingNotice, UiIcon.Clip);
            return;
        }
        string to = folder();
        string name = Prefix + Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        int frames = ring.Count;
        WriteQueue.Run(() => PictureFiles.WriteNew(to, name, ".png",
            Png.EncodeAnimated(ring, ring.Width, ring.Height, FrameRing.Channels, 1, FramesPerSecond)), (path, failure) =>
        {
            recorder.GiveBack();
            if (failure is not null || path is null)
            {
                Log.Warning($"clip: the clip could not be saved: {failure?.GetType().Name}: {failure?.Message}");
                ServiceNotice.Show(NotSavedNotice + (failure is null ? "" : "\n" + WriteQueue.Reason(failure).ToUpperInvariant()), UiIcon.Clip);
                return;
            }
            Log.Info(FormattableString.Invariant($"clip: {frames} frames saved as {path}"));
            ServiceNotice.Show(SavedNotice + " " + PicturesFolder.Short(Path.GetDirectoryName(path) ?? "") + "\n" + Path.GetFileName(path), UiIcon.Clip);
        });
    }
}
