/*
 * Puts awkward things where the log, the preferences and safe writes expect a plain file, makes
 * the ordinary calls, and then looks at the disk, the lines the Harness collected and the error
 * stream. A Harness supplies the data folder and has the log in use, so tests that swap the log
 * file call Log.CloseFile first. Calls that could block on a pipe run inside Pipes.WithoutHanging,
 * and ErrorStreamOf catches what is written to the console's error stream. Preferences are loaded
 * at their first use, so the awkward file has to be in place before that.
 */
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Core;

/// <summary>
/// The log, the preference store and safe writes against whatever the disk holds: full devices, pipes,
/// folders, huge files and left-overs of killed writers. Nothing here may throw into the game or hang.
/// </summary>
public class PlatformFileTests
{
    /// <summary>What reaches the error stream while the action runs.</summary>
    private static string ErrorStreamOf(Action action)
    {
        // Console.Error belongs to the whole process, so it is put back in a finally, even when
        // the action throws. Text that other threads write in the meantime is caught as well.
        TextWriter old = Console.Error;
        var capture = new StringWriter();
        Console.SetError(capture);
        try
        {
            action();
        }
        finally
        {
            Console.SetError(old);
        }
        return capture.ToString();
    }

    [Fact]
    public void A_log_write_that_fails_turns_file_logging_off_with_one_line_and_the_game_goes_on()
    {
        using var h = new Harness();
        Log.CloseFile();
        const string full = "/dev/full"; // opens fine, every write is "no space left"

        string err = ErrorStreamOf(() =>
        {
            Log.OpenFile(full);
            for (int i = 0; i < 50; i++) Log.Info("squish " + i);
            Log.Detail("a stack trace");
            Log.CloseFile();
        });

        // Fifty lines and a detail were logged after the disk was full, yet just one line may
        // reach the error stream: the first failure turns the file off and the rest are not
        // attempted.
        string notice = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("file logging is off, the game goes on", notice);
        Assert.Contains(full, notice);
        Assert.Null(Log.FilePath);
        // The last line of the loop is still collected, so losing the file does not silence
        // logging itself.
        Assert.Contains("squish 49", h.LogLines);
        Assert.Contains(h.LogLines, l => l.Contains("file logging is off", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_at_the_log_file_is_kept_aside_and_a_new_log_begins_so_nothing_is_written_through_it()
    {
        using var h = new Harness();
        Log.CloseFile();
        // The log was closed first, so the next open has to look at the path again and finds the
        // link.
        File.Delete(h.LogFilePath);
        string victim = Path.Combine(h.DataDir, "victim.txt");
        File.WriteAllText(victim, "someone else's file\n");
        File.CreateSymbolicLink(h.LogFilePath, victim);

        Log.OpenDefaultFile();
        Log.Info("the slime is ready");
        Log.CloseFile();

        Assert.Equal("someone else's file\n", File.ReadAllText(victim));
        Assert.Equal(FileKind.Regular, DiskFile.EntryKindOf(h.LogFilePath));
        Assert.Contains("the slime is ready", File.ReadAllText(h.LogFilePath));
        // The target is read from the set-aside entry: the link itself was renamed, and the file
        // it points to was not copied or moved.
        Assert.Equal(victim, new FileInfo(h.LogFilePath + ".damaged-1").LinkTarget);
        Assert.Single(h.LogLines, l => l.Contains("was a symbolic link", StringComparison.Ordinal) && l.Contains(".damaged-1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("named pipe")]
    public void A_log_file_that_cannot_be_opened_sends_the_lines_to_the_error_stream(string what)
    {
        using var h = new Harness();
        Log.CloseFile();
        File.Delete(h.LogFilePath);
        if (what == "folder") Directory.CreateDirectory(h.LogFilePath);
        else Pipes.Make(h.LogFilePath);

        string err = "";
        // Opening a named pipe for writing waits until somebody reads from it, so a log that
        // simply opened the path would stall the test.
        Pipes.WithoutHanging(h.LogFilePath, () => err = ErrorStreamOf(() =>
        {
            Log.OpenDefaultFile();
            Log.Info("the slime is ready");
            Log.CloseFile();
        }));

        Assert.Contains($"log file {h.LogFilePath} cannot be opened (it is a {what}, not a regular file); log lines go to the error stream", err);
        Assert.Contains("the slime is ready", err);
        // True for the folder, which must still be there, and false for the pipe, which must not
        // have been replaced by a folder.
        Assert.Equal(what == "folder", Directory.Exists(h.LogFilePath)); // left as it was
    }

    [Fact]
    public void The_log_file_is_set_aside_at_1_MB_keeping_one_older_file()
    {
        using var h = new Harness();
        string older = Log.OlderFilePath(h.LogFilePath);
        Assert.Equal(Path.Combine(h.DataDir, "log.old.txt"), older);
        string filler = new('x', 1000);

        // A bit over three files' worth: the file is set aside three times, the oldest lines are gone.
        const int lineBytes = Log.TimeLength + 1008;
        // After the time, a line has a number 6 wide, a space, 1000 filler characters and a
        // newline: 6 + 1 + 1000 + 1 = 1008 bytes. 3.2 files' worth leaves the current file partly
        // filled after the third change.
        int lines = (int)(3.2 * Log.MaxFileBytes / lineBytes);
        for (int i = 0; i < lines; i++) Log.Info($"{i,6} {filler}");
        Log.CloseFile();

        Assert.Equal(new[] { "log.old.txt", "log.txt" }, Directory.GetFiles(h.DataDir, "log*").Select(Path.GetFileName).Order());
        long current = new FileInfo(h.LogFilePath).Length, old = new FileInfo(older).Length;
        // A file is set aside when the next line would no longer fit, so it ends less than one
        // line short of the limit and not above it.
        Assert.InRange(old, Log.MaxFileBytes - lineBytes, Log.MaxFileBytes);
        Assert.InRange(current, 1, Log.MaxFileBytes);
        string[] oldLines = File.ReadAllLines(older).Select(Log.WithoutTime).ToArray();
        string[] newLines = File.ReadAllLines(h.LogFilePath).Select(Log.WithoutTime).ToArray();
        // The first six characters are the line's number. The older file's last number plus one
        // must open the current file.
        Assert.Equal(int.Parse(oldLines[^1][..6]) + 1, int.Parse(newLines[0][..6])); // no line lost at the seam
        Assert.Equal(lines - 1, int.Parse(newLines[^1][..6]));

        // A file already full when the game starts is set aside at its first line.
        File.WriteAllText(h.LogFilePath, new string('y', (int)Log.MaxFileBytes));
        // The log was closed above, so this open finds a file that is exactly at the limit, and
        // the first line can only go into a new one.
        Log.OpenDefaultFile();
        Log.Info("a new day");
        Log.CloseFile();
        Assert.Equal("a new day", Log.WithoutTime(Assert.Single(File.ReadAllLines(h.LogFilePath))));
        // The full file has replaced the older one from before, whose length was that of whole log
        // lines.
        Assert.Equal(Log.MaxFileBytes, new FileInfo(older).Length);
    }

    [Fact]
    public void A_huge_preferences_file_is_moved_aside_unread_and_gives_defaults()
    {
        using var h = new Harness();
        string path = Path.Combine(h.DataDir, Prefs.FileName);
        using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(1L << 30); // sparse: takes no disk

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The first read loads the preferences, so it falls between the two counts. Getting 5, the
        // default passed in, shows that nothing came from the file.
        Assert.Equal(5, Prefs.GetInt("VIRTUAL_CURRENCY", 5));
        // Reading the file would allocate about 1 GB on this thread; staying under 1 MB shows that
        // the size was checked first.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024);

        string aside = path + ".damaged-1";
        Assert.Equal(1L << 30, new FileInfo(aside).Length);
        string line = Assert.Single(h.LogLines, l => l.Contains("preferences", StringComparison.Ordinal));
        Assert.Contains("1073741824 bytes long", line);
        Assert.Contains(aside, line);
        Prefs.SetInt("VIRTUAL_CURRENCY", 40);
        // Reload drops what is in memory, so the 40 below must come from the new file on disk.
        Prefs.Reload();
        Assert.Equal(40, Prefs.GetInt("VIRTUAL_CURRENCY"));
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to a device")]
    [InlineData("folder")]
    [InlineData("link loop")]
    [InlineData("link to another file")]
    public void Anything_but_a_regular_file_in_place_of_the_preferences_is_kept_aside_unread_and_a_new_file_begins(string what)
    {
        using var h = new Harness();
        string path = Path.Combine(h.DataDir, Prefs.FileName);
        string victim = Path.Combine(h.DataDir, "victim.json");
        // The 999 is a marker: if the store read through the link, the value would turn up below
        // in place of 0.
        File.WriteAllText(victim, "{\"ints\": {\"VIRTUAL_CURRENCY\": 999}}");
        switch (what)
        {
            case "named pipe": Pipes.Make(path); break;
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // A link that points to itself: following it ends in an error and not in a file.
            case "link loop": File.CreateSymbolicLink(path, path); break;
            default: File.CreateSymbolicLink(path, victim); break;
        }
        // Noted before the preferences are touched, to compare with the entry that is set aside.
        FileKind before = DiskFile.EntryKindOf(path);

        Pipes.WithoutHanging(path, () =>
        {
            Assert.Equal(0, Prefs.GetInt("VIRTUAL_CURRENCY"));
            // Setting a value writes the file, so a regular one must now stand where the odd entry
            // was.
            Prefs.SetInt("TUTORIAL_KEY", 1);
        });

        Assert.Equal(before, DiskFile.EntryKindOf(path + ".damaged-1")); // kept as it was
        Assert.Equal(FileKind.Regular, DiskFile.EntryKindOf(path));
        Assert.Contains("\"TUTORIAL_KEY\": 1", File.ReadAllText(path));
        Assert.Equal("{\"ints\": {\"VIRTUAL_CURRENCY\": 999}}", File.ReadAllText(victim));
        Assert.Single(h.LogLines, l => l.StartsWith($"warning: preferences file {path} cannot be used (it is ", StringComparison.Ordinal) && l.EndsWith($"the file is kept as {path}.damaged-1", StringComparison.Ordinal));
        // Taking the path also clears it, so the caller is told about one set-aside file once.
        Assert.Equal(path + ".damaged-1", Prefs.TakeSetAside());
        Assert.Null(Prefs.TakeSetAside()); // said once
    }

    /// <summary>A stream that claims to be empty and never ends, like a device or a generated file.</summary>
    private sealed class Endless : Stream
    {
        /// <summary>
        /// Counts the bytes handed out, which tells the test how far a reader went before it gave
        /// up.
        /// </summary>
        public long Served;
        /// <summary>
        /// Fills whatever is asked for and never returns 0, the sign for the end of a stream, so
        /// only the reader's own limit can stop it.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Fill(buffer, (byte)'a', offset, count);
            Served += count;
            return count;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => 0;
        public override long Position { get => 0; set { } }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => 0;
        public override void SetLength(long value) { }
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Fact]
    public void Reading_stops_one_byte_past_the_limit_whatever_length_the_file_claims()
    {
        var endless = new Endless();
        var e = Assert.Throws<FileTooLargeException>(() => DiskFile.ReadAtMost(endless, 1000, "dev"));
        Assert.Equal("more than 1000 bytes long", e.SizeText);
        // It takes 1001 bytes to know that 1000 is exceeded. The upper bound allows for reading in
        // blocks but not for reading on.
        Assert.InRange(endless.Served, 1001, 2048);

        // The limit itself is still allowed, and an empty file gives an empty array; 1001 bytes,
        // one more than allowed, must throw.
        foreach (int size in new[] { 0, 1, 999, 1000 })
            Assert.Equal(size, DiskFile.ReadAtMost(new MemoryStream(new byte[size]), 1000, "f").Length);
        Assert.Throws<FileTooLargeException>(() => DiskFile.ReadAtMost(new MemoryStream(new byte[1001]), 1000, "f"));
    }

    [Fact]
    public void Only_regular_files_are_read()
    {
        using var h = new Harness();
        string pipe = Path.Combine(h.DataDir, "pipe");
        Pipes.Make(pipe);
        string file = Path.Combine(h.DataDir, "file");
        File.WriteAllText(file, "slime");

        Assert.Equal(FileKind.Regular, DiskFile.KindOf(file));
        Assert.Equal(FileKind.Directory, DiskFile.KindOf(h.DataDir));
        Assert.Equal(FileKind.Missing, DiskFile.KindOf(Path.Combine(h.DataDir, "none")));
        // "slime" is 5 bytes long, so a limit of 5 just lets it through and 4 does not.
        Assert.Equal("slime"u8.ToArray(), DiskFile.ReadAllBytes(file, 5));
        Assert.Throws<FileTooLargeException>(() => DiskFile.ReadAllBytes(file, 4));
        Assert.Throws<FileNotFoundException>(() => DiskFile.ReadAllBytes(Path.Combine(h.DataDir, "none"), 5));
        Pipes.WithoutHanging(pipe, () => Assert.Equal(FileKind.NamedPipe, Assert.Throws<NotARegularFileException>(() => DiskFile.ReadAllBytes(pipe, 5)).Kind));
        Assert.Equal(FileKind.CharacterDevice, Assert.Throws<NotARegularFileException>(() => DiskFile.ReadAllBytes("/dev/zero", 5)).Kind);
    }

    [Fact]
    public void A_safe_write_never_replaces_a_pipe_or_a_device()
    {
        using var h = new Harness();
        string pipe = Path.Combine(h.DataDir, "pipe");
        Pipes.Make(pipe);
        string device = Path.Combine(h.DataDir, "device");
        File.CreateSymbolicLink(device, "/dev/null");

        foreach (string path in new[] { pipe, device })
        {
            Assert.Throws<NotARegularFileException>(() => AtomicFile.WriteAllText(path, "{}"));
            // The kind is that of the link's target, still a device. Had the write put its own
            // file in that place, it would now be regular.
            Assert.NotEqual(FileKind.Regular, DiskFile.KindOf(path));
        }
        // A new EnumerationOptions skips hidden files by default, and on Unix a leading dot makes
        // a file hidden. Temporary files are named that way, so without the 0 this check could not
        // see them.
        Assert.Empty(Directory.GetFiles(h.DataDir, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));
    }

    [Fact]
    public void The_next_write_removes_temporary_files_of_killed_writers_and_nothing_else()
    {
        using var h = new Harness();
        const int gone = 999_999_999; // above any process id the system hands out
        // A temporary file is named with a dot, the target's name, the writer's process id and
        // .tmp. Both ids here belong to no running process, so the files may go.
        string[] stale = { $".prefs.json.{gone}.tmp", $".prefs.json.{gone - 1}.tmp" };
        string[] kept =
        {
            ".prefs.json.1.tmp",           // process 1 is running: maybe a writer busy right now
            $".prefs.jsonx.{gone}.tmp",    // another file's
            $"prefs.json.{gone}.tmp",      // not our naming
            ".prefs.json.12ab.tmp",
            $".prefs.json.{gone}.tmp.keep",
            ".prefs.json..tmp",
        };
        foreach (string n in stale.Concat(kept)) File.WriteAllText(Path.Combine(h.DataDir, n), "half a save");
        // A folder whose name fits the pattern and whose process is gone: only files may be
        // removed, so it has to stay.
        Directory.CreateDirectory(Path.Combine(h.DataDir, $".prefs.json.{gone - 2}.tmp"));

        // The clean-up is part of saving, so one changed value is enough to set it off.
        Prefs.SetInt("isSound", 1);

        foreach (string n in stale) Assert.False(File.Exists(Path.Combine(h.DataDir, n)), n);
        foreach (string n in kept) Assert.True(File.Exists(Path.Combine(h.DataDir, n)), n);
        Assert.True(Directory.Exists(Path.Combine(h.DataDir, $".prefs.json.{gone - 2}.tmp")));
        // The count covers just the two stale files, not the folder or the six names that are
        // kept.
        Assert.Contains(h.LogLines, l => l.StartsWith("removed 2 temporary file(s) left beside", StringComparison.Ordinal));
    }

    [Fact]
    public void A_long_value_is_quoted_by_a_short_prefix()
    {
        Assert.Equal("meshSize", Log.Excerpt("meshSize"));
        string huge = new('k', 3 * 1024 * 1024);
        // 3 * 1024 * 1024 = 3145728. The first 40 characters are kept and the full length is told,
        // so a huge value cannot flood the log; the short name above comes back unchanged.
        Assert.Equal(new string('k', 40) + "... (3145728 characters)", Log.Excerpt(huge));
    }
}
