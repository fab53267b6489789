/*
 * Drives the sound manager inside a test engine and checks both its state and the audio the engine
 * renders. The fixture's Start builds the scene, after which Manager can be used; the icon test
 * boots a harness itself so it can set the stored switch first. A test acts, lets time pass by
 * stepping the harness, then reads sources, log lines, prefs or the samples between two points of
 * the audio clock. The switch isSound is static and is read from Prefs when a manager is created,
 * so a value set by hand holds only if it is set after the scene exists.
 */
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime;
using static Mossvale.Slime.Tests.Sound.SoundFixture;

namespace Mossvale.Slime.Tests.Sound;

public class SoundManagerTests
{
    [Fact]
    public void PlaySound_with_start_and_end_plays_that_stretch_of_the_clip_and_stops_on_the_audio_clock()
    {
        using var h = Start();
        AudioSource src = Manager.balloonPopWithParticle!;
        src.clip = Ramp(2.0);
        double t0 = AudioSettings.dspTime;

        // The clock is read just before this call, so t0 marks where the sound starts. From 0.15 s
        // to 1 s is 0.85 s of sound, and the 1.2 s stepped next runs well past that end.
        Manager.PlaySound(src, 0.15f, 1f);
        h.StepSeconds(1.2f);

        Assert.Contains("playeing", h.LogLines);
        Assert.True(h.IsNonSilent(t0, t0 + 0.85), "the stretch 0.15 s to 1 s is heard throughout");
        Assert.True(h.IsSilent(t0 + 0.851, AudioSettings.dspTime), "nothing after 0.85 s");
        float[] heard = h.AudioBetween(t0, t0 + 0.85);
        // The ramp's level depends on the position in the clip, so the first value heard shows
        // where playing began and one near the end shows where it stopped.
        Assert.Equal(RampValueAt(0.15, 2.0), heard[0], 3);
        Assert.Equal(RampValueAt(0.999, 2.0), heard[^2], 3);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void PlaySound_from_the_start_restores_full_pitch_and_volume()
    {
        using var h = Start();
        AudioSource src = Manager.coin!;
        src.pitch = 0.5f;
        src.volume = 0.2f;
        // An end of 5 s is given, yet with a start of 0 the plain path is taken: the line logged
        // for a stretch must be absent.
        Manager.PlaySound(src, 0f, 5f);
        h.Step();
        Assert.True(src.isPlaying);
        Assert.Equal(1f, src.pitch);
        Assert.Equal(1f, src.volume);
        Assert.DoesNotContain("playeing", h.LogLines);
    }

    [Fact]
    public void With_sound_off_PlaySound_plays_nothing_and_leaves_pitch_and_volume_alone()
    {
        using var h = Start();
        SoundManager.isSound = false;
        AudioSource src = Manager.coin!;
        src.pitch = 0.7f;
        src.volume = 0.3f;
        double t0 = AudioSettings.dspTime;

        // One call for each way of playing, from the start and by stretch. Pitch and volume were
        // moved away from 1 so that a reset by either call would show.
        Manager.PlaySound(src, 0f, 0f);
        Manager.PlaySound(src, 0.1f, 0.4f);
        h.StepSeconds(0.3f);

        Assert.False(src.isPlaying);
        Assert.Equal(0.7f, src.pitch);
        Assert.Equal(0.3f, src.volume);
        Assert.True(h.IsSilent(t0, AudioSettings.dspTime));
        Manager.PlaySound(null, 0f, 0f); // a missing source is ignored
    }

    [Fact]
    public void StopBG_fades_from_full_volume_over_half_a_second_then_stops_and_leaves_the_volume_at_zero()
    {
        using var h = Start();
        AudioSource src = Manager.menuBG!;
        src.clip = Level(4.0);
        Manager.PlaySound(src, 0f, 0f);
        src.volume = 0.6f; // the fade starts from 1 whatever the volume was
        h.Step(3);

        Manager.StopBG(src, false);
        Assert.True(src.volume > 0.9f);
        int frames = 0;
        float atQuarter = -1f;
        // Counts frames until the source stops. The limit of 100 frames, about 1.7 s, ends the
        // loop if the fade never does, and it is shorter than the 4 s clip, so the clip's own end
        // cannot pass for the fade's.
        while (src.isPlaying && frames < 100)
        {
            h.Step();
            frames++;
            if (frames == 15) atQuarter = src.volume;
        }
        Assert.InRange(frames, 29, 31); // 0.5 s at 60 frames a second
        // Frame 15 is 0.25 s into the fade, so a straight line gives 1 - 0.25 / 0.5 = 0.5.
        // Rounding to one decimal leaves room for a difference of one frame, about 0.033.
        Assert.Equal(0.5f, atQuarter, 1);
        Assert.Equal(0f, src.volume);
        // Two frames are about 33 ms, so the 20 ms looked at next lie wholly after the stop.
        h.Step(2);
        Assert.True(h.IsSilent(AudioSettings.dspTime - 0.02, AudioSettings.dspTime));

        // Stopping at once, and a missing source.
        Manager.PlaySound(src, 0f, 0f);
        h.Step();
        Manager.StopBG(src, true);
        Assert.False(Manager.IsAudioPlaying(src));
        Manager.StopBG(null, false);
        Manager.StopBG(null, true);
        Assert.False(Manager.IsAudioPlaying(null));
    }

    [Fact]
    public void Switching_off_stops_both_musics_at_once_and_switching_on_starts_the_menu_music_only()
    {
        using var h = Start();
        var told = new List<bool>();
        Manager.PlaySound(Manager.gameplayBG, 0f, 0f);
        Manager.PlaySound(Manager.menuBG, 0f, 0f);
        Manager.PlaySound(Manager.coin, 0f, 0f);
        h.Step(5);

        Manager.ToggleSound(told.Add);
        Assert.False(SoundManager.isSound);
        // Prefs holds the switch inverted: 1 stands for off and 0 for on.
        Assert.Equal(1, Prefs.GetInt(SoundManager.IS_SOUND));
        Assert.False(Manager.gameplayBG!.isPlaying);
        Assert.False(Manager.menuBG!.isPlaying);
        Assert.True(Manager.coin!.isPlaying, "other sounds run to their end");
        h.Step(2);
        Assert.False(Manager.menuBG.isPlaying, "the menu music is not started while switching off");

        Manager.ToggleSound(told.Add);
        Assert.True(SoundManager.isSound);
        // The default of 7 tells a stored 0 from a missing key, which a default of 0 would hide.
        Assert.Equal(0, Prefs.GetInt(SoundManager.IS_SOUND, 7));
        Assert.True(Manager.menuBG.isPlaying);
        Assert.False(Manager.gameplayBG.isPlaying);
        Assert.Equal(new[] { false, true }, told);
    }

    [Theory]
    [InlineData(null, true)] // first launch: nothing stored, sound on
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_switch_is_read_when_the_manager_is_created_and_shown_on_the_icon(int? stored, bool on)
    {
        using var h = new Harness();
        if (stored is int v) Prefs.SetInt("isSound", v);
        // The static starts as the opposite of what is expected, so the right value can only come
        // from reading the stored switch.
        SoundManager.isSound = !on;
        Sprite onSprite = new(new Texture2D(2, 2)) { name = "on" }, offSprite = new(new Texture2D(2, 2)) { name = "off" };
        Image? icon = null;
        h.Boot(() =>
        {
            // The settings button's picture, created ahead of the manager so its icon is refreshed at once.
            var ui = new GameObject("SoundIcon").AddComponent<UISound>();
            icon = ui.gameObject.AddComponent<Image>();
            ui.soundImage = icon;
            ui.soundOnSprite = onSprite;
            ui.soundOffSprite = offSprite;
            Build();
        });
        Assert.Equal(on, SoundManager.isSound);
        Assert.Same(on ? onSprite : offSprite, icon!.sprite);

        // Toggling shows the new state and stores it inverted.
        Manager.ToggleSound(_ => { });
        Assert.Same(on ? offSprite : onSprite, icon.sprite);
        Assert.Equal(on ? 1 : 0, Prefs.GetInt("isSound"));
    }

    [Fact]
    public void The_first_manager_stays_the_instance_but_a_second_one_still_reads_the_switch()
    {
        using var h = Start();
        SoundManager first = Manager;
        Prefs.SetInt(SoundManager.IS_SOUND, 1);
        // The stored switch was turned off just before, so isSound becoming false shows that this
        // manager read it on creation, although Instance still points to the first.
        var second = new GameObject("SecondManager").AddComponent<SoundManager>();
        Assert.Same(first, SoundManager.Instance);
        Assert.NotSame(first, second);
        Assert.False(SoundManager.isSound);

        // After the scene is reloaded the old manager is gone and the new scene's one takes over.
        Prefs.SetInt(SoundManager.IS_SOUND, 0);
        SceneManager.Register(0, () => Build());
        SceneManager.LoadScene(0);
        h.Step(2);
        Assert.True(EngineObject.Alive(SoundManager.Instance));
        Assert.NotSame(first, SoundManager.Instance);
        // The second manager had left the switch false, so true here comes from the new scene's
        // manager reading the stored 0.
        Assert.True(SoundManager.isSound);
    }

    [Fact]
    public void Perfects_play_in_turn_and_stay_on_the_last_until_reset()
    {
        using var h = Start();
        List<AudioSource?> p = Manager.perfects;
        // Two calls more than there are sources: with 5 sources, 7 calls must leave the index at 4
        // and not run past the list. No frame is stepped, so the sources are still playing when
        // checked.
        for (int i = 0; i < p.Count + 2; i++) Manager.PlayPerfectSound();
        Assert.Equal(p.Count - 1, Manager.index);
        Assert.All(p, s => Assert.True(s!.isPlaying));
        Manager.ResetSequence();
        Assert.Equal(0, Manager.index);
    }

    /// <summary>
    /// Stands in for the motor and notes each request in order, so the test can compare the whole
    /// sequence and catch a call that is doubled or sent to the wrong strength.
    /// </summary>
    private sealed class RecordingHaptics : IHaptics
    {
        public readonly List<string> calls = new();
        public void LightImpact() => calls.Add("light");
        public void MediumImpact() => calls.Add("medium");
        public void HeavyImpact() => calls.Add("heavy");
        public void Failure() => calls.Add("failure");
        public void Success() => calls.Add("success");
    }

    [Fact]
    public void Haptic_calls_each_make_one_request_whatever_the_sound_switch()
    {
        using var h = Start();
        Manager.HapticLight(); // the desktop has no motor: nothing happens, nothing fails
        var rec = new RecordingHaptics();
        SoundManager.haptics = rec;
        SoundManager.isSound = false;
        Manager.HapticLight();
        Manager.HapticMedium();
        Manager.HapticHeavy();
        Manager.HapticFail();
        Manager.HapticSuccess();
        Assert.Equal(new[] { "light", "medium", "heavy", "failure", "success" }, rec.calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sound_object_plays_through_the_manager_and_switches_itself_off_when_its_sound_ends(bool soundOn)
    {
        GameObject? obj = null;
        AudioSource? src = null;
        using var h = Start(_ =>
        {
            obj = new GameObject("OneShot");
            src = obj.AddComponent<AudioSource>();
            src.playOnAwake = false;
            src.clip = Level(0.2);
            obj.AddComponent<Mossvale.Slime.Audio.Sound>().source = src;
            // Switched off while the scene is built, so the sound waits for the SetActive(true)
            // below. With playOnAwake off, the source cannot start without the Sound component.
            obj.SetActive(false);
        });
        SoundManager.isSound = soundOn;
        double t0 = AudioSettings.dspTime;

        obj!.SetActive(true);
        Assert.Equal(soundOn, src!.isPlaying);
        h.Step();
        if (!soundOn)
        {
            Assert.False(obj.activeSelf);
            Assert.True(h.IsSilent(t0, AudioSettings.dspTime));
            return;
        }
        Assert.True(obj.activeSelf);
        // With the frame already stepped this comes to about 0.17 s, short of the 0.2 s clip; the
        // next 0.1 s brings it to about 0.27 s, past its end.
        h.StepSeconds(0.15f);
        Assert.True(obj.activeSelf);
        h.StepSeconds(0.1f);
        Assert.False(obj.activeSelf);
    }
}
