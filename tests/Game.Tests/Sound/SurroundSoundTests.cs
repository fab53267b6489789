/*
 * Calls the squish controller as a touch would and follows the sources it keeps in
 * soundPlayerList. An index equal to the list's length makes a new source from the template, while
 * a smaller one moves the source already there, so new fingers must come in order. Stopping takes
 * a source off the list at once, but the source itself lives on until its fade ends; tests
 * therefore keep their own references before they stop anything. Fades and playback advance only
 * as the harness is stepped.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime;
using static Mossvale.Slime.Tests.Sound.SoundFixture;

namespace Mossvale.Slime.Tests.Sound;

/// <summary>
/// The squish sources as the touch input drives them: each frame, every moving finger i calls
/// UpdateSoundSourcePos(i, pos); a lifted finger calls StopSound(i); the end of touching calls StopAllSound.
/// </summary>
public class SurroundSoundTests
{
    /// <summary>
    /// Turns fractions of the range into a place from -1 to 1 on each axis: Place(0.2, 0.5) is
    /// (-0.6, 0, 0), and 0.5 is the middle.
    /// </summary>
    private static Vector3 Place(float vx, float vy) => new(Mathx.Lerp(-1f, 1f, vx), Mathx.Lerp(-1f, 1f, vy), 0f);

    [Fact]
    public void A_moving_finger_first_creates_source_0_in_the_template_place_then_moves_it()
    {
        using var h = Start();
        SurroundSoundController s = Surround;
        s.currentSlimeType = 4;
        // Read before the first call, to compare with where the new source is put.
        Vector3 templatePlace = s.soundPlayerObject!.transform.localPosition;

        s.UpdateSoundSourcePos(0, Place(0.2f, 0.5f));
        h.Step();
        Assert.Single(s.soundPlayerList);
        SurroundSound src = s.soundPlayerList[0];
        Assert.Same(s.soundParentObject, src.transform.parent);
        Assert.Equal(templatePlace, src.transform.localPosition); // not moved by the call that made it
        Assert.True(src.IsAudioPlaying());
        Assert.Equal("squish_crispy", src.audio!.clip!.name);
        Assert.Equal(SurroundSound.SpatialBlend, src.audio.spatialBlend);
        Assert.Equal((1f, 1f), (src.audio.pitch, src.audio.volume));
        // Log lines are compared letter for letter, spelling included. The count is 0 because it
        // is taken before the new source joins the list.
        Assert.Contains("src nu 0 pos (-0.60, 0.00, 0.00) list cournt 0", h.LogLines);
        Assert.Contains("current slime type 4 name squish_crispy", h.LogLines);

        s.UpdateSoundSourcePos(0, Place(0f, 1f));
        h.Step();
        Assert.Single(s.soundPlayerList);
        Assert.Equal(new Vector3(-1f, 1f, 0f), src.transform.localPosition);
        Assert.False(s.soundPlayerObject.activeSelf, "the template itself stays switched off");
    }

    [Fact]
    public void A_second_finger_plays_the_same_squish_at_half_pitch_and_volume_and_higher_priority()
    {
        using var h = Start();
        SurroundSoundController s = Surround;
        s.currentSlimeType = 5;
        for (int frame = 0; frame < 3; frame++)
        {
            s.UpdateSoundSourcePos(0, Place(0.3f, 0.5f));
            // The second finger joins one frame later, when source 0 exists, so index 1 equals the
            // list's length and makes the second source.
            if (frame > 0) s.UpdateSoundSourcePos(1, Place(0.7f, 0.5f));
            h.Step();
        }
        Assert.Equal(2, s.soundPlayerList.Count);
        AudioSource a = s.soundPlayerList[0].audio!, b = s.soundPlayerList[1].audio!;
        Assert.Same(a.clip, b.clip);
        Assert.Equal(0.5f, b.pitch);
        Assert.Equal(0.5f, b.volume);
        // Each further source gets a number one lower, and a lower number means a higher priority.
        // The sound-off test below finds the number unchanged, so it is set only when the squish
        // is really played.
        Assert.Equal(GameScene.SquishPriority - 1, a.priority);
        Assert.Equal(GameScene.SquishPriority - 2, b.priority);
        Assert.True(b.isPlaying);
    }

    [Fact]
    public void A_lifted_finger_fades_its_source_and_the_list_closes_up()
    {
        using var h = Start();
        SurroundSoundController s = Surround;
        s.UpdateSoundSourcePos(0, Place(0.5f, 0.5f));
        s.UpdateSoundSourcePos(1, Place(0.5f, 0.5f));
        h.Step();
        // Both are held here because the list no longer leads to the first source once its finger
        // lifts.
        SurroundSound first = s.soundPlayerList[0], second = s.soundPlayerList[1];

        // The first finger lifts; the second, now index 0 in the touch list, moves what was source 1.
        s.StopSound(0);
        Assert.Single(s.soundPlayerList);
        Assert.Same(second, s.soundPlayerList[0]);
        s.UpdateSoundSourcePos(0, Place(1f, 0f));
        Assert.Equal(new Vector3(1f, -1f, 0f), second.transform.localPosition);
        Assert.True(first.IsAudioPlaying(), "fading, not cut");

        // Longer than the quarter-second fade, so the first source is gone, while the second,
        // which was not stopped, must remain.
        h.StepSeconds(0.3f);
        Assert.False(first.IsAlive);
        Assert.True(second.IsAlive);

        s.StopSound(5); // no such source: nothing happens
        s.StopSound(-1);
        Assert.Single(s.soundPlayerList);
    }

    [Fact]
    public void When_touching_ends_the_list_is_empty_at_once_and_every_source_fades_for_a_quarter_second_then_goes()
    {
        using var h = Start();
        SurroundSoundController s = Surround;
        // No frame is needed between these calls: each index equals the list's length at that
        // moment, so each call makes a source.
        for (int i = 0; i < 3; i++) s.UpdateSoundSourcePos(i, Place(0.5f, 0.5f));
        h.Step();
        // A copy, since StopAllSound empties the list itself.
        var sources = s.soundPlayerList.ToArray();

        s.StopAllSound();
        Assert.Empty(s.soundPlayerList);
        Assert.All(sources, x => Assert.Equal(1f, x.audio!.volume, 1)); // from 1, even the quieter ones
        // Seven frames are about 0.117 s of the 0.25 s fade, which leaves 1 - 0.117 / 0.25, about
        // 0.53: inside the limits checked next.
        h.Step(7);
        Assert.All(sources, x => Assert.True(x.IsAlive && x.audio!.volume < 0.8f && x.audio.volume > 0.5f));
        h.Step(9); // 16 frames: just past 0.25 s
        Assert.All(sources, x => Assert.False(x.IsAlive));
        s.StopAllSound(); // nothing left: nothing happens
    }

    [Fact]
    public void With_sound_off_sources_are_made_and_moved_but_stay_silent_with_pitch_and_volume_untouched()
    {
        using var h = Start();
        SoundManager.isSound = false;
        SurroundSoundController s = Surround;
        double t0 = AudioSettings.dspTime;
        // The first frame makes both sources in the template place; the later ones move them, so
        // the second ends at (0.8, 0, 0).
        for (int frame = 0; frame < 3; frame++)
        {
            s.UpdateSoundSourcePos(0, Place(0.1f, 0.5f));
            s.UpdateSoundSourcePos(1, Place(0.9f, 0.5f));
            h.Step();
        }
        Assert.Equal(2, s.soundPlayerList.Count);
        SurroundSound second = s.soundPlayerList[1];
        Assert.Equal(Place(0.9f, 0.5f), second.transform.localPosition);
        // With sound on, a second source would have 0.5 for both.
        Assert.Equal((1f, 1f), (second.audio!.pitch, second.audio.volume));
        Assert.Equal(GameScene.SquishPriority, second.audio.priority);
        Assert.NotNull(second.audio.clip);
        Assert.False(second.IsAudioPlaying());
        Assert.True(h.IsSilent(t0, AudioSettings.dspTime));
    }

    [Fact]
    public void A_source_on_the_left_is_heard_on_the_left_and_one_on_the_right_on_the_right()
    {
        using var h = Start();
        SurroundSoundController s = Surround;
        // This call only makes the source in the template place. The next one, in the same frame,
        // moves it to the left edge.
        s.UpdateSoundSourcePos(0, Vector3.Zero);
        s.UpdateSoundSourcePos(0, Place(0f, 0.5f));
        h.StepSeconds(0.5f);
        // Measures the last 0.4 s of the 0.5 s stepped, so the first 0.1 s after the move does not
        // count.
        var (l, r) = h.AudioChannelRms(AudioSettings.dspTime - 0.4, AudioSettings.dspTime);
        Assert.True(l > 2f * r, $"left {l} right {r}");

        // Moves the same source across, so the balance must follow a source that already exists.
        s.UpdateSoundSourcePos(0, Place(1f, 0.5f));
        h.StepSeconds(0.5f);
        (l, r) = h.AudioChannelRms(AudioSettings.dspTime - 0.4, AudioSettings.dspTime);
        Assert.True(r > 2f * l, $"left {l} right {r}");
    }

    [Fact]
    public void A_slime_type_past_the_squish_list_plays_the_plain_squish_and_says_so()
    {
        using var h = Start();
        SurroundSoundController s = Surround;
        s.currentSlimeType = 99;
        s.UpdateSoundSourcePos(0, Vector3.Zero);
        Assert.Equal(SoundBank.SquishClassic, s.soundPlayerList[0].audio!.clip!.name);
        // Looks for a part of the line, so the text around it may change without breaking the
        // test.
        Assert.Contains(h.LogLines, l => l.Contains("slime type 99 has no squish of its own", StringComparison.Ordinal));
        Assert.True(s.soundPlayerList[0].IsAudioPlaying());
    }
}
