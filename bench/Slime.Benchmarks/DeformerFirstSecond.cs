using System.Diagnostics;
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// The soft body's first second of play in a fresh process, as a player meets it: the real game scene,
/// ready-made slime 1 on the play table (its sprinkles riding), the loading screen left behind, then five
/// fingers pressed and circling. Every step of the large slime is timed from the fingers' first one, the
/// first 50 (one second of physics steps) against the median of steps 1000 to 1500, once the run-time
/// has settled. A benchmark harness cannot show this (it warms the code up before it measures), so it
/// runs on its own:
/// <c>dotnet run -c Release --project bench/Slime.Benchmarks -- soft-body-first-second</c>.
/// </summary>
public static class DeformerFirstSecond
{
    public const string Command = "soft-body-first-second";

    private const int FirstSecond = 50, Settled = 1000, Steps = 1500, Fingers = 5;

    public static void Run()
    {
        using var h = new Harness(frameTime: 0.02f, seed: 7); // one physics step a frame
        GameLaunch.presetSlime = 1; // after the engine's reset, which forgets it
        h.Boot(GameScene.Build);
        h.StepSeconds(1.6f); // the loading screen has gone; the slime has stepped at rest all along, as in the game
        MeshDeformer body = Controller.self!.slimeController!.largeSlime!.GetComponent<MeshDeformer>()!;
        // From here the test drives the slime's step itself, right after the frame in which the fingers
        // queued their forces, so each step can be timed on its own.
        body.enabled = false;
        ScriptedInputSource input = h.ScriptedInput();
        for (int f = 0; f < Fingers; f++) input.Press(f, Finger(f, 0));

        var times = new double[Steps];
        for (int step = 0; step < Steps; step++)
        {
            for (int f = 0; f < Fingers; f++) input.Move(f, Finger(f, step));
            h.Step();
            long began = Stopwatch.GetTimestamp();
            body.PhysicsStep();
            times[step] = Stopwatch.GetElapsedTime(began).TotalMicroseconds;
        }

        double[] settled = times[Settled..].ToArray();
        Array.Sort(settled);
        double median = settled[settled.Length / 2];
        double worst = 0;
        int worstAt = 0;
        for (int i = 0; i < FirstSecond; i++)
            if (times[i] > worst) (worst, worstAt) = (times[i], i);
        Console.WriteLine($"large slime ({body.originalVertices.Length} vertices, {Fingers} fingers), {MeshDeformer.BestLanes} float{(MeshDeformer.BestLanes == 1 ? "" : "s")} a row, {Environment.ProcessorCount} processors");
        Console.WriteLine($"settled step (median of steps {Settled}-{Steps}): {median:F1} us");
        Console.WriteLine($"first second: slowest step {worst:F1} us (step {worstAt + 1}), {worst / median:F2} x settled; median {Median(times[..FirstSecond]):F1} us");
        Console.WriteLine("first 10 steps (us): " + string.Join(' ', times[..10].Select(t => t.ToString("F0", System.Globalization.CultureInfo.InvariantCulture))));
        GameBench.Release(null);
    }

    private static double Median(double[] xs)
    {
        double[] copy = (double[])xs.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }

    /// <summary>Finger f circles its own spot on the slime, in screen pixels.</summary>
    private static Vector2 Finger(int f, int step)
    {
        float a = step * 0.15f + f;
        var centre = new Vector2(Screen.width * (0.3f + 0.1f * f), Screen.height * 0.5f);
        return centre + 40f * new Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}
