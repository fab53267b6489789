using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Mixing;

/// <summary>The 18 seconds of kneading two slimes together: what moves the clock, the bands, the blend, the bar, the hand-over.</summary>
public class KneadingTests : IDisposable
{
    private readonly MixingDriver _d = new();

    public KneadingTests()
    {
        _d.Pick(MixingDriver.Basic(1, 2), MixingDriver.Basic(2, 5));
        _d.WaitForThePour();
    }

    public void Dispose() => _d.Dispose();

    private float T => _d.Making.timeLapseForMixMultipleSlime;

    [Fact]
    public void Only_a_moving_finger_counts_and_the_bar_shows_how_far_the_kneading_has_come()
    {
        _d.StepSeconds(1f);
        _d.Knead(2f, moving: false);
        Assert.Equal(0f, T);
        Assert.Equal(0f, _d.Game.Menu.mixMultipleSlimeFillImage!.fillAmount);

        _d.Knead(3f);
        Assert.InRange(T, 2.9f, 3f);
        Assert.Equal((T - 1f / 60f) / 18f, _d.Game.Menu.mixMultipleSlimeFillImage.fillAmount, 4);

        // Lifted, or held still again, the clock waits.
        float now = T;
        _d.StepSeconds(1f);
        _d.Knead(1f, moving: false);
        Assert.Equal(now, T);
    }

    [Fact]
    public void The_bands_spread_over_the_first_9_s_and_the_blend_rises_from_8_s_to_14_s()
    {
        // seconds kneaded: band widths and powers, the blend ("isNewMix"); from 9 s on the bands keep
        // what they were given in the last frame short of 9 s
        (float at, float width, float power, float blend)[] timeline =
        {
            (0.5f, 1.784f, 3.229f, 0f),
            (4.5f, 1.415f, 2.18f, 0f),
            (8f, 1.092f, 1.262f, 0f),
            (9f, 1f, 1f, 1f / 6f),
            (11f, 1f, 1f, 0.5f),
            (14f, 1f, 1f, 1f),
            (17.9f, 1f, 1f, 1f),
        };
        Material m = _d.SlimeMaterial;
        Vector2 c = _d.SlimeOnScreen;
        _d.H.Press(c);
        int next = 0, frame = 0;
        while (next < timeline.Length)
        {
            float before = T;
            _d.H.MoveFinger(c + new Vector2(60f * MathF.Cos(++frame * 0.2f), 30f * MathF.Sin(frame * 0.2f)));
            // What this frame wrote is the kneading at the time it began with.
            if (before < timeline[next].at - 0.5f / 60f) continue;
            (float at, float width, float power, float blend) = timeline[next++];
            Assert.Equal(width, m.GetFloat("Color_1_Width"), 2);
            Assert.Equal(width, m.GetFloat("Color_2_Width"), 2);
            Assert.Equal(power, m.GetFloat("Color_1_Power"), 2);
            Assert.Equal(power, m.GetFloat("Color_2_Power"), 2);
            Assert.True(Math.Abs(blend - MixingDriver.Drawn(m, "isNewMix")) < 0.006f, $"at {at} s the blend is {MixingDriver.Drawn(m, "isNewMix")}");
            Assert.Equal(at / 18f, _d.Game.Menu.mixMultipleSlimeFillImage!.fillAmount, 2);
        }
        Assert.Empty(_d.Mixed);
    }

    [Fact]
    public void At_18_s_the_mixed_slime_is_made_once_the_fingers_are_let_go_and_further_kneading_makes_no_other()
    {
        _d.Making.timeLapseForMixMultipleSlime = 17.5f;
        _d.Knead(0.4f, lift: false);
        Assert.Empty(_d.Mixed);
        _d.Knead(0.2f, lift: false);
        Assert.Single(_d.Mixed);
        Assert.False(GlobalData.isToMixMultipleSlime);
        Assert.InRange(T, 18f, 18.02f);
        _d.Knead(3f);
        Assert.Single(_d.Mixed);
    }

    [Fact]
    public void Kneading_allocates_nothing_per_frame_once_warm()
    {
        Vector2 c = _d.SlimeOnScreen;
        _d.H.Press(c);
        int frame = 0;
        void Knead(int frames)
        {
            for (int end = frame + frames; frame < end; frame++)
                _d.H.MoveFinger(c + new Vector2(60f * MathF.Cos(frame * 0.2f), 30f * MathF.Sin(frame * 0.2f)));
        }
        Knead(120);
        _d.Making.timeLapseForMixMultipleSlime = 8.2f; // the bands and the blend both change in every frame below
        Assert.Equal(0, Allocations.Least(() => Knead(40)));
        Assert.InRange(T, 8.8f, 10.3f);
    }
}
