/*
 * Drives whole scene starts through a GameHarness and checks what each start reads, keeps or
 * replaces: preferences, the saved slimes, static flags and the music loops. A callback given to
 * the harness runs before the first scene load, so state planted there is what that load finds.
 * Tests then advance simulated time with Step or StepSeconds. Faded reloads swap the scene only
 * some time after the request, so tests wait 0.7 seconds before looking. Objects fetched earlier
 * belong to the old scene and have to be fetched again through the harness.
 */
using Mossvale.Engine;
using Mossvale.Slime.Tests.Save;

namespace Mossvale.Slime.Tests.Startup;

public class StartupTests
{
    [Fact]
    public void AFirstStartCreatesTheTutorialKeyWithAnEmptyCollectionAndALaterStartKeepsIt()
    {
        // Raised before the scene loads, so the false read after one step can only come from the
        // scene start clearing it.
        using var h = new GameHarness(_ => GlobalData.isInGamePlay = true);
        Assert.True(Prefs.HasKey(CONSTANT.TUTORIAL_KEY));
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt(CONSTANT.TUTORIAL_KEY, -1));
        Assert.Empty(h.Slimes.slimeInteractDataSet);
        Assert.Contains(h.Engine.LogLines, l => l == "error: data not found");

        h.Engine.Step();
        Assert.False(GlobalData.isInGamePlay); // cleared when the scene starts

