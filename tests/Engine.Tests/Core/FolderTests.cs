/*
 * Points the environment variables and Application at a folder of the test's own, lays out an
 * older data folder there, runs FolderMigration.MoveOver and checks the outcome, the files on disk
 * and the path that Application.PathOf then gives. The variables, the data path, the beforeClaim
 * hook and the log are shared by the whole process, so the constructor records the variables and
 * Dispose puts things back. Within a test the variables come first, then
 * SetPersistentDataPath(null), and only then are paths read.
 */
namespace Mossvale.Engine.Tests.Core;

/// <summary>
/// Where the game's files live (the freedesktop base directories, or one named folder) and the one-time move
/// of an older data folder's log and analytics to the state folder, including the moves that fail.
/// </summary>
public sealed class FolderTests : IDisposable
{
    /// <summary>
    /// The variables that are saved and restored around a test. One that a test sets but this list
    /// lacks would leak into the tests after it.
    /// </summary>
    private static readonly string[] Variables = { Application.DataDirVariable, "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME" };
    /// <summary>
    /// A null value means the variable was not set; setting it back to null removes it again.
    /// </summary>
    private readonly Dictionary<string, string?> _before = new();
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives every test its own
    /// folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "mossvale-folders-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Folders made outside the root, which Dispose has to delete as well.
    /// </summary>
    private readonly List<string> _extra = new();

    /// <summary>
    /// Outcomes are reported in this order, which the tests rely on. OldLayout creates no
    /// analytics.old.jsonl, so the list also covers a file that is not there.
    /// </summary>
    private static readonly (string, AppFolder)[] OldFiles =
    {
        ("log.old.txt", AppFolder.State), ("log.txt", AppFolder.State), ("analytics.old.jsonl", AppFolder.State), ("analytics.jsonl", AppFolder.State),
    };

    public FolderTests()
    {
        foreach (string v in Variables) _before[v] = Environment.GetEnvironmentVariable(v);
        Directory.CreateDirectory(_root);
    }

    public void Dispose()
    {
        // The hook is static: left in place, it would make moves in later tests fail too.
        FolderMigration.beforeClaim = null;
        foreach (var (k, v) in _before) Environment.SetEnvironmentVariable(k, v);
        // Comes after the variables are restored, so that the paths follow the real environment
        // again and not the test's.
        Application.SetPersistentDataPath(null);
        // Clean-up is best effort: a folder that is gone or cannot be deleted must not fail a test
        // that passed.
        foreach (string d in _extra.Append(_root))
            try { Directory.Delete(d, true); } catch (IOException) { }
    }

    /// <summary>The base directories under the test's folder (state under <paramref name="stateRoot"/> when given) and no named data folder.</summary>
    private (string data, string state) UseBaseDirectories(string? stateRoot = null)
    {
        // The named folder holds everything when it is set, so one from the developer's own
        // environment would hide the base directories set below.
        Environment.SetEnvironmentVariable(Application.DataDirVariable, null);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(_root, "share"));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(_root, "config"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", stateRoot ?? Path.Combine(_root, "state"));
        Application.SetPersistentDataPath(null);
        // Read only after the reset above, so both paths come from the variables just set.
        return (Application.persistentDataPath, Application.statePath);
    }

