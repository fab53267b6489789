/*
 * Follows a volume from where it is set to where it is heard. The first test uses the small sound
 * scene and flat clips, so the expected peak is a plain product of clip level and volumes; the
 * others run the whole game through GameHarness and reach the settings panel by its path in the
 * scene. A slider changes SoundSettings, which sets the mixer groups' volumes and is written to
 * the sound file once the finger has lifted. The panel must be opened and given time before its
 * controls are tapped or dragged, and the harness stepped before a change can be heard.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Menu;
using Mossvale.Slime.Tests.Startup;
using static Mossvale.Slime.Tests.Sound.SoundFixture;

namespace Mossvale.Slime.Tests.Sound;

/// <summary>
/// The player's volumes: what the mixer renders at each, the sliders of the settings sub-menu that set them,
/// the sound.json that keeps them across starts, and the fade while the window is in the background.
/// </summary>
public class VolumeTests
{
    /// <summary>
    /// A property, so each use reads the clock as it stands after the latest step.
    /// </summary>
    private static double Now => AudioSettings.dspTime;

    /// <summary>The loudest sample of the last 50 ms.</summary>
    private static float Heard(Harness h) => h.AudioPeak(Now - 0.05, Now);

    /// <summary>
    /// The volume is a percentage and the share is that volume over 100, so 25 turns the effect's
    /// peak of 0.4 into 0.1.
    /// </summary>
    [Theory]
    [InlineData(100, 1f)]
    [InlineData(50, 0.5f)]
    [InlineData(25, 0.25f)]
    [InlineData(0, 0f)]
    public void The_rendered_output_follows_each_volume_in_proportion_and_the_sound_switch_still_silences_everything(int volume, float share)
    {
        using Harness h = Start();
        SoundManager m = Manager;
        m.coin!.clip = Level(4.0, 0.4f);
        m.coin.loop = true;
        m.menuBG!.clip = Level(4.0, 0.5f);

        m.PlaySound(m.coin, 0f, 0f);
        // Stepping 0.2 s puts the 50 ms that Heard looks at well after the change just made.
        h.StepSeconds(0.2f);
        Assert.Equal(0.4f, Heard(h), 3); // an effect at full volume
        SoundSettings.effectsVolume = volume;
        h.StepSeconds(0.2f);
        Assert.Equal(0.4f * share, Heard(h), 3);
        // The coin loops, so it has to be stopped here or it would add to the music measured next.
        m.StopBG(m.coin, true);

        m.PlaySound(m.menuBG, 0f, 0f);
        h.StepSeconds(0.2f);
        Assert.Equal(0.5f * m.musicVolume, Heard(h), 3); // the music at the designer's level
        SoundSettings.musicVolume = volume;
        h.StepSeconds(0.2f);
        // Three factors multiply: the clip's level, the manager's own musicVolume and the player's
        // share. At 50 the peak is 0.25 times m.musicVolume.
        Assert.Equal(0.5f * m.musicVolume * share, Heard(h), 3);

        // Off is off, whatever the volumes.
        SoundSettings.musicVolume = 100;
        // The volume is back at 100 before the switch is thrown, so the silence comes from the
        // switch even in the case where the volume was 0.
        m.ToggleSound(static _ => { });
        h.StepSeconds(0.2f);
        Assert.False(SoundManager.isSound);
        Assert.Equal(0f, Heard(h));
    }

    [Fact]
    public void The_sliders_set_the_volumes_the_music_is_not_lowered_under_them_and_the_values_survive_a_restart()
    {
        // Declared outside the first harness, whose temporary folder is deleted when it is
        // disposed; the file's bytes are carried to the second start in memory.
        byte[] written;
        int musicChosen;
        using (GameHarness h = MenuKit.Start())
        {
            Assert.Equal((100, 100), (SoundSettings.musicVolume, SoundSettings.effectsVolume));
            h.Tap(nameof(UIButton.Settings));
            h.Engine.StepSeconds(0.5f);
            Slider music = Slider(GameScene.MusicVolumeName);
            Assert.Equal("100%", ValueText(GameScene.MusicVolumeName));

            // A finger drags the music slider to its first third and holds it there: the music is not
            // ducked under that finger, the player is listening to the level.
            RectTransform track = (RectTransform)music.transform.Find("Track")!;
            Rect r = track.GetScreenRect();
            float y = r.center.Y;
            // The press lands 4 pixels inside the right end, near the starting value of 100, and
            // the finger then drags to 30 % of the width. The range of 25 to 35 checked below
            // leaves room for how the slider turns a position into a value.
            h.Engine.Press(new Vector2(r.xMax - 4f, y));
            h.Engine.MoveFinger(new Vector2(r.xMin + r.width * 0.3f, y));
            h.Engine.StepSeconds(0.3f);
            Assert.InRange(SoundSettings.musicVolume, 25, 35);
            Assert.False(SoundManager.Instance!.IsMusicDucked);
            Assert.False(File.Exists(SoundSettings.FilePath), "written while the finger is still down");
            h.Engine.Lift();
            h.Engine.Step(2);
            Assert.False(SoundManager.Instance.IsMusicDucked, "the music dipped as the finger left the slider");
            int chosen = SoundSettings.musicVolume;
            Assert.Equal(chosen + "%", ValueText(GameScene.MusicVolumeName));
            // The player's value scales the manager's level and does not replace it: a choice of
            // 30 gives 0.3 times musicVolume.
            Assert.Equal(SoundManager.Instance.musicVolume * chosen / 100f, SoundManager.Instance.musicGroup!.volume, 4);

            // Two notches of the wheel down over the effects slider: 10 % less.
            h.Engine.ScriptedInput().SetMouse(h.Engine.ScreenCenterOf(InPanel(GameScene.EffectsVolumeName)), false);
            h.Engine.ScriptedInput().Scroll(new Vector2(0f, -2f));
            h.Engine.Step(3);
            // Each notch takes off 5, so two bring 100 down to 90.
            Assert.Equal(90, SoundSettings.effectsVolume);
            Assert.Equal(0.9f, SoundManager.Instance.effectsGroup!.volume, 4);
            Assert.Equal("90%", ValueText(GameScene.EffectsVolumeName));
            Assert.True(File.Exists(SoundSettings.FilePath));
            written = File.ReadAllBytes(SoundSettings.FilePath);
            // Compares the raw text, so the space after the colon is part of what is expected.
            Assert.Contains($"\"musicVolume\": {chosen}", System.Text.Encoding.UTF8.GetString(written));
            musicChosen = chosen;
        }

        // The next start, with the file the first one left.
        using (var again = new GameHarness(_ =>
        {
            // Runs before the scene is built, so the game finds the file when it starts. The
            // folder is created first because writing a file does not create it.
            Directory.CreateDirectory(Application.configPath);
            File.WriteAllBytes(Path.Combine(Application.configPath, SoundSettings.FileName), written);
        }))
        {
            again.Engine.Step(2);
            Assert.Equal((musicChosen, 90), (SoundSettings.musicVolume, SoundSettings.effectsVolume));
            Assert.Equal(0.9f, SoundManager.Instance!.effectsGroup!.volume, 4);
            again.Tap(nameof(UIButton.Settings));
            again.Engine.StepSeconds(0.5f);
            Assert.Equal(musicChosen, (int)Slider(GameScene.MusicVolumeName).value);
            Assert.Equal("90%", ValueText(GameScene.EffectsVolumeName));
        }
    }

    /// <summary>
    /// Full path of a control in the settings panel. Renaming or moving an object on the way makes
    /// the lookups below fail.
    /// </summary>
    private static string InPanel(string name) => "Canvas/Menu/dashboard/settingsMenu/SettingsPanel/" + name;

    private static Slider Slider(string name) => Scene.FindByPath(InPanel(name))!.GetComponent<Slider>()!;

    private static string ValueText(string name) => Scene.FindByPath(InPanel(name) + "/Value")!.GetComponent<Text>()!.text;

    [Fact]
    public void Out_of_focus_the_game_fades_to_silence_and_back_and_quiet_when_away_switched_off_plays_on_and_is_kept()
    {
        using GameHarness h = MenuKit.Start();
        h.Engine.StepSeconds(1f);
        // The threshold of 0.01 only tells music from silence; the exact level does not matter
        // here.
        Assert.True(Heard(h.Engine) > 0.01f, "the menu music plays");

        Application.SetFocused(false);
        h.Engine.StepSeconds(0.3f);
        // The window checked begins 0.26 s after focus was lost, so the fade must be over by then.
        Assert.True(h.Engine.IsSilent(Now - 0.04, Now), "still heard 0.3 s after the window went to the background");
        Application.SetFocused(true);
        h.Engine.StepSeconds(0.3f);
        Assert.True(Heard(h.Engine) > 0.01f, "the music came back");

        h.Tap(nameof(UIButton.Settings));
        h.Engine.StepSeconds(0.5f);
        Image icon = Scene.FindByPath(InPanel(nameof(UIButton.ToggleQuietInBackground)) + "/Icon")!.GetComponent<Image>()!;
        // The check icon shows that going quiet in the background is on; after the tap it becomes
        // the close icon.
        Assert.Same(UiLook.Icon(UiIcon.Check), icon.sprite);
        h.Tap(nameof(UIButton.ToggleQuietInBackground));
        h.Engine.Step(2);
        Assert.False(SoundSettings.quietInBackground);
        Assert.Same(UiLook.Icon(UiIcon.Close), icon.sprite);
        Assert.Contains("\"quietInBackground\": false", File.ReadAllText(SoundSettings.FilePath));

        Application.SetFocused(false);
        // Longer than the 0.3 s that was enough for silence above, so a fade would have finished
        // by now.
        h.Engine.StepSeconds(0.5f);
        Assert.True(Heard(h.Engine) > 0.01f, "told to play on in the background, it went quiet");
    }

    [Fact]
    public void A_damaged_sound_file_is_kept_aside_and_the_volumes_start_full()
    {
        using var h = new GameHarness(_ =>
        {
            Directory.CreateDirectory(Application.configPath);
            // Seeds a value outside 0 to 100 before the game starts, so loading meets it on its
            // first read.
            File.WriteAllText(Path.Combine(Application.configPath, SoundSettings.FileName), "{\"musicVolume\": 140}");
        });
        h.Engine.Step(2);
        Assert.Equal((100, 100, true), (SoundSettings.musicVolume, SoundSettings.effectsVolume, SoundSettings.quietInBackground));
        // The file is kept under a numbered name, so the player's data can still be looked at.
        Assert.True(File.Exists(SoundSettings.FilePath + ".damaged-1"));
        Assert.Contains(h.Engine.LogLines, l => l.Contains("musicVolume 140 is not 0 to 100", StringComparison.Ordinal));
    }
}
