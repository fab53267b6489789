namespace Mossvale.Engine;

/// <summary>Frame and physics time. Scaled values follow <see cref="timeScale"/>; unscaled ones do not.</summary>
public static class Time
{
    /// <summary>The fixed physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    private static double _time, _unscaledTime, _fixedTime;

    /// <summary>Scaled seconds of the current frame (or of the step, inside a physics step).</summary>
    public static float deltaTime { get; internal set; }

    public static float unscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since start.</summary>
    public static float time => (float)_time;

    public static double timeAsDouble => _time;

    public static float unscaledTime => (float)_unscaledTime;

    public static float fixedTime => (float)_fixedTime;

    public static float fixedDeltaTime { get; set; } = FixedStep;

    /// <summary>Multiplier of scaled time; 0 freezes scaled time and physics.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || !float.IsFinite(value) ? 0f : value;
    }

    private static float _timeScale = 1f;

    /// <summary>A frame longer than this is treated as this long (so a stall does not explode physics).</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Physics steps run at most this many times per frame.</summary>
    public static int maxStepsPerFrame { get; set; } = 8;

    public static int frameCount { get; internal set; }

    public static bool inFixedTimeStep { get; internal set; }

    internal static float frameDelta;

    internal static void BeginFrame(float unscaledDt)
    {
        if (!float.IsFinite(unscaledDt) || unscaledDt < 0f) unscaledDt = 0f;
        float capped = MathF.Min(unscaledDt, maximumDeltaTime);
        unscaledDeltaTime = unscaledDt;
        frameDelta = capped * _timeScale;
        deltaTime = frameDelta;
        _unscaledTime += unscaledDt;
        _time += frameDelta;
    }

    internal static void BeginFixedStep()
    {
        inFixedTimeStep = true;
        deltaTime = fixedDeltaTime;
        _fixedTime += fixedDeltaTime;
    }

    internal static void EndFixedStep()
    {
        inFixedTimeStep = false;
        deltaTime = frameDelta;
    }

    /// <summary>Back to the state of a fresh process. For hosts and tests.</summary>
    internal static void Reset()
    {
        _time = _unscaledTime = _fixedTime = 0;
        deltaTime = unscaledDeltaTime = frameDelta = 0f;
        _timeScale = 1f;
        fixedDeltaTime = FixedStep;
        maximumDeltaTime = 1f / 3f;
        maxStepsPerFrame = 8;
        frameCount = 0;
        inFixedTimeStep = false;
    }
}
