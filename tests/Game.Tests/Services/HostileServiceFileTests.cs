/*
 * Puts an obstacle where one of the game's JSON files belongs and checks that the game carries on
 * with default data. Cases pairs the file names with the kinds of obstacle; Place creates one, and
 * Snapshot records it so that it can be compared after the run. The obstacle must be in place
 * before the game starts, so the main test creates it in the ServicesGame callback. The settings
 * file takes a shorter route through SettingsCase, which calls GameSettings.Load directly. An
 * immutable file must have its flag cleared before the folder is cleaned up.
 */
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Services;

/// <summary>
/// Every JSON file the game keeps, against whatever can stand in its place: the game starts, the pages open,
/// the original is kept aside (or, when it cannot be moved, left exactly as it was) and the log says so in
/// one line.
/// </summary>
public class HostileServiceFileTests
{
    public static readonly string[] Files = { LocalGameServices.ProfileFileName, LocalGameServices.LeaderboardFileName, LocalGameServices.AchievementsFileName, Prefs.FileName, GameSettings.FileName };

    /// <summary>
    /// These names select the cases in Place. "immutable" has no case of its own and falls to the
    /// default, so a new name without a case would be treated as immutable too.
    /// </summary>
    public static readonly string[] Kinds = { "duplicate keys", "wrong types", "1 GB", "folder", "pipe", "link loop", "link to a device", "immutable", "bad UTF-8" };

