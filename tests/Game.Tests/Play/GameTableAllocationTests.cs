using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Play;

/// <summary>Bytes, not time: the real play table — soft body, touch input, squish sounds, interface — squished by five fingers.</summary>
public class GameTableAllocationTests
{
    [Fact]
    public void Five_fingers_squishing_the_game_table_with_sound_allocate_nothing_per_frame_once_warm()
    {
        using var h = GameHarness.Started(() => GameLaunch.presetSlime = 1); // straight onto the play table, as --slime 1 starts it
        h.StepSeconds(1.5f); // past the loading screen
        ScriptedInputSource fingers = h.ScriptedInput();
        for (int f = 0; f < 5; f++) fingers.Press(f, Finger(f, 0));

        int frame = 0;
        for (; frame < 120; frame++) Frame(h, fingers, frame);
        SurroundSoundController surround = Controller.self!.surroundSoundController!;
        Assert.Equal(5, surround.soundPlayerList.Count);
        Assert.True(h.AudioRms(AudioSettings.dspTime - 0.5, AudioSettings.dspTime) > 0.01f, "the squishes are heard");

        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int end = frame + 100; frame < end; frame++) Frame(h, fingers, frame);
        }));
    }

    private static void Frame(Harness h, ScriptedInputSource fingers, int frame)
    {
        for (int f = 0; f < 5; f++) fingers.Move(f, Finger(f, frame));
        h.Step();
    }

    /// <summary>Finger f circles its own spot on the slime, in screen pixels.</summary>
    private static Vector2 Finger(int f, int frame)
    {
        float a = frame * 0.15f + f;
        var centre = new Vector2(Screen.width * (0.3f + 0.1f * f), Screen.height * 0.5f);
        return centre + 40f * new Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}
