using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime;
using Mossvale.Slime.Tests.Startup;
using static Mossvale.Slime.Tests.Sound.SoundFixture;

namespace Mossvale.Slime.Tests.Sound;

/// <summary>
/// In a slime game the squish leads: the music goes under the touch sounds while a finger is down, glides
/// there and back without a click, and nothing clips with several fingers and the music together.
/// </summary>
public class SoundLeadsTests
{
    private static double Now => AudioSettings.dspTime;

    /// <summary>Left channel of an interleaved stretch.</summary>
    private static float[] Left(float[] interleaved)
    {
        var l = new float[interleaved.Length / 2];
        for (int i = 0; i < l.Length; i++) l[i] = interleaved[2 * i];
        return l;
    }

    private static float LargestStep(float[] mono)
    {
        float max = 0f;
        for (int i = 1; i < mono.Length; i++) max = MathF.Max(max, MathF.Abs(mono[i] - mono[i - 1]));
        return max;
    }

    /// <summary>Fingers stirring small circles on the slime, one frame at a time.</summary>
    private static void Stir(Harness h, int fingers, float seconds)
    {
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        Vector2 At(int f, int frame)
        {
            double a = 2 * Math.PI * (1.2 * frame / 60.0 + 0.3 * f);
            return centre + new Vector2((f - (fingers - 1) / 2f) * 110f + 45f * (float)Math.Cos(a), 45f * (float)Math.Sin(a));
        }
        for (int f = 0; f < fingers; f++) h.ScriptedInput().Press(f, At(f, 0));
        h.Step();
        int frames = (int)(seconds * 60);
        for (int i = 1; i <= frames; i++)
        {
            for (int f = 0; f < fingers; f++) h.ScriptedInput().Move(f, At(f, i));
            h.Step();
        }
        for (int f = 0; f < fingers; f++) h.ScriptedInput().Release(f);
        h.Step();
    }

    [Fact]
    public void On_the_play_table_the_squish_and_the_taps_lead_the_music_and_three_fingers_do_not_clip()
    {
        using var h = GameHarness.Started(() => GameLaunch.presetSlime = 1);
        h.StepSeconds(1.5f); // past the loading screen, the game music playing
        float music = h.AudioRms(Now - 1.0, Now);
        float musicPeak = h.AudioPeak(Now - 1.0, Now);
        Assert.True(music > 0.02f, $"the music is heard ({music:0.000})");

        // A finger held still makes no squish: what is heard is the music, lowered.
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        h.Press(centre);
        h.StepSeconds(0.6f);
        float under = h.AudioRms(Now - 0.4, Now);
        Assert.True(under < 0.45f * music, $"music {music:0.000} at rest, {under:0.000} under a finger");
        h.Lift();
        h.StepSeconds(2f);
        Assert.InRange(h.AudioRms(Now - 0.5, Now), 0.8f * music, 1.25f * music); // back where it was

        // Every slime type's squish stands well above the music as it plays untouched.
        SurroundSoundController surround = Controller.self!.surroundSoundController!;
        for (int type = 1; type <= CatalogueNames.TypeCount; type++)
        {
            surround.currentSlimeType = type;
            double t0 = Now;
            Stir(h, 1, 1.2f);
            float squish = h.AudioRms(t0 + 0.2, t0 + 1.2);
            Assert.True(squish > 1.5f * music, $"type {type}: squish {squish:0.000} over music {music:0.000}");
            h.StepSeconds(0.5f);
        }

        double s0 = Now;
        Stir(h, 3, 1.5f);
        float[] three = h.AudioBetween(s0, Now);
        int bent = 0;
        foreach (float v in three) if (MathF.Abs(v) > 0.75f) bent++;
        Assert.True(HarnessAudio.Peak(three) <= 1f);
        Assert.True(bent < three.Length / 100, $"{bent} of {three.Length} samples in the soft clipper");

        // A tap's click stands well above the music's loudest moments.
        h.StepSeconds(2f);
        string panel = GameScene.Last!.objects["bigSlimePanel"].Path;
        double c0 = Now;
        h.Click(panel + "/" + nameof(UIButton.ResetLargeSlime));
        h.StepSeconds(0.2f);
        Assert.True(h.AudioPeak(c0, c0 + 0.2) > 2f * musicPeak, $"click {h.AudioPeak(c0, c0 + 0.2):0.000}, music peaks {musicPeak:0.000}");
    }

    [Fact]
    public void The_music_glides_down_while_a_finger_is_down_and_back_after_it_lifts_without_a_click()
    {
        using var h = Start();
        AudioSource music = Manager.gameplayBG!;
        music.clip = Level(4.0, 0.4f); // a steady level: every step of the glide shows
        Manager.PlaySound(music, 0f, 0f);
        h.StepSeconds(0.5f);
        float rest = h.AudioPeak(Now - 0.1, Now);
        Assert.True(rest > 0.05f);

        double down = Now;
        h.Press(new Vector2(100f, 100f));
        h.StepSeconds(0.5f);
        float ducked = h.AudioPeak(Now - 0.2, Now);
        Assert.True(ducked < 0.45f * rest, $"{ducked:0.000} under a finger, {rest:0.000} at rest");
        float[] fall = Left(h.AudioBetween(down, Now));
        int reached = Array.FindIndex(fall, v => v <= ducked * 1.01f);
        Assert.InRange(reached / 48000.0, 0.02, 0.15); // quick, but a glide, not a jump
        for (int i = 1; i < fall.Length; i++) Assert.True(fall[i] <= fall[i - 1] + 1e-6f, $"the fall turns back at sample {i}");
        Assert.True(LargestStep(fall) < (rest - ducked) / (0.02f * 48000f), $"largest step {LargestStep(fall)}");

        double up = Now;
        h.Lift();
        h.StepSeconds(0.2f);
        Assert.Equal(ducked, h.AudioPeak(Now - 0.05, Now), 3); // it waits for the squish and the click to ring out
        h.StepSeconds(1.8f);
        float[] rise = Left(h.AudioBetween(up, Now));
        Assert.Equal(rest, rise[^1], 3);
        for (int i = 1; i < rise.Length; i++) Assert.True(rise[i] >= rise[i - 1] - 1e-6f, $"the rise turns back at sample {i}");
        Assert.True(LargestStep(rise) < (rest - ducked) / (0.3f * 48000f), $"largest step {LargestStep(rise)}: it comes back slowly");
    }
}
