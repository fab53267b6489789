/*
 * Follows a screenshot from the share button to the picture and text files on disk, and checks
 * what the player is told on the way. Most tests run the whole game in ServicesGame, whose fixed
 * clock makes the file names predictable and whose painted frame gives known pixels. A share first
 * needs the write permission, then takes the frame, writes the files and shows a notice in a later
 * frame, so the tests step frames between a press and its result. The last two tests call the file
 * writer and the folder lookup directly, in temporary folders they delete afterwards.
 */
using Mossvale.Engine;
using Mossvale.Slime.Tests.Menu;

namespace Mossvale.Slime.Tests.Services;

/// <summary>Sharing a screenshot from the settings: into the pictures folder, the permission explanation, the failures.</summary>
public class ShareTests
{
    [Fact]
    public void Share_with_a_writable_pictures_folder_saves_the_frame_and_its_text_at_once_and_says_where()
    {
        using var s = new ServicesGame();
        s.PressSetting(nameof(UIButton.Share));
        Assert.Null(s.Question); // the permission is there: no question asked
        s.H.Step(2);

        // The names come from the fake clock, 7 March 2024 at 12:00:05, and the text file shares
        // the picture's base name.
        Assert.Equal(new[] { "mossvale-slime-20240307-120005.png", "mossvale-slime-20240307-120005.txt" }, s.PictureFiles());
        var (pixels, width, height) = Png.Decode(File.ReadAllBytes(Path.Combine(s.Pictures, "mossvale-slime-20240307-120005.png")));
        Assert.Equal((Screen.width, Screen.height), (width, height));
        // The painted frame is a gradient, so a correct picture has many colours, while a blank or
        // failed capture would have very few.
        Assert.True(Distinct(pixels) > 100, "the picture is one flat colour");
        Assert.Equal(Messages.GameHashTag + "\n" + Messages.ShareMessage + "\n",
            File.ReadAllText(Path.Combine(s.Pictures, "mossvale-slime-20240307-120005.txt")));
        Assert.Contains("mossvale-slime-20240307-120005.png", ServiceNotice.Showing);
        Assert.Contains(AnalyticsService.SHARE_BUTTON_CLICKED, AnalyticsEvents.Reported());

        // Another share in the same second gets a name of its own; nothing is written over.
        s.Game.Tap(nameof(UIButton.Share));
        s.H.Step(2);
        // PictureFiles sorts by ordinal value, and '-' comes before '.', so the "-2" pair is
        // listed ahead of the first pair.
        Assert.Equal(new[]
        {
            "mossvale-slime-20240307-120005-2.png", "mossvale-slime-20240307-120005-2.txt",
            "mossvale-slime-20240307-120005.png", "mossvale-slime-20240307-120005.txt",
        }, s.PictureFiles());
        Assert.Contains("-2.png", ServiceNotice.Showing);
    }

    /// <summary>The desktop's share sheet, noting the thread each call comes on and whether the picture was whole at the answer.</summary>
    private sealed class WatchedPlugin(INativePlugin inner) : INativePlugin
    {
        /// <summary>
        /// Both stay 0 until their call comes. The test relies on that to see whether ShareImage
        /// has been reached, since managed thread ids are not 0.
        /// </summary>
        public int SharedOn, AnsweredOn;
        public byte[]? WholeAtAnswer;

        public bool HasPermission(string permission) => inner.HasPermission(permission);
        public bool IsPermissionDeniedForever(string permission) => inner.IsPermissionDeniedForever(permission);
        public void RequestPermission(string permission) => inner.RequestPermission(permission);

        public string ShareImage(string title, string message, string pngBase64)
        {
            SharedOn = Environment.CurrentManagedThreadId;
            return inner.ShareImage(title, message, pngBase64);
        }

        public void Shared(string answer)
        {
            AnsweredOn = Environment.CurrentManagedThreadId;
            // Read before the answer is passed on, so these bytes show the file as it was at the
            // moment of the answer, not after later work.
            WholeAtAnswer = File.ReadAllBytes(answer);
            inner.Shared(answer);
        }
    }

