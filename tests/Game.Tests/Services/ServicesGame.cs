using Microsoft.Extensions.Time.Testing;
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Menu;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Services;

/// <summary>
/// The real scene on a fake wall clock (local time = universal time, 7 March 2024, 12:00:05), with the
/// desktop's pictures folder set by a user-dirs.dirs of its own (XDG_CONFIG_HOME points at it while the
/// game runs) and, unless told otherwise, a window that gives a picture of the frame: a 540 × 960
/// gradient with a square in it.
/// </summary>
internal sealed class ServicesGame : IDisposable
{
    public static readonly DateTimeOffset Noon = new(2024, 3, 7, 12, 0, 5, TimeSpan.Zero);

    private readonly string? _configBefore = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");

    public GameHarness Game { get; }
    public FakeTimeProvider Clock { get; }

    /// <summary>The pictures folder the user-dirs file names.</summary>
    public string Pictures { get; }

    /// <param name="pictures">The pictures folder to name (under the game's temporary folder unless given, relative to it).</param>
    /// <param name="window">Whether a window gives pictures of its frames.</param>
    public ServicesGame(Action<GameHarness>? beforeBoot = null, string pictures = "Pictures", bool window = true)
    {
        var clock = new FakeTimeProvider(Noon);
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        Clock = clock;
        string picturesDir = "";
        Game = new GameHarness(g =>
        {
            Engine.Clock.provider = clock;
            string config = Path.Combine(g.Root, "config");
            Directory.CreateDirectory(config);
            picturesDir = Path.Combine(g.Root, pictures);
            File.WriteAllText(Path.Combine(config, PicturesFolder.UserDirsFileName),
                "# the user's folders\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\n" + PicturesFolder.Key + "=\"" + picturesDir + "\"\n");
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
            beforeBoot?.Invoke(g);
        });
        Pictures = picturesDir;
        if (window) ScreenCapture.source = FramePicture;
        H.StepSeconds(1f);
    }

    public Harness H => Game.Engine;

    public PopUp PopUp => PopUp.Instance!;

    /// <summary>The question box shows, with this message.</summary>
    public string? Question => PopUp.canvas!.gameObject.activeSelf ? PopUp.details!.text : null;

    /// <summary>Opens the settings sub-menu and presses one of its buttons.</summary>
    public void PressSetting(string button)
    {
        if (!UIMenu.Instance!.settingsMenu!.activeSelf)
        {
            Game.Tap(nameof(UIButton.Settings));
            H.StepSeconds(0.3f);
        }
        Game.Tap(button);
    }

    /// <summary>The files now in the pictures folder, by name (none when it does not exist).</summary>
    public string[] PictureFiles() =>
        Directory.Exists(Pictures) ? Directory.GetFiles(Pictures).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray() : Array.Empty<string>();

    /// <summary>What the window shows: a vertical gradient with a square.</summary>
    public static ScreenCaptureResult FramePicture()
    {
        int w = Screen.width, h = Screen.height;
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                bool square = x > 100 && x < 200 && y > 300 && y < 400;
                pixels[i] = (byte)(square ? 250 : 255 * y / h);
                pixels[i + 1] = (byte)(square ? 40 : 180);
                pixels[i + 2] = (byte)(255 * x / w);
                pixels[i + 3] = 255;
            }
        return ScreenCaptureResult.Captured(pixels, w, h);
    }

    public void Dispose()
    {
        ScreenCapture.source = null;
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _configBefore);
        Game.Dispose();
    }
}
