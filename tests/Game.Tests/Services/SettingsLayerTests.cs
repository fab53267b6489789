using Mossvale.Engine;

namespace Mossvale.Slime.Tests.Services;

/// <summary>The settings: the packaged defaults beside the executable, the player's own file in the configuration folder over them.</summary>
public sealed class SettingsLayerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mossvale-layers-" + Guid.NewGuid().ToString("N"));

    public SettingsLayerTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Log.Clear();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string Write(string name, string json)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void The_players_file_wins_member_by_member_and_a_damaged_one_leaves_the_packaged_settings()
    {
        var defaults = new GameSettings();
        string packaged = Write("packaged.json", "{ \"LeaderboardId\": \"packaged_board\", \"RateUrl\": \"https://packaged.example/rate\" }");
        string user = Write("user.json", "// mine\n{ \"rateurl\": \"https://mine.example/rate\", \"AchievementIds\": { \"5\": \"my_five\" } }");

        GameSettings s = GameSettings.Load(packaged, user);
        Assert.Equal("packaged_board", s.LeaderboardId);           // only the packaged file sets it
        Assert.Equal("https://mine.example/rate", s.RateUrl);      // both do (in other letter case): the player's wins
        Assert.Equal(defaults.FbPage, s.FbPage);                   // neither: the built-in default
        Assert.Equal("my_five", s.AchievementIds[5]);
        Assert.Equal(defaults.AchievementIds[50], s.AchievementIds[50]);

        // No player's file: the packaged ones.
        Assert.Equal("https://packaged.example/rate", GameSettings.Load(packaged, Path.Combine(_dir, "none.json")).RateUrl);

        // A damaged player's file is kept aside and the packaged settings stand.
        string damaged = Write("damaged.json", "{ \"RateUrl\": 5 }");
        GameSettings kept = GameSettings.Load(packaged, damaged);
        Assert.Equal(("packaged_board", "https://packaged.example/rate"), (kept.LeaderboardId, kept.RateUrl));
        Assert.True(File.Exists(damaged + ".damaged-1"));
    }
}
