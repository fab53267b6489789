/*
 * Drives the game through a harness and checks what reaches the disk, what stays in memory and
 * which notice is showing. Three tests switch the static WriteQueue to background writing, so they
 * wait for its pending count to reach zero and step the engine before they look at the file or the
 * notice. Two of those make writing fail by setting the immutable flag on a folder, then clear it
 * and show that the kept data gets written. The last test plants unreadable files through the
 * harness callback and follows the notices in the order they are shown.
 */
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Menu;
using Mossvale.Slime.Tests.Startup;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Save;

/// <summary>
/// What the player made reaches the disk while the game runs, through the file writer as in the real game,
/// and a save that cannot be made is told, kept in memory and made again once it can.
/// </summary>
public class DurabilityTests : IDisposable
{
    /// <summary>
    /// The switch is static and outlives a test, so it is put back after each one; otherwise later
    /// tests would inherit the background writer.
    /// </summary>
    public void Dispose() => WriteQueue.Background = false;

    /// <summary>
    /// Hands over the same instance it gave the game, which lets a caller tell by reference whether
    /// the list was kept or read again from the file.
    /// </summary>
    private static DeformDataSet Finish(GameHarness h, int seed)
    {
        DeformDataSet made = SaveFixtures.Distinct(seed);
        made.slimeType = 2;
        h.Slimes.slimeTypeDataFromSlimeMixing = made;
        h.Menu.OpenUpMixCompletePanel();
        return made;
    }

    [Fact]
    public void With_the_file_writer_a_finished_slime_is_on_disk_within_frames_and_a_reload_reads_it()
    {
        using GameHarness h = MenuKit.Start(1, 2);
        WriteQueue.Background = true;
        DeformDataSet made = Finish(h, 7);
        // Gives up after 5000 ms and returns false, so a stuck writer fails the test instead of
        // hanging it.
        Assert.True(SpinWait.SpinUntil(() => WriteQueue.Pending == 0, 5000), "the writer did not land it");
        h.Engine.Step();
        Assert.Equal(made.inputForce, MenuKit.OnDisk()![^1].inputForce);

        // A second one, and a reload at once: the reload waits for the write and finds both.
        DeformDataSet second = Finish(h, 8);
        h.Scene.gameController!.DoReplay();
        h.Engine.StepSeconds(0.7f);
        // Two slimes from the start plus the two finished here; 3 would mean the reload read the
        // file before the second write landed.
        Assert.Equal(4, h.Slimes.slimeInteractDataSet.Count);
        Assert.Equal(second.inputForce, h.Slimes.slimeInteractDataSet[^1].inputForce);
        Assert.Empty(h.Engine.ErrorLines);
    }

    [SkippableFact]
    public void A_save_that_fails_is_told_keeps_the_slimes_across_a_reload_and_is_made_at_the_next_saving_point()
    {
        using GameHarness h = MenuKit.Start(1, 2);
        WriteQueue.Background = true;
        Skip.IfNot(FileFlags.Immutable(h.Root, true), "chattr +i is not available here"); // the save file's folder takes no new file
        try
        {
            DeformDataSet made = Finish(h, 9);
            Assert.True(SpinWait.SpinUntil(() => WriteQueue.Pending == 0, 5000));
            h.Engine.Step(2);

            Assert.Equal(SaveNotices.SlimesNotSaved + "\nTHE FOLDER CANNOT BE WRITTEN\n" + SaveNotices.TriedAgain, ServiceNotice.Showing);
            Assert.Contains(h.Engine.ErrorLines, l => l.StartsWith($"error: the collection could not be saved to {h.SavePath}", StringComparison.Ordinal));
            Assert.True(UnsavedCollection.IsFailing);

            // A reload would read the older file: the slimes in memory stay instead.
            h.Scene.gameController!.DoReplay();
            h.Engine.StepSeconds(0.7f);
            Assert.Equal(3, h.Slimes.slimeInteractDataSet.Count);
            // Reference equality matters here: a slime read back from the file would be a new
            // object, even with equal values.
            Assert.Same(made, h.Slimes.slimeInteractDataSet[^1]);
            Assert.Equal(2, MenuKit.OnDisk()!.Count);

            // The folder can be written again: the next saving point writes everything.
            FileFlags.Immutable(h.Root, false);
            // Nothing is saved by clearing the flag itself; this call is the saving point, and the
            // flush must succeed before the file is read.
            h.Menu.GoToDashBoard(true);
            Assert.True(WriteQueue.Flush());
            List<DeformDataSet> onDisk = MenuKit.OnDisk()!;
            Assert.Equal(3, onDisk.Count);
            Assert.Equal(made.inputForce, onDisk[^1].inputForce);
            Assert.False(UnsavedCollection.IsFailing);
            Assert.Contains("the collection (3 slimes) is saved again", h.Engine.LogLines);
        }
        finally
        {
            // The flag belongs to the file system and outlasts a failed assertion, so it is
            // cleared here on every path. On the passing path this repeats the earlier call.
            FileFlags.Immutable(h.Root, false);
        }
    }

