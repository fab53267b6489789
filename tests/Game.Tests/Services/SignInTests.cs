/*
 * Checks when the player is signed in, what is stored about it, and that scores and achievements
 * go out only while signed in. The first three tests put a fake service in place before the game
 * boots, because the try at start happens in the first frames; its accept switch decides the
 * outcome and its counters record the calls. The last test leaves the game out and signs in with
 * the local service against a temporary folder, making a new instance for each later run.
 */
using Mossvale.Engine;
using Mossvale.Slime.Tests.Menu;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Services;

/// <summary>Signing in at start and on demand, what it remembers, and what is posted only while signed in.</summary>
public class SignInTests
{
    /// <summary>
    /// The stored number runs against the constant's name: 0 means signed in, 1 means signed out or
    /// refused, and a missing key means that nothing has been recorded yet.
    /// </summary>
    private const string Key = SocialService.IS_LOGGED_IN;

    [Theory]
    [InlineData(null, true, true, 1, 0, true)]     // fresh install: tries, and remembers the sign-in
    [InlineData(0, true, true, 1, 0, true)]
    [InlineData(null, true, false, 1, 1, false)]   // refused: remembered as signed out
    [InlineData(1, true, true, 0, 1, false)]       // signed out: no try at start
    [InlineData(null, false, true, 0, null, false)] // the service is off
    public void At_start_the_player_is_signed_in_unless_signed_out_and_only_then_are_scores_and_achievements_sent(
        int? stored, bool enabled, bool accept, int tries, int? storedAfter, bool signedIn)
    {
        var services = new FakeGameServices { accept = accept };
        using var h = new GameHarness(_ =>
        {
            SocialService.gameServices = services;
            Prefs.SetInt(CONSTANT.BEST_SCORE_KEY, 120);
            if (stored is { } v) Prefs.SetInt(Key, v);
        });
        // Set after the boot but before the first steps here, which is early enough: the disabled
        // case ends with no try and no stored key.
        SocialService.Instance!.isEnabled = enabled;
        h.Engine.Step(2);

        Assert.Equal(tries, services.signIns);
        Assert.Equal(storedAfter, Prefs.HasKey(Key) ? Prefs.GetInt(Key) : null);
        Assert.Equal(signedIn, services.IsSignedIn);
        // A sign-in that works posts the best score at once.
        Assert.Equal(signedIn ? new[] { (120L, CONSTANT.LEADERBOARD_ID) } : Array.Empty<(long, string)>(), services.scores);

        SocialService.SetScore(130);
        SocialService.UnlockAchievement("mossvale_slime_score_100");
        // Two scores when signed in: the best of 120 posted by the sign-in itself, and the 130 set
        // just above. Signed out, both calls are dropped.
        Assert.Equal(signedIn ? 2 : 0, services.scores.Count);
        Assert.Equal(signedIn ? 1 : 0, services.progress.Count);
    }

    [Fact]
    public void A_sign_in_refused_at_start_is_tried_again_by_the_leaderboard_which_then_remembers_it_and_posts_the_best()
    {
        var services = new FakeGameServices { accept = false };
        using var h = new GameHarness(_ =>
        {
            SocialService.gameServices = services;
            Prefs.SetInt(CONSTANT.BEST_SCORE_KEY, 40);
        });
        h.Engine.Step(2);
        // The refusal is stored like a sign-out, so a later start would not try by itself; asking
        // for the leaderboard is what brings the next try.
        Assert.Equal(1, Prefs.GetInt(Key));

        services.accept = true;
        SocialService.ShowLeaderBoard();
        // One try at start and one made by the leaderboard call, which also stores the 0, posts
        // the best of 40 and then opens the screen.
        Assert.Equal(2, services.signIns);
        Assert.Equal(0, Prefs.GetInt(Key));
        Assert.Equal(new[] { (40L, CONSTANT.LEADERBOARD_ID) }, services.scores);
        Assert.Equal(1, services.leaderboardShown);

        SocialService.ShowLeaderBoard(); // signed in now: straight to the screen
        Assert.Equal(2, services.signIns);
        Assert.Equal(2, services.leaderboardShown);
    }

