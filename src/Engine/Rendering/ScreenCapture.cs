namespace Mossvale.Engine;

/// <summary>
/// Pictures of the frame for game code (sharing a screenshot, photographing a slime). A request is
/// served once, at the end of the frame it was made in (or of the next frame, when made outside one or
/// while captures are being handed out), right after everything has been drawn and before the
/// end-of-frame routines. The host that draws provides the pixels through <see cref="source"/>; without
/// one (headless) every request is answered with a failure that says so, never with a picture.
/// A failing callback is logged and the others still run.
/// </summary>
public static class ScreenCapture
{
    /// <summary>The failure headless runs give.</summary>
    public const string NoWindowReason = "no window: nothing is drawn, so there is no picture to capture";

    private static readonly List<Action<ScreenCaptureResult>> Pending = new();
    private static readonly List<Action<ScreenCaptureResult>> Serving = new();

    static ScreenCapture() => EngineLoop.ResetHandlers += static () => Pending.Clear();

    /// <summary>
    /// Reads the frame just drawn; set by the host that owns the window (it stays across engine resets,
    /// as the window does). Null: nothing is drawn.
    /// </summary>
    public static Func<ScreenCaptureResult>? source { get; set; }

    /// <summary>Requests waiting for the end of a frame.</summary>
    public static int pendingCount => Pending.Count;

    /// <summary>Asks for a picture of this frame; <paramref name="done"/> gets it, or the reason there is none.</summary>
    public static void Request(Action<ScreenCaptureResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Pending.Add(done);
    }

    /// <summary>Hands every waiting request its picture (called by the frame loop after drawing).</summary>
    internal static void Serve()
    {
        if (Pending.Count == 0) return;
        Serving.Clear();
        Serving.AddRange(Pending);
        Pending.Clear();

        ScreenCaptureResult first = Grab();
        if (!first.Succeeded) Log.Warning($"screen capture failed: {first.Failure}");
        for (int i = 0; i < Serving.Count; i++)
        {
            // Every receiver gets pixels of its own, so one that draws on its picture spoils no other.
            ScreenCaptureResult r = i == 0 || !first.Succeeded ? first : ScreenCaptureResult.Captured((byte[])first.Pixels!.Clone(), first.Width, first.Height);
            try
            {
                Serving[i](r);
            }
            catch (Exception e)
            {
                Log.Error($"screen capture receiver {Serving[i].Method.Name} failed: {e.GetType().Name}: {e.Message}");
                Log.Detail(e.ToString());
            }
        }
        Serving.Clear();
    }

    private static ScreenCaptureResult Grab()
    {
        Func<ScreenCaptureResult>? read = source;
        if (read is null) return ScreenCaptureResult.Failed(NoWindowReason);
        try
        {
            return read() ?? ScreenCaptureResult.Failed("the window gave no picture");
        }
        catch (Exception e)
        {
            Log.Detail(e.ToString());
            return ScreenCaptureResult.Failed($"reading the window failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
