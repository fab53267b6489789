namespace Mossvale.Engine;

/// <summary>The mixer's output format and its clock.</summary>
public static class AudioSettings
{
    /// <summary>Output frames per second.</summary>
    public static int outputSampleRate => AudioMixer.OutputRate;

    /// <summary>The audio clock: seconds of audio rendered since the engine was reset.</summary>
    public static double dspTime => (double)AudioMixer.RenderedFrames / AudioMixer.OutputRate;
}
