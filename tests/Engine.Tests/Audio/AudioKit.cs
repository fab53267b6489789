/*
 * Builds mono clips whose samples can be predicted, and bare scene objects to play and hear them,
 * so a test can work out the expected output by hand. A test opens a Harness first, then makes a
 * source here and starts it itself.
 */
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Engine.Tests.Audio;

/// <summary>Small clips and sources for the mixer tests.</summary>
internal static class AudioKit
{
    public const int Rate = 48000;

    /// <summary>A constant level: its output level shows the gain exactly.</summary>
    public static AudioClip Level(float level, double seconds, int frequency = Rate, string name = "level")
    {
        // Rounds rather than truncates; a half goes to the even count, so 0.5 s at 11025 Hz
        // (5512.5) gives 5512 samples.
        int n = (int)Math.Round(seconds * frequency);
        var clip = AudioClip.Create(name, n, 1, frequency);
        var data = new float[n];
        Array.Fill(data, level);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>A level that rises linearly from <paramref name="from"/> to <paramref name="to"/>: its output shows the play position.</summary>
    public static AudioClip Slope(float from, float to, double seconds, int frequency = Rate)
    {
        int n = (int)Math.Round(seconds * frequency);
        var clip = AudioClip.Create("slope", n, 1, frequency);
        var data = new float[n];
        // Dividing by n makes sample i the value at i / frequency seconds; "to" itself is not
        // reached.
        for (int i = 0; i < n; i++) data[i] = from + (to - from) * i / n;
        clip.SetData(data, 0);
        return clip;
    }

    public static AudioClip Sine(float amplitude, double hz, int samples, int frequency)
    {
        var clip = AudioClip.Create("sine", samples, 1, frequency);
        var data = new float[samples];
        // Loops without a step only if hz * samples / frequency is whole: 441 * 2200 / 22050 = 44.
        for (int i = 0; i < samples; i++) data[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / frequency);
        clip.SetData(data, 0);
        return clip;
    }

    public static AudioSource Source(AudioClip clip, string name = "src", Vector3 position = default)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        return s;
    }

    public static AudioListener Listener(float yawDegrees = 0f)
    {
        var go = new GameObject("ears");
        go.transform.rotation = Mathx.Euler(0f, yawDegrees, 0f);
        return go.AddComponent<AudioListener>();
    }

    /// <summary>
    /// Moves with each rendered block, so copy it before stepping to mark a window's start.
    /// </summary>
    public static double Now => AudioSettings.dspTime;

    public const double Frame = 1.0 / Rate;
}