    /// <summary>Today's layout: the log, the analytics and the preferences in the data folder.</summary>
    private static void OldLayout(string data)
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "log.txt"), "start: window\n");
        File.WriteAllText(Path.Combine(data, "log.old.txt"), "older lines\n");
        File.WriteAllText(Path.Combine(data, "analytics.jsonl"), "{\"event\":\"x\"}\n");
        // OldFiles does not name the preferences, so this file must stay in the data folder
        // whatever happens to the others.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"ints\":{\"VIRTUAL_CURRENCY\":20}}");
    }

    [Fact]
    public void Each_kind_of_file_has_its_base_directory_and_a_named_folder_holds_them_all()
    {
        UseBaseDirectories();
        Assert.Equal(Path.Combine(_root, "share", "Mossvale", "Slime"), Application.persistentDataPath);
        Assert.Equal(Path.Combine(_root, "config", "mossvale-slime"), Application.configPath);
        Assert.Equal(Path.Combine(_root, "state", "mossvale-slime"), Application.statePath);
        Assert.False(Application.keepsOneFolder);
        Assert.Equal(Path.Combine(_root, "state", "mossvale-slime", "log.txt"), Application.PathOf(AppFolder.State, "log.txt"));
        Assert.Equal(Path.Combine(_root, "config", "mossvale-slime", "window.json"), Application.PathOf(AppFolder.Config, "window.json"));

        // A relative base directory is to be ignored: the home folder's default stands.
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", "relative/state");
        // An empty value counts as none, just like the relative path above, and leads to the
        // default under the home folder.
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "");
        Application.SetPersistentDataPath(null);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(Path.Combine(home, ".local", "state", "mossvale-slime"), Application.statePath);
        Assert.Equal(Path.Combine(home, ".config", "mossvale-slime"), Application.configPath);

        // --data-dir, or the variable: one folder for everything.
        foreach (bool byVariable in new[] { false, true })
        {
            string named = Path.Combine(_root, byVariable ? "by-variable" : "by-option");
            Environment.SetEnvironmentVariable(Application.DataDirVariable, byVariable ? named : null);
            // Only one way is active at a time: the variable is cleared when the path is given
            // directly, and null is passed when the variable decides. The trailing slash has to be
            // gone from the resulting paths.
            Application.SetPersistentDataPath(byVariable ? null : named + "/");
            Assert.Equal((named, named, named, true), (Application.persistentDataPath, Application.configPath, Application.statePath, Application.keepsOneFolder));
        }
    }

    [Fact]
    public void An_older_data_folder_gives_its_log_and_analytics_to_the_state_folder_once_and_keeps_its_preferences()
    {
        var (data, state) = UseBaseDirectories();
        OldLayout(data);
        FolderMigration.Outcome? moved = FolderMigration.MoveOver(OldFiles);

        // With nothing to move the result is null and not an empty outcome, as the second run
        // below shows.
        Assert.NotNull(moved);
        // The absent analytics.old.jsonl is neither moved nor failed; it is left out of the
        // report.
        Assert.Equal(new[] { "log.old.txt", "log.txt", "analytics.jsonl" }, moved.Moved);
        Assert.Empty(moved.Failed);
        Assert.Equal($"files moved from the data folder {data} to {state}: log.old.txt, log.txt, analytics.jsonl", moved.MovedLine);
        Assert.Null(moved.FailedLine);
        Assert.Equal("start: window\n", File.ReadAllText(Path.Combine(state, "log.txt")));
        Assert.Equal("older lines\n", File.ReadAllText(Path.Combine(state, "log.old.txt")));
        Assert.Equal("{\"event\":\"x\"}\n", File.ReadAllText(Path.Combine(state, "analytics.jsonl")));
        // The whole listing is compared, so an old file that was copied but not removed would show
        // here.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(data).Select(Path.GetFileName));
        Assert.Equal(Path.Combine(state, "log.txt"), Application.PathOf(AppFolder.State, "log.txt"));

        // The next start finds nothing to move; a named folder never moves anything.
        Assert.Null(FolderMigration.MoveOver(OldFiles));
        string named = Path.Combine(_root, "named");
        OldLayout(named);
        Application.SetPersistentDataPath(named);
        Assert.Null(FolderMigration.MoveOver(OldFiles));
        // Three old files and the preferences. Log and state share a named folder, so there is
        // nowhere to move them to.
        Assert.Equal(4, Directory.GetFiles(named).Length);
    }

    [Fact]
    public void A_move_that_fails_loses_nothing_and_the_old_file_is_used_where_it_is()
    {
        // A file stands where the state folder's parent should be: it cannot be made, whoever runs the test.
        string blocked = Path.Combine(_root, "blocked");
        File.WriteAllText(blocked, "not a folder");
        // The state folder would be a subfolder of this regular file, so creating it fails even
        // for a user with all permissions.
        var (data, state) = UseBaseDirectories(blocked);
        OldLayout(data);
        FolderMigration.Outcome? outcome = FolderMigration.MoveOver(OldFiles);

        Assert.NotNull(outcome);
        Assert.Empty(outcome.Moved);
        // Three and not four: a file that does not exist cannot fail to move.
        Assert.Equal(3, outcome.Failed.Count);
        // The line begins with log.old.txt because it comes first in OldFiles.
        Assert.StartsWith($"could not move log.old.txt (", outcome.FailedLine, StringComparison.Ordinal);
        Assert.EndsWith($"from the data folder {data} to {state}; kept and used where it is", outcome.FailedLine, StringComparison.Ordinal);
        Assert.Equal("start: window\n", File.ReadAllText(Path.Combine(data, "log.txt")));
        Assert.Equal("older lines\n", File.ReadAllText(Path.Combine(data, "log.old.txt")));
        Assert.Equal("{\"event\":\"x\"}\n", File.ReadAllText(Path.Combine(data, "analytics.jsonl")));
        // The log goes on in the old file.
        Assert.Equal(Path.Combine(data, "log.txt"), Application.PathOf(AppFolder.State, "log.txt"));
        Assert.Equal(Path.Combine(data, "analytics.jsonl"), Application.PathOf(AppFolder.State, "analytics.jsonl"));
        // The log file is open for the whole process. It is closed even when an assertion fails,
        // so that later tests do not write to it.
        try
        {
            // Opening the default file must follow PathOf to the old place and append there, so
            // the line from before the failed move stays first.
            Assert.Equal(Path.Combine(data, "log.txt"), Log.OpenDefaultFile());
            Log.Info("a line after the failed move");
        }
        finally
        {
            Log.CloseFile();
        }
        // The old line as it was; the game's own line carries its time.
        Assert.Equal(new[] { "start: window", "a line after the failed move" }, File.ReadAllLines(Path.Combine(data, "log.txt")).Select(Log.WithoutTime));
    }

    [SkippableFact]
    public void Across_two_disks_a_file_is_copied_whole_before_the_old_goes_and_a_copy_that_fails_leaves_the_old_alone()
    {
        string shm = "/dev/shm";
        // A rename cannot cross file systems, so the move has to copy and then delete. /dev/shm is
        // a memory file system on Linux, apart from an ordinary temporary folder.
        Skip.IfNot(Directory.Exists(shm) && OperatingSystem.IsLinux(), "no second file system to move to");
        string other = Path.Combine(shm, "mossvale-folders-" + Guid.NewGuid().ToString("N"));
        // Noted before the folder is made, so Dispose removes it even if the test fails halfway.
        _extra.Add(other);
        Directory.CreateDirectory(other);
        var (data, state) = UseBaseDirectories(other);
        OldLayout(data);
        // Random bytes from a fixed seed are the same on each run, and a copy cut short or mixed
        // up would differ from them below.
        byte[] big = new byte[300_000];
        new Random(3).NextBytes(big);
        File.WriteAllBytes(Path.Combine(data, "analytics.jsonl"), big);

        // The copy of the log fails just before it takes its name: the old log stays whole, no copy or temporary file is left.
        FolderMigration.beforeClaim = target =>
        {
            // Only the log fails. The analytics come after it in OldFiles, so their arrival shows
            // that one failure does not stop the rest.
            if (Path.GetFileName(target) == "log.txt") throw new IOException("the disk is full");
        };
        FolderMigration.Outcome? outcome = FolderMigration.MoveOver(OldFiles);
        Assert.NotNull(outcome);
        Assert.Equal(new[] { "log.old.txt", "analytics.jsonl" }, outcome.Moved);
        Assert.Equal(new[] { "log.txt (the disk is full)" }, outcome.Failed);
        Assert.Equal("start: window\n", File.ReadAllText(Path.Combine(data, "log.txt")));
        Assert.False(File.Exists(Path.Combine(state, "log.txt")));
        Assert.Equal(big, File.ReadAllBytes(Path.Combine(state, "analytics.jsonl")));
        Assert.False(File.Exists(Path.Combine(data, "analytics.jsonl")));
        // The complete listing proves that no temporary file stayed behind. It is sorted because
        // the file system gives names in no fixed order.
        Assert.Equal(new[] { "analytics.jsonl", "log.old.txt" }, Directory.GetFiles(state).Select(Path.GetFileName).Order());
        // The choice is made file by file: the log is still used in the data folder although its
        // neighbours are now in the state folder.
        Assert.Equal(Path.Combine(data, "log.txt"), Application.PathOf(AppFolder.State, "log.txt"));
    }

    [Fact]
    public void A_state_folder_that_already_has_the_file_keeps_its_own_and_the_old_one_is_left_untouched()
    {
        var (data, state) = UseBaseDirectories();
        OldLayout(data);
        Directory.CreateDirectory(state);
        File.WriteAllText(Path.Combine(state, "log.txt"), "the newer log\n");
        FolderMigration.Outcome? outcome = FolderMigration.MoveOver(OldFiles);
        Assert.NotNull(outcome);
        // Left behind is reported apart from moved and failed: nothing went wrong, but the name
        // was already taken.
        Assert.Equal(new[] { "log.txt" }, outcome.LeftBehind);
        Assert.Equal("the newer log\n", File.ReadAllText(Path.Combine(state, "log.txt")));
        Assert.Equal("start: window\n", File.ReadAllText(Path.Combine(data, "log.txt")));
        // With a file in both places the state folder wins. The data folder is used only while the
        // state folder has no such file, as after a failed move.
        Assert.Equal(Path.Combine(state, "log.txt"), Application.PathOf(AppFolder.State, "log.txt"));
    }
}
