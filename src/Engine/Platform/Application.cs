namespace Mossvale.Engine;

/// <summary>The running application: its data folders, frame-rate target, quitting and opening addresses.</summary>
public static class Application
{
    private static string? _persistentDataPath;
    private static bool _dataPathGiven;

    /// <summary>Environment variable that overrides the persistent-data folder.</summary>
    public const string DataDirVariable = "MOSSVALE_SLIME_DATA";

    /// <summary>
    /// The persistent-data folder, without a trailing separator: $XDG_DATA_HOME/Mossvale/Slime
    /// (default ~/.local/share/Mossvale/Slime), unless overridden.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            if (_persistentDataPath is null) SetPersistentDataPath(null);
            return _persistentDataPath!;
        }
    }

    /// <summary>The application's own data folder (pictures the game writes for itself live here).</summary>
    public static string dataPath => persistentDataPath;

    /// <summary>
    /// Sets the data folder; null picks the environment override or the default. A folder name that is
    /// empty or blank is refused (<see cref="ArgumentException"/>) rather than read as "the default".
    /// </summary>
    public static void SetPersistentDataPath(string? dir)
    {
        if (dir is not null && string.IsNullOrWhiteSpace(dir))
            throw new ArgumentException("the data folder's name is empty", nameof(dir));
        dir ??= Environment.GetEnvironmentVariable(DataDirVariable);
        _dataPathGiven = !string.IsNullOrWhiteSpace(dir);
        if (string.IsNullOrWhiteSpace(dir))
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            dir = Path.Combine(xdg, "Mossvale", "Slime");
        }
        _persistentDataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir));
        _temporaryCachePath = null;
    }

    private static string? _temporaryCachePath;

    /// <summary>
    /// The folder for caches the game can always make again: $XDG_CACHE_HOME/mossvale-slime (default
    /// ~/.cache/mossvale-slime); with a data folder given (<c>--data-dir</c> or the environment variable)
    /// that folder itself, so a run keeps everything in one place.
    /// </summary>
    public static string temporaryCachePath
    {
        get
        {
            if (_temporaryCachePath is not null) return _temporaryCachePath;
            string data = persistentDataPath;
            string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
            return _temporaryCachePath = _dataPathGiven ? data : Path.Combine(xdg, "mossvale-slime");
        }
    }

    /// <summary>Wanted frames per second; the desktop host honours it.</summary>
    public static int targetFrameRate { get; set; } = 60;

    public static bool isQuitRequested { get; private set; }

    public static event Action? Quitting;

    public static void Quit()
    {
        if (isQuitRequested) return;
        isQuitRequested = true;
        Log.Info("quit requested");
        Quitting?.Invoke();
    }

    /// <summary>Addresses asked to be opened so far (http and https only; tests read them).</summary>
    public static readonly List<string> OpenedUrls = new();

    /// <summary>
    /// What opens a checked address: the system browser through <c>xdg-open</c> by default
    /// (<see cref="SystemBrowser.Open(string)"/>). Tests and the headless run put their own here; it returns
    /// whether the address was handed on.
    /// </summary>
    public static Func<string, bool> urlLauncher { get; set; } = SystemBrowser.Open;

    /// <summary>
    /// Opens an http or https address in the system browser, started directly (no shell) with the address
    /// as its one argument, so the address cannot run anything. Other schemes are refused and logged.
    /// True only when the launcher took the address.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"refused to open address '{url}': only http and https addresses are opened");
            return false;
        }
        string address = uri.AbsoluteUri;
        OpenedUrls.Add(address);
        Log.Info($"open address {address}");
        try
        {
            return urlLauncher(address);
        }
        catch (Exception e)
        {
            Log.Warning($"could not open {address}: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>Back to the state of a fresh process. For hosts and tests.</summary>
    internal static void Reset()
    {
        isQuitRequested = false;
        Quitting = null;
        OpenedUrls.Clear();
        urlLauncher = SystemBrowser.Open;
        targetFrameRate = 60;
    }
}
