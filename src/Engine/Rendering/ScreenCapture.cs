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

    private static readonly List<Action<ScreenCaptureResult>> _pending = new();
    private static readonly List<Action<ScreenCaptureResult>> _serving = new();

    static ScreenCapture() => EngineLoop.ResetHandlers += static () => _pending.Clear();

    /// <summary>
    /// Reads the frame just drawn; set by the host that owns the window (it stays across engine resets,
    /// as the window does). Null: nothing is drawn.
    /// </summary>
    public static Func<ScreenCaptureResult>? source { get; set; }

    /// <summary>Requests waiting for the end of a frame.</summary>
    public static int pendingCount => _pending.Count;

    /// <summary>Asks for a picture of this frame; <paramref name="done"/> gets it, or the reason there is none.</summary>
    public static void Request(Action<ScreenCaptureResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _pending.Add(done);
    }

    /// <summary>Hands every waiting request its picture (called by the frame loop after drawing).</summary>
    internal static void Serve()
    {
        if (_pending.Count == 0) return;
        _serving.Clear();
        _serving.AddRange(_pending);
        _pending.Clear();

        ScreenCaptureResult first = Grab();
        if (!first.Succeeded) Log.Warning($"screen capture failed: {first.Failure}");
        for (int i = 0; i < _serving.Count; i++)
        {
            // Every receiver gets pixels of its own, so one that draws on its picture spoils no other.
            ScreenCaptureResult r = i == 0 || !first.Succeeded ? first : ScreenCaptureResult.Captured((byte[])first.Pixels!.Clone(), first.Width, first.Height);
            try
            {
                _serving[i](r);
            }
            catch (Exception e)
            {
                Log.Error($"screen capture receiver {_serving[i].Method.Name} failed: {e.GetType().Name}: {e.Message}");
                Log.Detail(e.ToString());
            }
        }
        _serving.Clear();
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