    [SkippableFact]
    public void Coins_that_cannot_be_written_are_told_and_written_once_the_folder_takes_them()
    {
        using GameHarness h = MenuKit.Start(1);
        WriteQueue.Background = true;
        string data = Application.persistentDataPath;
        // Here the flag goes on the preferences' folder. The skip stands before the try, so
        // nothing needs undoing when the flag could not be set.
        Skip.IfNot(FileFlags.Immutable(data, true), "chattr +i is not available here");
        try
        {
            CoinWallet.GiveProduct(CoinWallet.DEFAULT_VIRTUAL_CURRENCY, 20);
            Assert.True(SpinWait.SpinUntil(() => WriteQueue.Pending == 0, 5000));
            h.Engine.Step(2);
            Assert.StartsWith(SaveNotices.CoinsNotSaved + "\n", ServiceNotice.Showing);
            Assert.True(Prefs.HasUnwrittenChanges);
        }
        finally
        {
            FileFlags.Immutable(data, false);
        }
        // The failed write left the change marked as unwritten, and that mark is what this call
        // acts on. It has to follow the clearing of the flag.
        Prefs.SaveIfUnwritten();
        Assert.True(WriteQueue.Flush());
        Assert.False(Prefs.HasUnwrittenChanges);
        Assert.Contains("\"VIRTUAL_CURRENCY\": 20", File.ReadAllText(Prefs.FilePath));
    }

    [Fact]
    public void A_damaged_save_and_preferences_kept_aside_at_start_are_told_once_with_where_the_copies_are()
    {
        // Plants both files from the callback, so the game meets them as it starts. The
        // preferences text is JSON that breaks off inside an array.
        using var h = new GameHarness(g =>
        {
            Directory.CreateDirectory(Application.persistentDataPath);
            File.WriteAllText(g.SavePath, "not a save file");
            File.WriteAllText(Path.Combine(Application.persistentDataPath, Prefs.FileName), "{\"ints\": [");
        });
        h.Engine.Step(2);
        string save = PicturesFolder.Short(h.SavePath + ".damaged-1");
        string prefs = PicturesFolder.Short(Path.Combine(Application.persistentDataPath, Prefs.FileName + ".damaged-1"));
        Assert.Equal(SaveNotices.SlimesSetAside + "\n" + SaveNotices.KeptAs + "\n" + save, ServiceNotice.Showing);

        // Waits just past the first notice's time, because the two are shown one after the other:
        // slimes first, then coins.
        h.Engine.StepSeconds(SaveNotices.LongSeconds + 0.2f);
        Assert.Equal(SaveNotices.CoinsSetAside + "\n" + SaveNotices.KeptAs + "\n" + prefs, ServiceNotice.Showing);

        // Said once: the reload finds fresh files and says nothing.
        h.Engine.StepSeconds(SaveNotices.LongSeconds + 0.2f);
        // The second notice has run out by now, so anything showing after this reload would come
        // from the reload itself.
        h.Scene.gameController!.DoReplay();
        h.Engine.StepSeconds(1f);
        Assert.Equal("", ServiceNotice.Showing);
    }
}
