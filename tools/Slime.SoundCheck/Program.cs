using System.Globalization;
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.SoundCheck;

/// <summary>
/// Plays the game headless on the play table (ready-made slime 1) and listens to what its mixer renders:
/// the music on its own and under a finger held still, a scripted two-second squish of every slime type with and without the music,
/// a tap on the sweep button, and three and five fingers at once. Prints the loudness (RMS and peak) and the
/// character (spectral centroid, energy per band) as tables, and writes each take as a WAV file.
/// With <c>--clips</c> it only measures the squish clips themselves (quick, for tuning a recipe).
/// <para>usage: slime-sound-check [--out DIR] [--no-wav] [--clips]</para>
/// </summary>
internal static class Program
{
    private const int Rate = 48000;

    /// <summary>Bands the squishes are compared in, Hz.</summary>
    private static readonly double[] BandEdges = [0, 250, 1000, 4000, 24000];

    private static string? _out;

    private static int Main(string[] args)
    {
        string outDir = Path.Combine(Path.GetTempPath(), "slime-sound-check");
        bool wav = true, clipsOnly = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--no-wav": wav = false; break;
                case "--clips": clipsOnly = true; break;
                default:
                    Console.Error.WriteLine("usage: slime-sound-check [--out DIR] [--no-wav] [--clips]");
                    return 1;
            }
        }
        if (wav)
        {
            Directory.CreateDirectory(outDir);
            _out = outDir;
        }

        SoundBank.EnsureBuilt();
        Console.WriteLine($"sound bank built in {SoundBank.BuildSeconds * 1000:0} ms (first build in this process)");
        Console.WriteLine();
        if (clipsOnly)
        {
            Clips();
            return 0;
        }

        string root = Path.Combine(Path.GetTempPath(), "slime-sound-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            using var h = new Harness(dataDir: Path.Combine(root, "Slime"));
            GameLaunch.presetSlime = 1; // after the engine's reset, which forgets it
            h.Boot(GameScene.Build);
            Run(h);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        if (wav) Console.WriteLine($"\nWAV files in {outDir}");
        return 0;
    }

    private static void Run(Harness h)
    {
        h.StepSeconds(1.5f); // past the loading screen
        SoundManager sound = SoundManager.Instance!;
        SurroundSoundController surround = Controller.self!.surroundSoundController!;
        var rows = new List<(string what, Stats s)>();

        float[] music = Take(h, 3.0);
        rows.Add(("music alone", Stats.Of(music)));
        Save("music", music);

        // A finger held still on the slime squishes nothing: the music as it plays under a finger.
        h.ScriptedInput().Press(0, new Vector2(Screen.width / 2f, Screen.height / 2f));
        h.Step();
        float[] held = Take(h, 2.0);
        rows.Add(("music under a finger held still", Stats.Of(Slice(held, 0.5, 2.0))));
        Save("music-under-a-finger", held);
        h.ScriptedInput().Release(0);
        h.Step();
        h.StepSeconds(2.0f);

        // Every slime type squished over the music, as a player hears it; then alone, for its character.
        var alone = new (string name, float[] pcm)[SoundBank.SquishNames.Length];
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1) sound.StopBG(sound.gameplayBG, true);
            for (int type = 0; type < SoundBank.SquishNames.Length; type++)
            {
                surround.currentSlimeType = type;
                float[] take = Squish(h, 1, 2.0);
                float[] moving = Slice(take, 0.25, 2.0);
                string name = $"type {type} {TypeName(type)}";
                if (pass == 0)
                {
                    rows.Add(("squish " + name + ", over the music", Stats.Of(moving)));
                    Save($"squish-{type}-music", take);
                }
                else
                {
                    rows.Add(("squish " + name + ", alone", Stats.Of(moving)));
                    alone[type] = (name, moving);
                    Save($"squish-{type}", take);
                }
                h.StepSeconds(1.0f);
            }
            if (pass == 1) sound.PlaySound(sound.gameplayBG, 0f, 0f);
        }

        h.StepSeconds(1.0f);
        surround.currentSlimeType = 1;
        float[] three = Squish(h, 3, 2.0);
        rows.Add(("three fingers, type 1, over the music", Stats.Of(Slice(three, 0.25, 2.0))));
        Save("three-fingers", three);
        h.StepSeconds(1.0f);
        surround.currentSlimeType = 4;
        float[] five = Squish(h, 5, 2.0);
        rows.Add(("five fingers, type 4, over the music", Stats.Of(Slice(five, 0.25, 2.0))));
        Save("five-fingers", five);
        h.StepSeconds(1.0f);

        float[] tap = Tap(h);
        rows.Add(("tap on the sweep button, over the music", Stats.Of(tap)));
        Save("tap-music", tap);
        h.StepSeconds(1.0f);
        sound.StopBG(sound.gameplayBG, true);
        h.Step();
        float[] tapAlone = Tap(h);
        rows.Add(("tap on the sweep button, alone", Stats.Of(tapAlone)));
        Save("tap", tapAlone);

        Console.WriteLine("| take | RMS | peak | samples past 0.75 |");
        Console.WriteLine("|---|---:|---:|---:|");
        foreach (var (what, s) in rows) Console.WriteLine($"| {what} | {F(s.rms)} | {F(s.peak)} | {s.bent * 100:0.00}% |");
        Console.WriteLine();

        Console.WriteLine("| squish alone | centroid Hz | < 250 Hz | 250–1k | 1k–4k | > 4 kHz | flatness |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
        foreach (var (name, pcm) in alone) Console.WriteLine(Character(name, AudioFrequencies.Of(pcm, stereo: true)) + " |");
    }

    /// <summary>The squish clips as the bank made them: level, loudness and character.</summary>
    private static void Clips()
    {
        Console.WriteLine("| squish clip | centroid Hz | < 250 Hz | 250–1k | 1k–4k | > 4 kHz | flatness | RMS | peak | loudness |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        for (int type = 0; type < SoundBank.SquishNames.Length; type++)
        {
            AudioClip clip = SoundBank.Squish(type);
            var d = new float[clip.samples];
            clip.GetData(d, 0);
            double sum = 0;
            float peak = 0f;
            foreach (float v in d)
            {
                sum += v * v;
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            Console.WriteLine(Character($"type {type} {TypeName(type)}", AudioFrequencies.Of(d)) +
                $" | {F((float)Math.Sqrt(sum / d.Length))} | {F(peak)} | {F(SoundSynth.Loudness(d))} |");
        }
    }

    private static string Character(string name, AudioFrequencies sp)
    {
        var line = $"| {name} | {sp.Centroid():0}";
        for (int b = 0; b + 1 < BandEdges.Length; b++) line += $" | {sp.BandShare(BandEdges[b], BandEdges[b + 1]) * 100:0}%";
        return line + $" | {sp.Flatness(150, 2500):0.00}";
    }

    private static string TypeName(int type) =>
        type < CatalogueNames.SlimeTypes.Length && type > 0 ? $"({CatalogueNames.SlimeTypes[type]}, {SoundBank.SquishNames[type]})" : $"({SoundBank.SquishNames[type]})";

    /// <summary>Runs the game on for a while and returns what it played meanwhile.</summary>
    private static float[] Take(Harness h, double seconds)
    {
        double t0 = AudioSettings.dspTime;
        h.StepSeconds((float)seconds);
        return h.AudioBetween(t0, AudioSettings.dspTime);
    }

    /// <summary>
    /// Fingers put down on the slime and stirred in circles (1.2 turns a second, 90 px across) for the
    /// given time, then lifted; returns the audio from the first touch until half a second after the lift.
    /// </summary>
    private static float[] Squish(Harness h, int fingers, double seconds)
    {
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        double t0 = AudioSettings.dspTime;
        for (int f = 0; f < fingers; f++) h.ScriptedInput().Press(f, Around(centre, f, fingers, 0));
        h.Step();
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 1; i <= frames; i++)
        {
            for (int f = 0; f < fingers; f++) h.ScriptedInput().Move(f, Around(centre, f, fingers, i / 60.0));
            h.Step();
        }
        for (int f = 0; f < fingers; f++) h.ScriptedInput().Release(f);
        h.Step();
        h.StepSeconds(0.5f);
        return h.AudioBetween(t0, AudioSettings.dspTime);
    }

    private static Vector2 Around(Vector2 centre, int finger, int fingers, double t)
    {
        float spread = fingers > 1 ? (finger - (fingers - 1) / 2f) * 220f / (fingers - 1) : 0f;
        double a = 2 * Math.PI * (1.2 * t + finger * 0.3);
        return centre + new Vector2(spread + 45f * (float)Math.Cos(a), 45f * (float)Math.Sin(a));
    }

    /// <summary>A click on the play table's sweep button; the audio of the 0.25 s from the touch on.</summary>
    private static float[] Tap(Harness h)
    {
        string panel = GameScene.Last!.objects["bigSlimePanel"].Path;
        double t0 = AudioSettings.dspTime;
        h.Click(panel + "/" + nameof(UIButton.ResetLargeSlime));
        h.StepSeconds(0.25f);
        return h.AudioBetween(t0, t0 + 0.25);
    }

    private static float[] Slice(float[] take, double from, double to)
    {
        int a = Math.Min(take.Length, (int)(from * Rate) * 2), b = Math.Min(take.Length, (int)(to * Rate) * 2);
        return take[a..b];
    }

    /// <summary>RMS, peak, and the share of samples the mixer's soft clipper bent (past its knee at 0.75).</summary>
    private readonly record struct Stats(float rms, float peak, double bent)
    {
        public static Stats Of(float[] pcm)
        {
            int past = 0;
            foreach (float v in pcm) if (MathF.Abs(v) > 0.75f) past++;
            return new(HarnessAudio.Rms(pcm), HarnessAudio.Peak(pcm), (double)past / Math.Max(1, pcm.Length));
        }
    }

    private static string F(float v) => v.ToString("0.000", CultureInfo.InvariantCulture);

    /// <summary>Writes interleaved stereo as a 16-bit WAV file in the output folder (when there is one).</summary>
    private static void Save(string name, float[] pcm)
    {
        if (_out is null) return;
        using var w = new BinaryWriter(File.Create(Path.Combine(_out, name + ".wav")));
        int bytes = pcm.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(Rate);
        w.Write(Rate * 4);
        w.Write((short)4);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (float v in pcm) w.Write((short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767f));
    }
}
