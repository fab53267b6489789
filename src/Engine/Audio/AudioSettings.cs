namespace Mossvale.Engine;

/// <summary>The mixer's output format and its clock.</summary>
public static class AudioSettings
{
    /// <summary>Output frames per second.</summary>
    public static int outputSampleRate => AudioMixer.OutputRate;

    /// <summary>The audio clock: seconds of audio rendered since the engine was reset.</summary>
    public static double dspTime => (double)AudioMixer.RenderedFrames / AudioMixer.OutputRate;

    /// <summary>How long the sound takes to fade out when the window loses the focus, and back in when it returns.</summary>
    public const float FocusFadeSeconds = 0.25f;

    /// <summary>
    /// Fade everything heard to silence while the window has not the focus (<see cref="Application.isFocused"/>),
    /// through the mixer's <see cref="AudioMixer.master"/> gain; on by default.
    /// </summary>
    public static bool quietWhenUnfocused { get; set; } = true;
}
