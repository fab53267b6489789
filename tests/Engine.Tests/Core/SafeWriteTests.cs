/*
 * Exercises DataFolderLock, AtomicFile and WriteQueue on real files. The tests put files, links or
 * unwritable folders in the way, make the call and then look at what the disk holds. WriteQueue
 * has two modes, chosen by its static Background switch: on, the work is done on another thread
 * and the answers wait for Flush or the next frame on the main thread; off, a picture is stored
 * and answered within the call. Tests that switch it on switch it off again in a finally block, so
 * that the mode does not leak into the next test.
 */
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Core;

/// <summary>
/// The data folder's lock, temporary files that cannot be hijacked, the ordered file writer and the bounded
/// reading of script files: what keeps a player's work from being lost or written somewhere else.
/// </summary>
public class SafeWriteTests
{
    [Fact]
    public void One_holder_of_a_data_folder_at_a_time_and_a_lock_let_go_is_taken_again()
    {
        using var h = new Harness();
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(h.DataDir, out DataFolderLock? first, out _));
        // The second try comes from the same process as the first, and it too must be told that
        // the folder is in use.
        Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryTake(h.DataDir, out DataFolderLock? second, out _));
        Assert.Null(second);
        first!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(h.DataDir, out DataFolderLock? third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_link_at_the_lock_file_is_kept_aside_and_what_it_leads_to_is_not_touched()
    {
        using var h = new Harness();
        string victim = Path.Combine(h.DataDir, "victim");
        File.WriteAllText(victim, "keep me");
        string lockFile = DataFolderLock.PathIn(h.DataDir);
        // Opening the lock file without a check would follow this link and open the victim
        // instead.
        File.CreateSymbolicLink(lockFile, victim);

        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(h.DataDir, out DataFolderLock? held, out _));
        held!.Dispose();

        Assert.Equal("keep me", File.ReadAllText(victim));
        // Looked at after the lock was let go: the lock file stays in the folder, now as a regular
        // file in place of the link.
        Assert.Equal(FileKind.Regular, DiskFile.EntryKindOf(lockFile));
        // The link itself was renamed, not what it points to, so its target can still be read from
        // the name it was given.
        Assert.Equal(victim, new FileInfo(lockFile + ".damaged-1").LinkTarget);
    }

    [SkippableFact]
    public void A_folder_that_cannot_be_written_has_no_lock_and_says_why()
    {
        string folder = Path.Combine(Path.GetTempPath(), "mossvale-nolock-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A skip leaves by an exception. Here it passes through the outer finally alone, which
            // removes the folder; the flag was not set, so there is none to clear.
            Skip.IfNot(FileFlags.Immutable(folder, true), "chattr +i is not available here");
            try
            {
                Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryTake(folder, out DataFolderLock? held, out string? why));
                Assert.Null(held);
                Assert.Contains(DataFolderLock.FileName, why);
            }
            finally
            {
                // Has to happen before the folder is deleted, since a folder with this flag set
                // cannot be removed.
                FileFlags.Immutable(folder, false);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [SkippableTheory]
    [InlineData("nothing there any more")]
    [InlineData("its folder cannot be changed")]
    public void A_file_that_could_not_be_moved_aside_is_never_said_to_be_kept(string why)
    {
        // The caller tells the player where the damaged file is kept: a rename that failed must not name a place.
        using var h = new Harness();
        string folder = Path.Combine(h.DataDir, "saves");
        Directory.CreateDirectory(folder);
        string damaged = Path.Combine(folder, "Slimedata.data");
        // Two different reasons for the same failure: in one case the file exists but its folder
        // refuses the rename, in the other the file was never made.
        bool locked = why == "its folder cannot be changed";
        if (locked)
        {
            File.WriteAllText(damaged, "a damaged collection");
            Skip.IfNot(FileFlags.Immutable(folder, true), "chattr +i is not available here");
        }
        try
        {
            Assert.Null(AtomicFile.MoveAside(damaged, out string? failure));
            Assert.False(string.IsNullOrEmpty(failure));
        }
        finally
        {
            if (locked) FileFlags.Immutable(folder, false);
        }
        // In the locked case the damaged file still stands under its own name. In the other the
        // folder stays empty, so the failed move left nothing behind.
        Assert.Equal(locked ? new[] { damaged } : Array.Empty<string>(), Directory.GetFiles(folder));
    }

    [Theory]
    [InlineData("the name an older version used")]
    [InlineData("the file itself")]
    public void A_link_placed_where_a_save_goes_never_leads_the_write_to_its_target(string where)
    {
        using var h = new Harness();
        string target = Path.Combine(h.DataDir, "prefs.json");
        string victim = Path.Combine(h.DataDir, "victim");
        File.WriteAllText(victim, "someone else's file");
        if (OperatingSystem.IsLinux()) File.SetUnixFileMode(victim, UnixFileMode.UserRead | UnixFileMode.UserWrite); // another user's 0600 file
        // The older temporary name has the process id and no random part, so anyone who knows the
        // id can work it out ahead of time.
        string link = where == "the file itself" ? target : Path.Combine(h.DataDir, $".prefs.json.{Environment.ProcessId}.tmp");
        File.CreateSymbolicLink(link, victim);

        // Caught instead of asserted, because one case has to throw and the other has to succeed.
        Exception? failure = Record.Exception(() => AtomicFile.WriteAllText(target, "{\"ints\": {}}"));

        Assert.Equal("someone else's file", File.ReadAllText(victim));
        if (where == "the file itself")
        {
            // With a link at the place of the save itself the write is refused, and the exception
            // tells what was found there.
            Assert.Equal(FileKind.SymbolicLink, Assert.IsType<NotARegularFileException>(failure).Kind);
        }
        else
        {
            Assert.Null(failure);
            Assert.Equal(FileKind.Regular, DiskFile.EntryKindOf(target));
            Assert.Equal("{\"ints\": {}}", File.ReadAllText(target));
            Assert.Equal(FileKind.SymbolicLink, DiskFile.EntryKindOf(link)); // not ours to remove
        }
        // The two stars ask for a process id and a random part, so the planted link with its
        // shorter name is not matched. Names that begin with a dot count as hidden and are skipped
        // by default, hence AttributesToSkip = 0.
        Assert.Empty(Directory.GetFiles(h.DataDir, ".prefs.json.*.*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));
    }

    [Fact]
    public void Temporary_names_cannot_be_guessed_and_an_existing_one_is_never_written_through()
    {
        // Built from fixed parts to pin down the form: a dot, the file's name, the process id,
        // sixteen hex digits and .tmp. IsTemporaryName has to read the id back out of it.
        string a = AtomicFile.TemporaryName("Slimedata.data", 42, "0123456789abcdef");
        Assert.Equal(".Slimedata.data.42.0123456789abcdef.tmp", a);
        Assert.True(AtomicFile.IsTemporaryName(a, "Slimedata.data", out int pid));
        Assert.Equal(42, pid);

        // Two writes never use the same name: the names are seen by a watcher of the folder.
        using var h = new Harness();
        string target = Path.Combine(h.DataDir, "x.json");
        var seen = new HashSet<string>();
        using var watcher = new FileSystemWatcher(h.DataDir, ".x.json.*.tmp") { EnableRaisingEvents = true };
        // The events arrive on another thread, so the set is locked both here and where it is
        // counted.
        watcher.Created += (_, e) => { lock (seen) seen.Add(e.Name!); };
        for (int i = 0; i < 20; i++) AtomicFile.WriteAllText(target, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Gives events that are still on their way time to arrive before the names are counted.
        Thread.Sleep(200);
        lock (seen) Assert.True(seen.Count is 0 or 20, $"{seen.Count} names for 20 writes"); // a watcher may miss them all, never share one
        Assert.All(seen, n => Assert.True(AtomicFile.IsTemporaryName(n, "x.json", out _), n));
    }

    [Fact]
    public void A_temporary_name_that_is_taken_fails_the_write_and_leaves_what_stands_there()
    {
        // Another write's temporary file under the very name this one would take: the write must fail
        // without deleting that file (it may be a writer's that is busy right now) or touching the save.
        using var h = new Harness();
        string target = Path.Combine(h.DataDir, "Slimedata.data");
        File.WriteAllText(target, "the saved slimes");
        // The random part can be handed to WriteAllBytes, which lets the test force a clash that
        // chance would hardly ever bring about.
        const string taken = "0123456789abcdef";
        string theirs = Path.Combine(h.DataDir, AtomicFile.TemporaryName("Slimedata.data", Environment.ProcessId, taken));
        File.WriteAllText(theirs, "another write under way");

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(target, "new slimes"u8, taken));

        Assert.Equal("another write under way", File.ReadAllText(theirs));
        Assert.Equal("the saved slimes", File.ReadAllText(target));
    }

    [Fact]
    public void A_write_into_a_folder_not_made_yet_makes_it()
    {
        // As "save write JSON FILE" does with a FILE in a new folder.
        using var h = new Harness();
        // Two folder levels are missing, so making just the last one would not be enough.
        string target = Path.Combine(h.DataDir, "slime-readme", "pictures", "Slimedata.data");
        AtomicFile.WriteAllText(target, "seven slimes");
        Assert.Equal("seven slimes", File.ReadAllText(target));
        // The one file found is the save, so the temporary file it was written through is gone.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(target)!, "*", new EnumerationOptions { AttributesToSkip = 0 }));
    }

    [Fact]
    public void At_start_the_temporary_files_of_dead_writers_go_and_nothing_else()
    {
        using var h = new Harness();
        // Far above the highest process id Linux gives out, so no running process can own these
        // files.
        const int gone = 999_999_999;
        string[] stale =
        {
            $".prefs.json.{gone}.0123456789abcdef.tmp",
            $".slime_3.png.{gone}.fedcba9876543210.tmp",
            $".profile.json.{gone}.tmp",                 // an older version's naming
            $".prefs.json.{gone - 9}.0123456789abcdef.tmp", // a process id with a 0 in it
        };
        // Each name misses the pattern in one respect or belongs to a process that is alive. The
        // capital hex digits and the short random part show that the match is exact.
        string[] kept =
        {
            $".prefs.json.{Environment.ProcessId}.0123456789abcdef.tmp", // this process: a write under way
            $".prefs.json.{gone}.0123456789ABCDEF.tmp",  // not our random part
            $".prefs.json.{gone}.0123.tmp",
            $"prefs.json.{gone}.0123456789abcdef.tmp",   // not hidden
            $".{gone}.tmp",                              // no name
            $"..{gone}.tmp",
            "notes.tmp",
        };
        foreach (string n in stale.Concat(kept)) File.WriteAllText(Path.Combine(h.DataDir, n), "half a save");

        // The number returned counts the files removed. The loops after it check by name that they
        // were the right ones.
        Assert.Equal(stale.Length, AtomicFile.RemoveStaleTemporaryFiles(h.DataDir));

        foreach (string n in stale) Assert.False(File.Exists(Path.Combine(h.DataDir, n)), n);
        foreach (string n in kept) Assert.True(File.Exists(Path.Combine(h.DataDir, n)), n);
    }

    [Fact]
    public void The_writer_lands_each_files_writes_in_order_one_at_a_time_and_answers_on_the_main_thread()
    {
        using var h = new Harness();
        string a = Path.Combine(h.DataDir, "a.data"), b = Path.Combine(h.DataDir, "b.data");
        var answers = new List<string>();
        int mainThread = Environment.CurrentManagedThreadId;
        WriteQueue.Background = true;
        try
        {
            for (int i = 0; i < 200; i++)
            {
                // The callbacks run after the loop has moved on, and they would all share i. The
                // copy gives each one its own number.
                int n = i;
                // Even numbers go to a and odd ones to b, so the last writes are 198 and 199, and
                // both fit in a byte. An earlier write landing late would leave a smaller number
                // in the file.
                WriteQueue.Write(i % 2 == 0 ? a : b, [(byte)n], failure =>
                {
                    Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
                    Assert.Null(failure);
                    answers.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                });
            }
            // Waits for the writes and hands out the answers as well: all 200 have arrived below
            // without a frame being stepped.
            Assert.True(WriteQueue.Flush());
        }
        finally
        {
            WriteQueue.Background = false;
        }
        Assert.Equal(198, File.ReadAllBytes(a)[0]);
        Assert.Equal(199, File.ReadAllBytes(b)[0]);
        Assert.Equal(200, answers.Count); // a replaced write answers too, with the one that replaced it
        Assert.Empty(Directory.GetFiles(h.DataDir, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));
    }

    [Fact]
    public void A_write_that_fails_answers_with_the_reason_at_the_next_frame()
    {
        using var h = new Harness();
        string folder = Path.Combine(h.DataDir, "gone");
        // A regular file stands where the folder should be, so the folder can neither be used nor
        // made, and the write is bound to fail.
        File.WriteAllText(folder, "a file where the folder should be");
        Exception? answer = null;
        bool answered = false;
        WriteQueue.Background = true;
        try
        {
            WriteQueue.Write(Path.Combine(folder, "x.data"), [1], failure => { answer = failure; answered = true; });
            // Pending falls to 0 once the writer has finished, even though the answer has not been
            // handed out yet.
            Assert.True(SpinWait.SpinUntil(() => WriteQueue.Pending == 0, 5000));
            Assert.False(answered); // answers wait for the main thread's next frame
            h.Step();
        }
        finally
        {
            WriteQueue.Background = false;
        }
        Assert.True(answered);
        Assert.NotNull(answer);
        Assert.Equal("the file cannot be written", WriteQueue.Reason(answer!));
        // These exceptions are made by hand, with the message and code of a full and of a
        // read-only disk, so the wording can be checked without such a disk.
        Assert.Equal("the disk is full", WriteQueue.Reason(new IOException("No space left on device : '/x'", 28)));
        Assert.Equal("the disk is read-only", WriteQueue.Reason(new IOException("Read-only file system : '/x'", 30)));
        Assert.Equal("the folder cannot be written", WriteQueue.Reason(new UnauthorizedAccessException("denied")));
    }

    [Fact]
    public void Pictures_are_made_and_put_in_place_off_the_frame_in_order_and_answered_once_whole()
    {
        using var h = new Harness();
        const int w = 60, ht = 40;
        // Makes opaque pixels that grow lighter along the picture. The largest step added is 9599
        // / 97 = 98, so even a shade of 50 stays at 148 and does not overflow the byte. Different
        // shades give different pictures, which shows whose pixels ended up in a file.
        byte[] Picture(byte shade)
        {
            var p = new byte[w * ht * 4];
            for (int i = 0; i < p.Length; i++) p[i] = (byte)(i % 4 == 3 ? 255 : shade + i / 97);
            return p;
        }
        int main = Environment.CurrentManagedThreadId;
        string shared = Path.Combine(h.DataDir, "shared.png"), photo = Path.Combine(h.DataDir, "slime_2.png");
        string blocked = Path.Combine(h.DataDir, "blocked");
        File.WriteAllText(blocked, "a file where a folder should be");
        // Holds the writer inside the first picture, so the test can look at the queue while all
        // four pieces of work are still unfinished.
        using var hold = new ManualResetEventSlim();
        int storedOn = 0;
        var answers = new List<string>();
        WriteQueue.Background = true;
        try
        {
            WriteQueue.StorePicture(Picture(10), w, ht, png =>
            {
                storedOn = Environment.CurrentManagedThreadId;
                // The limit of five seconds keeps the writer from hanging for good if the test
                // fails to let it go.
                Assert.True(hold.Wait(5000));
                File.WriteAllBytes(shared, png);
                return shared;
            }, (place, failure) =>
            {
                Assert.Equal(main, Environment.CurrentManagedThreadId);
                answers.Add($"stored {Path.GetFileName(place)} {failure?.GetType().Name}");
            });
            WriteQueue.WritePicture(photo, Picture(20), w, ht, failure => answers.Add($"first photo {failure?.GetType().Name}"));
            WriteQueue.WritePicture(photo, Picture(30), w, ht, failure => answers.Add($"second photo {failure?.GetType().Name}"));
            // Fails because its folder is a regular file. It is queued last, and its answer has to
            // come last too, with the reason.
            WriteQueue.WritePicture(Path.Combine(blocked, "x.png"), Picture(40), w, ht, failure => answers.Add($"blocked {WriteQueue.Reason(failure!)}"));

            // The frames go on while the first picture is held up; nothing is answered, everything is under way.
            h.Step(3);
            Assert.Empty(answers);
            // All four count: the one being stored, both photos for the same place and the blocked
            // one.
            Assert.Equal(4, WriteQueue.Pending);
            Assert.False(File.Exists(photo)); // one after the other: the held one first
            hold.Set();
            Assert.True(SpinWait.SpinUntil(() => WriteQueue.Pending == 0, 10000));
            Assert.Empty(answers); // the answers wait for the main thread's next frame
            h.Step();
        }
        finally
        {
            // Set a second time for the case where an assertion failed before the first: otherwise
            // the writer would sit in its wait while the queue is switched off.
            hold.Set();
            WriteQueue.Background = false;
        }
        Assert.NotEqual(main, storedOn);
        // A null failure adds nothing after the space, so the entries that end in a space are the
        // ones that succeeded.
        Assert.Equal(new[] { "stored shared.png ", "first photo ", "second photo ", "blocked the file cannot be written" }, answers);
        Assert.Equal(Picture(10), Png.Decode(File.ReadAllBytes(shared)).pixels);
        Assert.Equal(Picture(30), Png.Decode(File.ReadAllBytes(photo)).pixels); // the later picture of a place is the one kept
        Assert.Empty(Directory.GetFiles(h.DataDir, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));

        // With the writer off (tests, tools) a picture is made and answered before the call returns.
        string? answered = null;
        // The store step throws, so there is no place to report and the failure is handed over
        // instead. The answer is there on the very next line, without a step or a flush.
        WriteQueue.StorePicture(Picture(50), w, ht, _ => throw new IOException("no room"), (place, failure) => answered = place ?? failure!.Message);
        Assert.Equal("no room", answered);
    }

    [Fact]
    public void An_empty_writer_costs_a_frame_nothing()
    {
        using var h = new Harness();
        // A few frames first, so that what is allocated once at the start is not counted below.
        h.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) WriteQueue.DeliverAnswers();
        // The counter covers the current thread alone, the one on which the answers are handed
        // out.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
