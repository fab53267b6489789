using System.Diagnostics;

namespace Mossvale.Desktop.Tests;

/// <summary>
/// The game on a disk that is full or read-only, made for the test as a small memory file system
/// (skipped where the machine lets no file system be mounted).
/// </summary>
[Collection(HeadlessProcesses.Name)]
public class DiskTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>A small file system of the test's own, unmounted and removed when disposed.</summary>
    private sealed class SmallDisk : IDisposable
    {
        public string Root { get; }

        private SmallDisk(string root) => Root = root;

        public static SmallDisk Mount(string options)
        {
            string root = SlimeProcess.TempDir();
            SlimeProcess.Result r = SlimeProcess.Run("mount", new[] { "-t", "tmpfs", "-o", options, "tmpfs", root }, TimeSpan.FromSeconds(20));
            if (r.ExitCode != 0)
            {
                Directory.Delete(root);
                throw new SkipException($"no file system can be mounted here: {r.Err.Trim()}");
            }
            return new SmallDisk(root);
        }

        public void Remount(string options) =>
            Assert.Equal(0, SlimeProcess.Run("mount", new[] { "-o", "remount," + options, Root }, TimeSpan.FromSeconds(20)).ExitCode);

        /// <summary>Fills what room is left.</summary>
        public void Fill()
        {
            using var fs = new FileStream(Path.Combine(Root, "filler"), FileMode.Create);
            var block = new byte[4096];
            try
            {
                while (true) fs.Write(block);
            }
            catch (IOException)
            {
            }
        }

        public void Dispose()
        {
            SlimeProcess.Run("umount", new[] { "-l", Root }, TimeSpan.FromSeconds(20));
            try { Directory.Delete(Root, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void A_disk_that_fills_during_play_turns_file_logging_off_and_the_game_plays_on()
    {
        using SmallDisk disk = SmallDisk.Mount("size=256k");
        string data = SlimeProcess.DataDirWithEmptyCollection(disk.Root);
        string log = Path.Combine(data, "log.txt");
        // The log's last block has room for a line or two, then the disk is full.
        File.WriteAllText(log, new string('#', 4000) + "\n");
        disk.Fill();

        SlimeProcess.Result r = SlimeProcess.Game(Limit, "--headless", "--frames", "120", "--data-dir", data, "--seed", "3");

        // The game plays on; at its end it says that the preferences it changed did not reach the disk.
        Assert.Equal(6, r.ExitCode);
        Assert.Contains("ran 120 frames", r.Out);
        string[] said = r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, said.Length);
        Assert.StartsWith($"warning: log file {log} could not be written (", said[0]);
        Assert.EndsWith("file logging is off, the game goes on", said[0]);
        Assert.StartsWith("error: the coins and settings could not be saved before the game ended", said[1]);
        Assert.Contains("start: headless", File.ReadAllText(log)); // the lines before the disk filled are there
        Assert.Empty(Directory.GetFiles(disk.Root, "*.tmp", SearchOption.AllDirectories));
    }

    [SkippableFact]
    public void A_read_only_data_folder_reports_its_trouble_on_the_error_stream()
    {
        using SmallDisk disk = SmallDisk.Mount("size=64k");
        string parent = SlimeProcess.TempDir();
        try
        {
            // The data folder is the read-only disk; its save file lies beside it, in a writable folder.
            string json = Path.Combine(parent, "empty.json");
            File.WriteAllText(json, "{\"slimes\": []}");
            Assert.Equal(0, SlimeProcess.Game(Limit, "save", "write", json, disk.Root + "data.data").ExitCode);
            disk.Remount("ro");

            SlimeProcess.Result r = SlimeProcess.Game(Limit, "--headless", "--frames", "30", "--data-dir", disk.Root, "--seed", "3");

            Assert.Equal(6, r.ExitCode); // the preferences could not be written, and the exit says so
            Assert.Contains($"warning: log file {Path.Combine(disk.Root, "log.txt")} cannot be opened (", r.Err);
            Assert.Contains("log lines go to the error stream", r.Err);
            Assert.Contains("start: headless", r.Err);
            Assert.Contains("preferences could not be written", r.Err);
            Assert.Contains("the data folder cannot be locked (", r.Err);
            Assert.Contains("error: the coins and settings could not be saved before the game ended", r.Err);
            Assert.Empty(Directory.GetFileSystemEntries(disk.Root));
        }
        finally
        {
            File.Delete(disk.Root + "data.data");
            Directory.Delete(parent, true);
        }
    }

    [SkippableFact]
    public void A_slime_made_on_a_full_disk_is_told_and_saved_by_the_next_saving_point_once_there_is_room()
    {
        using SmallDisk disk = SmallDisk.Mount("size=128k");
        string parent = SlimeProcess.TempDir();
        try
        {
            // The save file on the small disk; the data folder (and its log) through a link on a roomy one.
            string json = Path.Combine(parent, "one.json");
            File.Copy(Path.Combine(SlimeProcess.ScriptsDir, "one-basic-slime.json"), json);
            Assert.Equal(0, SlimeProcess.Game(Limit, "save", "write", json, Path.Combine(disk.Root, "Slimedata.data")).ExitCode);
            string roomy = Path.Combine(parent, "data");
            Directory.CreateDirectory(roomy);
            string data = Path.Combine(disk.Root, "Slime");
            File.CreateSymbolicLink(data, roomy);
            byte[] before = File.ReadAllBytes(Path.Combine(disk.Root, "Slimedata.data"));
            int had = SlimesIn(SlimeProcess.Game(Limit, "save", "dump", Path.Combine(disk.Root, "Slimedata.data")).Out);

            // Make a slime, stay on the completion panel a while, then go home (a saving point).
            string[] lines = File.ReadAllLines(Path.Combine(SlimeProcess.ScriptsDir, "make-slime.txt"));
            int done = Array.FindIndex(lines, l => l.StartsWith("screenshot shots/making-done.png", StringComparison.Ordinal));
            string script = Path.Combine(parent, "make.txt");
            File.WriteAllLines(script, lines.Take(done + 1).Append("wait 10").Concat(lines.Skip(done + 1)));
            disk.Fill();

            using Process game = SlimeProcess.StartHeadless(data, "--script", script);
            Assert.True(SlimeProcess.WaitForLogLine(roomy, "notice: " + "YOUR SLIMES COULD NOT BE SAVED THE DISK IS FULL", game, Limit), "no notice that the disk is full");
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(disk.Root, "Slimedata.data"))); // the old file is whole
            File.Delete(Path.Combine(disk.Root, "filler"));
            Assert.True(game.WaitForExit((int)Limit.TotalMilliseconds));

            Assert.Equal(0, game.ExitCode);
            SlimeProcess.Result dump = SlimeProcess.Game(Limit, "save", "dump", Path.Combine(disk.Root, "Slimedata.data"));
            Assert.Equal(had + 1, SlimesIn(dump.Out));
            Assert.Contains($"the collection ({had + 1} slimes) is saved again", File.ReadAllText(Path.Combine(roomy, "log.txt")));
            Assert.Empty(Directory.GetFiles(disk.Root, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));
        }
        finally
        {
            Directory.Delete(parent, true);
        }
    }

    private static int SlimesIn(string dump)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(dump);
        return doc.RootElement.GetProperty("numberOfSlimeMade").GetInt32();
    }
}
