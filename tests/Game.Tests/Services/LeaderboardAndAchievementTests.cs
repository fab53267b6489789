/*
 * Runs the leaderboard and achievements against the real scene on a fake clock, so the dates on
 * the screens are fixed. Scores go in through SocialService or straight into LocalGameServices,
 * and are read back either from the service's own lists or from the texts of GameServicesScreens.
 * Each test builds a ServicesGame first, because the service and screen instances it reads belong
 * to that running game. The last test also damages the leaderboard file on disk to see that
 * reporting goes on.
 */
using Mossvale.Engine;
using Mossvale.Slime.Tests.Menu;

namespace Mossvale.Slime.Tests.Services;

/// <summary>The leaderboard and achievements kept in the data folder, and their screens.</summary>
public class LeaderboardAndAchievementTests
{
    /// <summary>
    /// Fails the test when the running game uses another kind of service, so the list and file
    /// checks below work on the local one.
    /// </summary>
    private static LocalGameServices Local => Assert.IsType<LocalGameServices>(SocialService.gameServices);

    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(5, new[] { 5 })]
    [InlineData(10, new[] { 5 })]          // the score moves in tens: past 5 without standing on it
    [InlineData(60, new[] { 5, 50 })]
    [InlineData(80, new[] { 5, 50, 75 })]  // past 75 likewise
    [InlineData(990, new[] { 5, 50, 75, 100, 200, 500 })]
    [InlineData(1000, new[] { 5, 50, 75, 100, 200, 500, 1000 })]
    public void A_score_unlocks_every_achievement_it_has_reached_or_passed(int score, int[] unlocked)
    {
        using var s = new ServicesGame();
        Assert.True(Local.IsSignedIn);
        // Set after the game is built, because the ServicesGame constructor puts the score back to
        // 0.
        ScoreManager.score = score;
        SocialService.Instance!.UnlockAchievement();

        // Compares the order as well as the contents: a score of 80 must give 5, 50, 75 in that
        // sequence.
        Assert.Equal(unlocked, Local.Achievements().Where(a => a.isUnlocked).Select(a => a.threshold));
    }

    [Fact]
    public void The_screens_show_the_best_scores_with_their_dates_and_each_achievement_with_its_progress()
    {
        // Stored before the scene boots, so the saved best of 120 is already a leaderboard row,
        // dated with the clock's starting day.
        using var s = new ServicesGame(_ => Prefs.SetInt(CONSTANT.BEST_SCORE_KEY, 120));
        GameServicesScreens screens = GameServicesScreens.Instance!;
        s.PressSetting(nameof(UIButton.Leaderboard));
        s.H.StepSeconds(0.3f);
        Assert.True(screens.leaderboardPage!.activeInHierarchy);
        Assert.Equal(("1", "120", "7 MAR 2024"), Row(screens, 0));
        Assert.False(screens.scoreRows[1]!.activeSelf);
        Assert.False(screens.noScores!.activeSelf);

        // Moves the date from 7 to 9 March, so rows added from here on can be told from the 120
        // already listed.
        s.Clock.Advance(TimeSpan.FromDays(2));
        SocialService.SetScore(300);
        SocialService.SetScore(80);
        SocialService.SetScore(120); // already there: kept with its first date
        screens.Close();
        Assert.False(screens.IsOpen);
        SocialService.ShowLeaderBoard();
        Assert.Equal(("1", "300", "9 MAR 2024"), Row(screens, 0));
        Assert.Equal(("2", "120", "7 MAR 2024"), Row(screens, 1));
        Assert.Equal(("3", "80", "9 MAR 2024"), Row(screens, 2));
        Assert.False(screens.scoreRows[3]!.activeSelf);

        ScoreManager.score = 60;
        SocialService.Instance!.UnlockAchievement();
        SocialService.ShowAchievement();
        Assert.False(screens.leaderboardPage.activeSelf);
        Assert.True(screens.achievementsPage!.activeInHierarchy);
        Assert.Equal(SocialService.AchievementThresholds.Length, screens.achievementRows.Count(r => r!.activeSelf));
        // Row 1 is the threshold 50, which 60 has passed. Row 2 is 75 and shows 0%, not 80%: a
        // score short of the threshold counts for nothing.
        Assert.Equal(("UNLOCKED 9 MAR 2024", "100%"), Achievement(screens, 1));
        Assert.Equal(("REACH A SCORE OF 75", "0%"), Achievement(screens, 2));
        Assert.Equal(1f, screens.achievementFills[1]!.fillAmount);
        Assert.True(screens.achievementIcons[2]!.color.a < 0.5f, "a locked medal is not faint");

        s.Game.Tap("GameServices/Layer/achievementsPage/Card/" + nameof(GameServicesScreens.Close));
        Assert.False(screens.IsOpen);
    }

    [Fact]
    public void An_empty_leaderboard_says_so()
    {
        using var s = new ServicesGame();
        SocialService.ShowLeaderBoard();
        GameServicesScreens screens = GameServicesScreens.Instance!;
        Assert.True(screens.noScores!.activeInHierarchy);
        Assert.All(screens.scoreRows, r => Assert.False(r!.activeSelf));
    }

    [Fact]
    public void The_leaderboard_file_keeps_the_ten_best_and_a_damaged_one_is_kept_aside()
    {
        using var s = new ServicesGame();
        LocalGameServices local = Local;
        // Reports 10, 20, up to 120. Ten rows are kept, so 10 and 20 drop out and the list runs
        // from 120 down to 30.
        for (int score = 1; score <= 12; score++) local.ReportScore(score * 10, CONSTANT.LEADERBOARD_ID, null);
        Assert.Equal(Enumerable.Range(3, 10).Reverse().Select(i => i * 10L), local.Leaderboard(CONSTANT.LEADERBOARD_ID).Select(r => r.score));

        // An array cut off before its closing bracket, which cannot be parsed as JSON.
        File.WriteAllText(local.LeaderboardPath, "[1, 2");
        var kept = new List<bool>();
        local.ReportScore(55, CONSTANT.LEADERBOARD_ID, kept.Add);
        // The callback ran exactly once, with true: the damaged file does not make the report
        // fail, and the new list starts with 55 alone.
        Assert.Equal(new[] { true }, kept);
        Assert.Equal(new[] { 55L }, local.Leaderboard(CONSTANT.LEADERBOARD_ID).Select(r => r.score));
        Assert.Equal("[1, 2", File.ReadAllText(local.LeaderboardPath + ".damaged-1"));
        Assert.Contains(s.H.LogLines, l => l.StartsWith("warning: leaderboard", StringComparison.Ordinal) && l.Contains("damaged-1"));
    }

    private static (string, string, string) Row(GameServicesScreens s, int i)
    {
        // Checked first, so that text left in a hidden row cannot pass for a shown score.
        Assert.True(s.scoreRows[i]!.activeSelf);
        return (s.scoreRanks[i]!.text, s.scoreValues[i]!.text, s.scoreDates[i]!.text);
    }

    private static (string, string) Achievement(GameServicesScreens s, int i) => (s.achievementDetails[i]!.text, s.achievementPercents[i]!.text);
}