    [Fact]
    public void Achievements_while_the_services_refuse_say_there_is_a_network_problem_and_open_once_signed_in()
    {
        var services = new FakeGameServices { accept = false };
        using var h = new GameHarness(_ => SocialService.gameServices = services);
        h.Engine.Step(2);
        h.Tap(nameof(UIButton.Settings));
        h.Engine.StepSeconds(0.3f);

        h.Tap(nameof(UIButton.Achievements));
        h.Engine.StepSeconds(0.5f);
        PopUp box = PopUp.Instance!;
        Assert.True(box.IsOpen());
        Assert.Equal(Messages.ThereWasAProblemConnectingToNetwork, box.details!.text);
        // The notice has nothing to accept, so the submit button is hidden and the cancel button
        // carries the OK text.
        Assert.False(box.submit!.activeSelf);
        Assert.Equal(Messages.Ok, box.cancelTextValue!.text);
        Assert.Equal(0, services.achievementsShown);
        box.Cancel();
        h.Engine.StepSeconds(0.5f);
        Assert.False(box.IsOpen());

        services.accept = true;
        // Called directly instead of through the menu. The service accepts now, so the same
        // request signs in and opens the screen without the box.
        SocialService.ShowAchievement();
        Assert.Equal(1, services.achievementsShown);
        Assert.False(box.IsOpen());
    }

    [Fact]
    public void The_local_profile_is_kept_in_the_data_folder_and_one_that_cannot_be_kept_signs_in_for_the_run_only()
    {
        string root = Path.Combine(Path.GetTempPath(), "mossvale-profile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var first = new LocalGameServices(() => root);
            Assert.False(first.IsSignedIn);
            var answers = new List<bool>();
            first.SignIn(answers.Add);
            string id = ProfileId(first.ProfilePath);

            // A later run keeps the same player; a damaged profile is kept aside and a new one made.
            var second = new LocalGameServices(() => root);
            // A new instance on the same folder plays a later run; the equal id shows that the
            // player was read back from the profile file.
            second.SignIn(answers.Add);
            Assert.Equal(id, ProfileId(second.ProfilePath));
            File.WriteAllText(second.ProfilePath, "{ not json");
            new LocalGameServices(() => root).SignIn(answers.Add);
            Assert.Equal("{ not json", File.ReadAllText(second.ProfilePath + ".damaged-1"));
            Assert.NotEqual(id, ProfileId(second.ProfilePath));

            // A file where the folder should be: the profile cannot be kept, so the player is signed in for
            // this run only and the screens still open.
            File.WriteAllText(Path.Combine(root, "file"), "");
            // "file" is a plain file, so no folder can be made beneath it and saving must fail,
            // whatever rights the test runs with.
            var blocked = new LocalGameServices(() => Path.Combine(root, "file", "data"));
            blocked.SignIn(answers.Add);
            Assert.True(blocked.IsSignedIn);
            Assert.False(string.IsNullOrEmpty(blocked.PlayerName));
            // One true for each of the four sign-ins: the new profile, the one read back, the one
            // that replaced the damaged file, and the one that could not be saved. The list is
            // read with no waiting, so each callback has already run when SignIn returns.
            Assert.Equal(new[] { true, true, true, true }, answers);
            Assert.Contains(Log.Lines, l => l.Contains("for this run only; the profile cannot be kept", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Reads the id straight from the JSON on disk, and fails if the profile lacks a name, so each
    /// use also checks that the file is complete.
    /// </summary>
    private static string ProfileId(string path)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        Assert.False(string.IsNullOrEmpty(doc.RootElement.GetProperty("name").GetString()));
        return doc.RootElement.GetProperty("id").GetString()!;
    }
}