    [Fact]
    public void With_the_file_writer_on_the_frame_only_reads_the_pixels_and_the_notice_comes_once_the_picture_is_whole()
    {
        using var s = new ServicesGame();
        // Wrapped once the game has booted, so that the plugin now in use does the real work and
        // the wrapper only takes notes.
        var plugin = new WatchedPlugin(NativeActivity.plugin);
        NativeActivity.plugin = plugin;
        int main = Environment.CurrentManagedThreadId;
        // A static switch that other tests share, so the finally block turns it off even when an
        // assert fails.
        WriteQueue.Background = true;
        try
        {
            s.PressSetting(nameof(UIButton.Share));
            // Frame by frame until the picture is handed over: the frames go on meanwhile, and no notice shows
            // until the frame after the picture is whole.
            Assert.True(s.H.StepUntil(() => WriteQueue.Pending > 0 || plugin.SharedOn != 0, 10));
            Assert.DoesNotContain("SCREENSHOT SAVED", ServiceNotice.Showing);
            // No frame is stepped during this wait. The writer can finish, yet its answer has no
            // frame to arrive in, so the notice must still be missing on the next line and appear
            // only after the single step that follows.
            Assert.True(SpinWait.SpinUntil(() => WriteQueue.Pending == 0, 10000));
            Assert.DoesNotContain("SCREENSHOT SAVED", ServiceNotice.Showing);
            s.H.Step();
            Assert.Contains("mossvale-slime-20240307-120005.png", ServiceNotice.Showing);
        }
        finally
        {
            WriteQueue.Background = false;
        }
        Assert.NotEqual(main, plugin.SharedOn);
        Assert.Equal(main, plugin.AnsweredOn);
        // The picture decodes to exactly what the window showed.
        var (pixels, width, height) = Png.Decode(plugin.WholeAtAnswer!);
        // FramePicture paints the same pixels on each call at the same screen size, so a second
        // call can stand for the frame that was shared.
        ScreenCaptureResult frame = ServicesGame.FramePicture();
        Assert.Equal((frame.Width, frame.Height), (width, height));
        Assert.True(frame.Pixels.AsSpan().SequenceEqual(pixels), "the shared picture is not the frame");
        Assert.Equal(plugin.WholeAtAnswer, File.ReadAllBytes(Path.Combine(s.Pictures, "mossvale-slime-20240307-120005.png")));
    }

    [Fact]
    public void A_pictures_folder_that_cannot_be_written_brings_the_explanation_and_accept_asks_again()
    {
        // A file stands where the folder's parent should be: nothing can be made there, whoever runs the test.
        using var s = new ServicesGame(g => File.WriteAllText(Path.Combine(g.Root, "blocked"), "a file"), pictures: "blocked/Pictures");
        Assert.False(NativeActivity.IsPermitted(AndroidPermission.WRITE_EXTERNAL_STORAGE));

        s.PressSetting(nameof(UIButton.Share));
        // Had the permission been there, no question would come at all; here it is only late, so
        // half a second of frames must pass before the box can be read.
        Assert.Null(s.Question); // the answer comes in a later frame
        s.H.StepSeconds(0.5f);
        Assert.Equal(Messages.NeedWritePermission, s.Question);
        Assert.Equal(Messages.Accept, s.PopUp.submitTextValue!.text);
        Assert.Equal(Messages.ShareAnyway, s.PopUp.cancelTextValue!.text);

        s.PopUp.Submit(); // ACCEPT: asked again, refused again
        s.H.StepSeconds(1f);
        Assert.Equal(Messages.NeedWritePermission, s.Question);
        Assert.True(s.PopUp.IsOpen());

        // Cancel is not a way out here: it carries the share on without the permission. Writing
        // then fails because a file blocks the path, which gives the notice, the log warning and
        // an empty file list.
        s.PopUp.Cancel(); // SHARE ANYWAY: the share goes ahead and cannot be saved, and says so
        s.H.StepSeconds(1f);
        Assert.Null(s.Question);
        Assert.Equal(SocialService.NotSharedNotice, ServiceNotice.Showing);
        Assert.Contains(s.H.LogLines, l => l.StartsWith("warning: share: the screenshot could not be shared", StringComparison.Ordinal));
        Assert.Empty(s.PictureFiles());
    }

    [Fact]
    public void A_frame_that_gives_no_picture_is_told_and_nothing_is_written()
    {
        // Without a window no capture source is set, so the share has no pixels to work with and
        // must stop before it writes even the text file.
        using var s = new ServicesGame(window: false);
        s.PressSetting(nameof(UIButton.Share));
        s.H.Step(2);
        Assert.Equal(SocialService.NoScreenshotNotice, ServiceNotice.Showing);
        Assert.Contains(s.H.LogLines, l => l.StartsWith("warning: share: no screenshot", StringComparison.Ordinal));
        Assert.Empty(s.PictureFiles());
    }