    /// <summary>
    /// Five files times nine kinds give 45 cases.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string file in Files)
            foreach (string kind in Kinds) cases.Add(file, kind);
        return cases;
    }

    /// <summary>Content that repeats a name, or holds a value of the wrong type, for each file.</summary>
    private static string Content(string file, string kind) => (file, kind) switch
    {
        (LocalGameServices.ProfileFileName, "wrong types") => "{\"id\": 5, \"name\": [\"me\"]}",
        (LocalGameServices.ProfileFileName, _) => "{\"id\": \"a\", \"id\": \"b\", \"name\": \"me\"}",
        (LocalGameServices.LeaderboardFileName, "wrong types") => "{\"boards\": {\"mossvale_slime_best_squish\": [{\"score\": \"ten\", \"date\": 1}]}}",
        (LocalGameServices.LeaderboardFileName, _) => "{\"boards\": {}, \"boards\": {}}",
        (LocalGameServices.AchievementsFileName, "wrong types") => "{\"achievements\": {\"mossvale_slime_score_5\": {\"progress\": \"half\"}}}",
        (LocalGameServices.AchievementsFileName, _) => "{\"achievements\": {}, \"achievements\": {}}",
        (Prefs.FileName, "wrong types") => "{\"ints\": {\"VIRTUAL_CURRENCY\": \"lots\"}}",
        (Prefs.FileName, _) => "{\"ints\": {\"VIRTUAL_CURRENCY\": 5, \"VIRTUAL_CURRENCY\": 6}}",
        (_, "wrong types") => "{\"LeaderboardId\": 7}",
        _ => "{\"RateUrl\": \"https://a.example/\", \"rateurl\": \"https://b.example/\"}",
    };

    /// <summary>Puts the hostile thing at the path; false when this machine cannot make it (no chattr).</summary>
    private static bool Place(string file, string kind, string path)
    {
        switch (kind)
        {
            case "duplicate keys" or "wrong types": File.WriteAllText(path, Content(file, kind)); break;
            case "1 GB":
                using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(1L << 30); // sparse: takes no disk
                break;
            case "folder": Directory.CreateDirectory(path); break;
            case "pipe": Pipes.Make(path); break;
            // The link points to itself, so following it never reaches a file.
            case "link loop": File.CreateSymbolicLink(path, path); break;
            // This device supplies zeros without end, so reading until the end of the file would
            // never finish.
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // 0xC3 opens a two-byte character whose second byte must lie between 0x80 and 0xBF.
            // 0x28 does not, so the text has the shape of JSON but is not valid UTF-8.
            case "bad UTF-8": File.WriteAllBytes(path, [.. "{\"id\": \""u8, 0xC3, 0x28, .. "\", \"name\": \"x\"}"u8]); break;
            default:
                // The content is bad as well, so the game has a reason to move the file aside and
                // finds that it cannot.
                File.WriteAllText(path, Content(file, "duplicate keys"));
                return FileFlags.Immutable(path, true);
        }
        return true;
    }

    /// <summary>What stands at a path, to compare before and after: its kind, and its bytes when it is a small regular file.</summary>
    private static (FileKind kind, string bytes) Snapshot(string path)
    {
        FileKind kind = DiskFile.EntryKindOf(path);
        // Bytes are read only from a regular file under 4096 bytes: a pipe could block the read
        // and the 1 GB file would fill memory. For those, the kind alone is compared.
        string bytes = kind == FileKind.Regular && new FileInfo(path).Length < 4096 ? Convert.ToHexString(File.ReadAllBytes(path)) : "";
        return (kind, bytes);
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_the_pages_open_the_original_is_kept_and_the_log_says_so_once(string file, string kind)
    {
        if (file == GameSettings.FileName)
        {
            SettingsCase(kind);
            return;
        }
        string path = "";
        (FileKind kind, string bytes) before = default;
        bool placed = true;
        // The data folder is known only once the engine is set up, so the path is worked out
        // inside the callback and handed out through the captured variables.
        using var s = new ServicesGame(g =>
        {
            Directory.CreateDirectory(Application.persistentDataPath);
            path = Path.Combine(Application.persistentDataPath, file);
            placed = Place(file, kind, path);
            before = Snapshot(path);
        });
        try
        {
            Skip.IfNot(placed, "chattr +i is not available here");
            Assert.True(UIMenu.Instance!.dashboard!.activeSelf, "the game started on its dashboard");

            GameServicesScreens screens = GameServicesScreens.Instance!;
            // Opening a pipe that nobody writes to can block forever, so the calls that may touch
            // the file run inside this guard.
            Pipes.WithoutHanging(path, () =>
            {
                SocialService.ShowLeaderBoard();
                Assert.True(screens.leaderboardPage!.activeInHierarchy, "the leaderboard opens");
                screens.Close();
                SocialService.ShowAchievement();
                Assert.True(screens.achievementsPage!.activeInHierarchy, "the achievements open");
                screens.Close();
                SocialService.SetScore(40); // the leaderboard is written again, or refused
                CoinWallet.GiveProduct(CoinWallet.DEFAULT_VIRTUAL_CURRENCY, 20);
            });
            // The balance starts from zero, not from the unreadable file: with the repeated key of
            // 5 and 6 coins the result is 20, not 25 or 26.
            Assert.Equal(20, CoinWallet.GetBalance(CoinWallet.DEFAULT_VIRTUAL_CURRENCY));

            if (kind == "immutable") Assert.Equal(before, Snapshot(path)); // could not be moved: left exactly as it was
            else Assert.Equal(before, Snapshot(path + ".damaged-1"));
            if (file == Prefs.FileName && kind == "immutable")
            {
                // The coins live in memory only, and the player is told so.
                Assert.True(Prefs.HasUnwrittenChanges);
                Assert.Equal(SaveNotices.CoinsNotSaved + "\nTHE PREFERENCES FILE CANNOT BE READ OR KEPT ASIDE", ServiceNotice.Showing);
            }
            // The space after the path keeps out lines that only name a longer path, such as the
            // copy ending in ".damaged-1".
            string[] lines = s.H.LogLines.Where(l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains(path + " ", StringComparison.Ordinal)).ToArray();
            // Joining the lines into the message shows what was logged when the count is not one.
            Assert.True(lines.Length == 1, string.Join("\n", lines));
            Assert.Empty(s.H.ErrorLines);
        }
        finally
        {
            // This runs before the game object is disposed at the end of the method; while the
            // flag is set, the file cannot be deleted with its folder.
            if (kind == "immutable") FileFlags.Immutable(path, false);
        }
    }

    private static void SettingsCase(string kind)
    {
        string dir = Path.Combine(Path.GetTempPath(), "mossvale-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, GameSettings.FileName);
        // The log is shared between tests, so it is emptied for the count below to cover this load
        // alone.
        Log.Clear();
        try
        {
            bool placed = Place(GameSettings.FileName, kind, path);
            Skip.IfNot(placed, "chattr +i is not available here");
            (FileKind kind, string bytes) before = Snapshot(path);
            GameSettings read = null!;
            Pipes.WithoutHanging(path, () => read = GameSettings.Load(path));

            var defaults = new GameSettings();
            // Nothing may be taken from a bad file. In the duplicate case the two names differ
            // only in case, yet neither address is used.
            Assert.Equal((defaults.LeaderboardId, defaults.RateUrl), (read.LeaderboardId, read.RateUrl));
            Assert.Equal(before, Snapshot(kind == "immutable" ? path : path + ".damaged-1"));
            Assert.Single(Log.Lines, l => l.StartsWith("warning: settings file " + path + " ", StringComparison.Ordinal));
        }
        finally
        {
            // The flag has to go before the deletion below, which would otherwise fail on this
            // file.
            if (kind == "immutable") FileFlags.Immutable(path, false);
            Directory.Delete(dir, true);
        }
    }
}
