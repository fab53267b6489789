/*
 * Checks the sound side of the complete game scene, from the clips wired into SoundManager to the
 * level of the mixed output. Two tests build the scene through a plain Harness, while the third
 * starts through GameHarness with a preset slime so that fingers act on the play table.
 * SoundManager.Instance and Controller.self are statics, so each test starts its harness and steps
 * it before reading them. Audio is judged by looking back from AudioSettings.dspTime over a
 * stretch that has already been stepped.
 */
using System.Numerics;
using System.Reflection;
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Sound;

/// <summary>The sounds of the real scene: every slot set, the music at start, fingers squishing the slime.</summary>
public class SceneAudioTests
{
    [Fact]
    public void Every_slot_has_a_clip_and_waits_for_the_manager_and_the_squish_list_follows_the_slime_types()
    {
        using var h = new Harness(GameScene.Build);
        h.Step();
        SoundManager m = SoundManager.Instance!;
        var sources = new List<(string, AudioSource?)>();
        // Reflection takes in each public instance field, so a slot added to SoundManager later is
        // checked with no change here. Lists are flattened to field name plus index, which lets a
        // failure name the exact entry.
        foreach (FieldInfo f in typeof(SoundManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.FieldType == typeof(AudioSource)) sources.Add((f.Name, (AudioSource?)f.GetValue(m)));
            else if (f.GetValue(m) is List<AudioSource?> list)
            {
                // An empty list would add nothing to sources and so pass the loop below unnoticed.
                Assert.True(list.Count > 0, f.Name + " is empty");
                for (int i = 0; i < list.Count; i++) sources.Add((f.Name + i, list[i]));
            }
        }
        // The loop that follows would also pass on an empty collection, so this proves that the
        // reflection really found the slots.
        Assert.True(sources.Count > 60);
        foreach (var (name, s) in sources)
        {
            Assert.True(s is not null && s.clip is not null, name + " has no clip");
            Assert.False(s!.playOnAwake, name + " would play by itself");
        }
        Assert.All(m.slimeOneTapSoundList, Assert.NotNull);

        for (int type = 0; type <= 8; type++)
            Assert.Equal(SoundBank.SquishNames[type], m.slimeInteractionSoundList[type]!.clip!.name);
        // Nine different clips for types 0 to 8, so no two types share a squish.
        Assert.Equal(9, m.slimeInteractionSoundList.Take(9).Select(s => s!.clip).Distinct().Count());
        Assert.True(m.slimeInteractionSoundList[0]!.loop);

        // Ears on the main camera; the squish template is switched off, loops and is mostly positional.
        Assert.NotNull(Camera.main!.GetComponent<AudioListener>());
        SurroundSoundController surround = Controller.self!.surroundSoundController!;
        GameObject template = surround.soundPlayerObject!;
        Assert.False(template.activeSelf);
        AudioSource ts = template.GetComponent<SurroundSound>()!.audio!;
        Assert.Same(template.GetComponent<AudioSource>(), ts);
        Assert.True(ts.loop);
        Assert.Equal(SurroundSound.SpatialBlend, ts.spatialBlend);
        Assert.Same(Camera.main.transform, surround.soundParentObject!.parent);
    }

    [Fact]
    public void The_game_music_starts_with_the_game_and_is_heard()
    {
        using var h = new Harness(GameScene.Build);
        h.StepSeconds(1f);
        SoundManager m = SoundManager.Instance!;
        Assert.True(m.gameplayBG!.isPlaying);
        Assert.False(m.menuBG!.isPlaying);
        // The window covers the last 0.8 of the 1 second stepped, which leaves out the first 0.2
        // seconds of the start.
        Assert.True(h.AudioRms(AudioSettings.dspTime - 0.8, AudioSettings.dspTime) > 0.02f);
    }

    [Fact]
    public void On_the_play_table_a_held_finger_makes_no_squish_a_moving_one_does_and_it_fades_when_lifted()
    {
        using var h = GameHarness.Started(() => GameLaunch.presetSlime = 1); // straight onto the play table, as --slime 1 starts it
        h.StepSeconds(1.5f); // past the loading screen
        // With the music stopped, the silence checks and the level check below can only be hearing
        // the finger.
        SoundManager.Instance!.StopBG(SoundManager.Instance.gameplayBG, true);
        SurroundSoundController surround = Controller.self!.surroundSoundController!;
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);

        h.Press(centre);
        h.Step(10);
        Assert.Empty(surround.soundPlayerList);
        Assert.True(h.IsSilent(AudioSettings.dspTime - 0.15, AudioSettings.dspTime));

        h.MoveFinger(centre + new Vector2(30f, 0f));
        Assert.Single(surround.soundPlayerList);
        SurroundSound src = surround.soundPlayerList[0];
        Assert.Equal(SoundBank.Squish(surround.currentSlimeType).name, src.audio!.clip!.name);
        // A quarter of the width left of centre is half of the half-width, hence the -0.5 expected
        // below: on a screen 1280 wide, (320 - 640) / 640.
        Vector2 to = centre + new Vector2(-Screen.width / 4f, 0f);
        for (int i = 0; i < 20; i++) h.MoveFinger(Vector2.Lerp(centre, to, i / 19f));
        Assert.Single(surround.soundPlayerList);
        Assert.Equal(-0.5f, src.transform.localPosition.X, 2);
        Assert.True(h.AudioRms(AudioSettings.dspTime - 0.3, AudioSettings.dspTime) > 0.01f, "the squish is heard");

        h.Lift();
        Assert.Empty(surround.soundPlayerList);
        // The source leaves the list as soon as the finger lifts, but its object lives on to fade
        // out, so its end is checked only after this wait.
        h.StepSeconds(0.3f);
        Assert.False(src.IsAlive);
        h.Step(2);
        Assert.True(h.IsSilent(AudioSettings.dspTime - 0.02, AudioSettings.dspTime));
    }
}