    [Fact]
    public void After_two_reloads_one_permission_answer_shares_once()
    {
        using var s = new ServicesGame();
        // Each reload builds the scene again. A wrapper or a listener left over from an earlier
        // scene would answer the same permission a second time.
        for (int i = 0; i < 2; i++)
        {
            Navigation.Instance!.LoadScene(0, false);
            s.H.StepSeconds(1f);
        }
        NativeActivity wrapper = Assert.Single(Scene.FindAll<NativeActivity>(true));
        Assert.Same(NativeActivity.Instance, wrapper);

        wrapper._OnPermissionGranted(NativeActivity.GetPermissionString(AndroidPermission.WRITE_EXTERNAL_STORAGE));
        s.H.Step(3);
        // A second share in the same second would take the "-2" names and bring the count to 4, so
        // 2 proves that the answer was handled once.
        Assert.Equal(2, s.PictureFiles().Length); // one picture and its text
    }

    /// <summary>
    /// A name is free only if neither its .png nor its .txt exists. In the last case a folder holds
    /// the plain picture name and a text file holds "-2", so the writer arrives at "-3".
    /// </summary>
    [Theory]
    [InlineData(new string[0], "mossvale-slime-20240307-120005")]
    [InlineData(new[] { "mossvale-slime-20240307-120005.png" }, "mossvale-slime-20240307-120005-2")]
    [InlineData(new[] { "mossvale-slime-20240307-120005.txt" }, "mossvale-slime-20240307-120005-2")]
    [InlineData(new[] { "mossvale-slime-20240307-120005.png/", "mossvale-slime-20240307-120005-2.txt" }, "mossvale-slime-20240307-120005-3")]
    public void The_writer_takes_the_first_name_whose_picture_and_text_are_both_free(string[] taken, string expected)
    {
        string dir = Path.Combine(Path.GetTempPath(), "mossvale-share-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            foreach (string t in taken)
            {
                // A trailing slash in the test data asks for a folder of that name, which blocks
                // the name just as a file does.
                if (t.EndsWith('/')) Directory.CreateDirectory(Path.Combine(dir, t));
                else File.WriteAllText(Path.Combine(dir, t), "kept");
            }
            // Three bytes that are no picture are enough, because the writer stores what it is
            // given without decoding it.
            string path = ShareWriter.Write(dir, new byte[] { 1, 2, 3 }, "words", new DateTime(2024, 3, 7, 12, 0, 5));
            Assert.Equal(Path.Combine(dir, expected + ".png"), path);
            Assert.Equal("words", File.ReadAllText(Path.Combine(dir, expected + ".txt")));
            foreach (string t in taken.Where(t => !t.EndsWith('/'))) Assert.Equal("kept", File.ReadAllText(Path.Combine(dir, t)));
            // A leftover .tmp file would mean that a write was not completed or not tidied up.
            Assert.DoesNotContain(Directory.GetFiles(dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// A quoted value counts if it is absolute or starts with $HOME, and escaped quotes are
    /// unescaped. A relative path, another variable, a missing quote or no file at all gives
    /// Pictures under the home folder; a commented line is passed over.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/ann/Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/ann/Bilder")]
    [InlineData("# XDG_PICTURES_DIR=\"/nope\"\nXDG_PICTURES_DIR=\"/srv/shots\"\n", "/srv/shots")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/My \\\"Best\\\" Pics\"\n", "/home/ann/My \"Best\" Pics")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME\"\n", "/home/ann")]
    [InlineData("XDG_PICTURES_DIR=\"shots\"\n", "/home/ann/Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"$XDG_DATA_HOME/x\"\n", "/home/ann/Pictures")]
    [InlineData("XDG_PICTURES_DIR=/srv/unquoted\n", "/home/ann/Pictures")]
    public void The_pictures_folder_comes_from_user_dirs_or_is_the_home_folders_pictures(string? userDirs, string expected)
    {
        string config = Path.Combine(Path.GetTempPath(), "mossvale-dirs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(config);
        try
        {
            if (userDirs is not null) File.WriteAllText(Path.Combine(config, PicturesFolder.UserDirsFileName), userDirs);
            Assert.Equal(expected, PicturesFolder.Resolve("/home/ann", config));
        }
        finally
        {
            Directory.Delete(config, true);
        }
    }

    /// <summary>
    /// Counts the different colours among every 97th pixel, leaving out alpha. The step is 4 * 97 =
    /// 388 bytes, so a 540 × 960 frame gives about 5,300 samples; 97 shares no factor with 540, so
    /// they move across the columns instead of staying in a few.
    /// </summary>
    private static int Distinct(byte[] rgba)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4 * 97) set.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return set.Count;
    }
}