        // Any value other than 0 works here: a later start that wrote the key again would put 0
        // back.
        Prefs.SetInt(CONSTANT.TUTORIAL_KEY, 1);
        Prefs.Reload(); // as read by the next start
        h.Scene.gameController!.DoReplay();
        h.Engine.StepSeconds(0.7f); // behind the loading panel's fade
        Assert.Equal(1, Prefs.GetInt(CONSTANT.TUTORIAL_KEY, -1));
    }

    [Fact]
    public void AReloadReReadsTheFileSoSavedSlimesComeBackInOrderAndUnsavedOnesAreGone()
    {
        using var h = new GameHarness(_ => Assert.True(SaveAndLoadController.SaveData(SaveFixtures.Collection(3))));
        SlimeController first = h.Slimes;
        Assert.Equal(new[] { 0.5f, 100.5f, 200.5f }, first.slimeInteractDataSet.Select(d => d.inputForce));

        // One slime goes and one comes, so the count stays 3 and only comparing the forces in
        // order shows whether the file was read again.
        first.slimeInteractDataSet.RemoveAt(0);
        first.slimeInteractDataSet.Add(SaveFixtures.Distinct(7)); // made but never saved
        h.Scene.gameController!.DoReplay();
        h.Engine.StepSeconds(0.7f); // behind the loading panel's fade

        SlimeController reloaded = h.Slimes;
        Assert.NotSame(first, reloaded);
        Assert.False(first.IsAlive);
        Assert.Equal(new[] { 0.5f, 100.5f, 200.5f }, reloaded.slimeInteractDataSet.Select(d => d.inputForce));
        Assert.Same(reloaded, h.Scene.gameController!.slimeController);
    }

    [Fact]
    public void EverySceneLoadReadsTheSaveFileOnce()
    {
        int before = 0;
        using var h = new GameHarness(_ =>
        {
            Assert.True(SaveAndLoadController.SaveData(SaveFixtures.Collection(3)));
            // Taken after the save, so the differences below count only reads made by scene loads.
            before = SaveAndLoadController.FileReads;
        });
        Assert.Equal(1, SaveAndLoadController.FileReads - before);
        Assert.Equal(3, h.Slimes.slimeInteractDataSet.Count);

        // Starts at 2 because the harness already made the first load; load 2 must bring the total
        // to 2 reads, load 3 to 3.
        for (int load = 2; load <= 3; load++)
        {
            h.Scene.gameController!.DoReplay();
            h.Engine.StepSeconds(1.4f); // the loading panel fades in, the scene reloads, the panel fades out
            Assert.Equal(load, SaveAndLoadController.FileReads - before);
            Assert.Equal(3, h.Slimes.slimeInteractDataSet.Count);
        }
    }

    [Fact]
    public void ReviveReportsTheEventRunsTimeAtNormalSpeedAndKeepsTheFlagAcrossTheReload()
    {
        using var h = new GameHarness();
        h.Engine.Step();
        int loads = SceneManager.LoadCount;
        // Time is frozen first, so the scale of 1 read after DoRevive has to be set by that call.
        Time.timeScale = 0f;

        h.Scene.gameController!.DoRevive();
        Assert.True(GlobalData.isReviveTaken);
        Assert.Equal(1f, Time.timeScale);
        h.Engine.StepSeconds(0.7f); // behind the loading panel's fade

        Assert.Equal(loads + 1, SceneManager.LoadCount);
        Assert.True(GlobalData.isReviveTaken);
        Assert.Equal(new[] { AnalyticsService.REVIVIAL_SCENE }, Services.AnalyticsEvents.Reported());
    }

    [Fact]
    public void ADamagedSaveFileStartsLikeAFirstStartAndIsKeptAside()
    {
        // Eight bytes that do not read as a save, written before the first load so that the first
        // start meets them.
        using var h = new GameHarness(g => File.WriteAllBytes(g.SavePath, new byte[] { 0, 1, 2, 3, 4, 5, 6, 7 }));
        Assert.Equal(0, Prefs.GetInt(CONSTANT.TUTORIAL_KEY, -1));
        Assert.Empty(h.Slimes.slimeInteractDataSet);
        Assert.Contains(h.Engine.LogLines, l => l.StartsWith("error: save file", StringComparison.Ordinal) && l.Contains("kept as"));
        Assert.False(File.Exists(h.SavePath));
    }

    [Fact]
    public void TwoLoadRequestsInOneFrameLoadTheSceneOnce()
    {
        using var h = new GameHarness();
        h.Engine.Step();
        int loads = SceneManager.LoadCount;
        Navigation nav = Navigation.Instance!;

        // No step separates the two calls, so both requests are pending in the same frame.
        nav.LoadScene(0, true);
        nav.LoadScene(0, true);
        h.Engine.StepSeconds(0.7f); // behind the loading panel's fade
        Assert.Equal(loads + 1, SceneManager.LoadCount);

        // The reloaded scene's navigation takes over and, once the panel has cleared, loads again.
        Assert.NotSame(nav, Navigation.Instance);
        h.Engine.StepSeconds(0.7f);
        Navigation.Instance!.LoadScene(0, false);
        // With false as the second argument one step is enough; there is no fade to wait for.
        h.Engine.Step();
        Assert.Equal(loads + 2, SceneManager.LoadCount);
    }

    [Fact]
    public void TheMusicResetFadesTheWarningAndAirLoopsAndLeavesAPlayingGameLoopRunning()
    {
        using var h = new GameHarness();
        h.Engine.StepSeconds(1f);
        SoundManager sound = SoundManager.Instance!;
        AudioSource game = sound.gameplayBG!, warning = sound.warningBG!, air = sound.airBG!;
        Assert.True(game.isPlaying);
        sound.PlaySound(warning, 0f, 0f);
        sound.PlaySound(air, 0f, 0f);
        h.Engine.Step();
        // Position in the loop before the reset; starting the loop again would drop it back
        // towards zero.
        float gameAt = game.time;

        h.Scene.gameController!.DoReset();
        h.Engine.StepSeconds(0.2f);
        Assert.True(warning.isPlaying, "the warning loop fades rather than stopping at once");
        Assert.InRange(warning.volume, 0.01f, 0.99f);
        Assert.True(game.time > gameAt, "the game loop carries on instead of starting again");

        h.Engine.StepSeconds(0.5f);
        // Now 0.7 seconds after the reset, by which time both fades have ended and stopped their
        // loops.
        Assert.False(warning.isPlaying);
        Assert.False(air.isPlaying);
        Assert.True(game.isPlaying);

        // A stopped game loop is started again.
        sound.StopBG(game, true);
        h.Scene.gameController!.DoReset();
        // Checked without a step: DoReset starts a stopped game loop during the call itself.
        Assert.True(game.isPlaying);
    }

    [Fact]
    public void PlayMarksAGameRunningAndTheQuietCommandsChangeNothing()
    {
        using var h = new GameHarness();
        h.Engine.Step();
        GameController game = h.Scene.gameController!;
        game.DoPause();
        game.DoGameOver();
        Assert.False(GlobalData.isInGamePlay);
        game.DoPlay();
        Assert.True(GlobalData.isInGamePlay);
        // The harness plants no save here, so the missing data line is the one error allowed.
        Assert.DoesNotContain(h.Engine.ErrorLines, l => l != "error: data not found");
    }
}
