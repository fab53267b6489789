namespace Mossvale.Engine;

/// <summary>
/// Runs the game without a window or sound card, with a fixed frame time. The same frame loop as the
/// desktop host; only drawing and sound output are absent.
/// </summary>
public sealed class HeadlessHost
{
    public float FrameTime { get; }

    public HeadlessHost(float frameTime = 1f / 60f)
    {
        if (!(frameTime > 0f) || !float.IsFinite(frameTime)) throw new ArgumentOutOfRangeException(nameof(frameTime), "frame time must be positive");
        FrameTime = frameTime;
    }

    /// <summary>Registers the scene factory and loads scene 0.</summary>
    public void Boot(Action sceneFactory)
    {
        SceneManager.Register(0, sceneFactory);
        SceneManager.LoadScene(0);
    }

    public void RunFrame() => EngineLoop.RunFrame(FrameTime);

    /// <summary>Runs frames until the count is reached or the game asks to quit; returns frames run.</summary>
    public int RunFrames(int count)
    {
        int i = 0;
        for (; i < count && !Application.isQuitRequested; i++) EngineLoop.RunFrame(FrameTime);
        return i;
    }

    /// <summary>Runs as many frames as cover the given seconds of frame time.</summary>
    public int RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));
}
