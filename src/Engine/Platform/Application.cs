namespace Mossvale.Engine;

/// <summary>
/// The running application: where its files live, its frame-rate target, quitting and opening addresses.
/// <para>
/// Every folder the game keeps files in is resolved here, and only here, following the freedesktop base
/// directories: the collection, the pictures of the slimes, the preferences and the game services' files in
/// the data folder (<see cref="persistentDataPath"/>, $XDG_DATA_HOME/Mossvale/Slime); the player's settings
/// and the window's place in <see cref="configPath"/> ($XDG_CONFIG_HOME/mossvale-slime); the log and the
/// analytics in <see cref="statePath"/> ($XDG_STATE_HOME/mossvale-slime). A data folder named outright
/// (--data-dir, or <see cref="DataDirVariable"/>) keeps everything in that one folder, as scripts and tests
/// want. A file that an older version kept in the data folder and that could not be moved over stays there
/// and is used there (<see cref="KeepInDataFolder"/>, see <see cref="FolderMigration"/>).
/// </para>
/// </summary>
public static class Application
{
    private static string? _persistentDataPath;
    private static string? _configPath;
    private static string? _statePath;
    private static string? _temporaryCachePath;
    private static bool _oneFolder;
    private static readonly HashSet<string> KeptInDataFolder = new(StringComparer.Ordinal);

    /// <summary>Environment variable that overrides the persistent-data folder.</summary>
    public const string DataDirVariable = "MOSSVALE_SLIME_DATA";

    /// <summary>The name of the game's own folders under $XDG_CONFIG_HOME and $XDG_STATE_HOME.</summary>
    public const string FolderName = "mossvale-slime";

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
    /// Where the player's settings and the window's place are kept: $XDG_CONFIG_HOME/mossvale-slime (default
    /// ~/.config/mossvale-slime), or the data folder when one was named outright.
    /// </summary>
    public static string configPath
    {
        get
        {
            if (_persistentDataPath is null) SetPersistentDataPath(null);
            return _configPath!;
        }
    }

    /// <summary>
    /// Where the log and the analytics are kept: $XDG_STATE_HOME/mossvale-slime (default
    /// ~/.local/state/mossvale-slime), or the data folder when one was named outright.
    /// </summary>
    public static string statePath
    {
        get
        {
            if (_persistentDataPath is null) SetPersistentDataPath(null);
            return _statePath!;
        }
    }

    /// <summary>True when every file lives in the one data folder that was named (--data-dir or the variable).</summary>
    public static bool keepsOneFolder
    {
        get
        {
            if (_persistentDataPath is null) SetPersistentDataPath(null);
            return _oneFolder;
        }
    }

    /// <summary>The folder of a kind of file.</summary>
    public static string FolderOf(AppFolder folder) => folder switch
    {
        AppFolder.Config => configPath,
        AppFolder.State => statePath,
        _ => persistentDataPath,
    };

    /// <summary>
    /// The path of one of the game's files: in the folder of its kind, or in the data folder when an older
    /// version's file could not be moved out of it (<see cref="KeepInDataFolder"/>).
    /// </summary>
    public static string PathOf(AppFolder folder, string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        string dir = FolderOf(folder);
        lock (KeptInDataFolder)
            if (KeptInDataFolder.Contains(fileName)) dir = persistentDataPath;
        return Path.Combine(dir, fileName);
    }

    /// <summary>
    /// Keeps a file in the data folder for this run: it was there from an older version and could not be
    /// moved to its new folder, so it is used where it is (nothing of it is lost). Until the folder changes.
    /// </summary>
    public static void KeepInDataFolder(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        lock (KeptInDataFolder) KeptInDataFolder.Add(fileName);
    }

    /// <summary>
    /// Sets the data folder; null picks the environment override or the default. A folder named here or by
    /// the variable holds every file; the default one is joined by the configuration and state folders. A
    /// folder name that is empty or blank is refused (<see cref="ArgumentException"/>) rather than read as
    /// "the default".
    /// </summary>
    public static void SetPersistentDataPath(string? dir)
    {
        if (dir is not null && string.IsNullOrWhiteSpace(dir))
            throw new ArgumentException("the data folder's name is empty", nameof(dir));
        dir ??= Environment.GetEnvironmentVariable(DataDirVariable);
        bool named = !string.IsNullOrWhiteSpace(dir);
        string data = named
            ? Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir!))
            : Path.Combine(BaseDirectory("XDG_DATA_HOME", ".local", "share"), "Mossvale", "Slime");
        lock (KeptInDataFolder) KeptInDataFolder.Clear();
        _oneFolder = named;
        _configPath = named ? data : Path.Combine(BaseDirectory("XDG_CONFIG_HOME", ".config"), FolderName);
        _statePath = named ? data : Path.Combine(BaseDirectory("XDG_STATE_HOME", ".local", "state"), FolderName);
        _persistentDataPath = data;
        _temporaryCachePath = null;
    }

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
            return _temporaryCachePath = _oneFolder ? data : Path.Combine(BaseDirectory("XDG_CACHE_HOME", ".cache"), FolderName);
        }
    }

    /// <summary>
    /// A freedesktop base directory: the variable's value when it is an absolute path (a relative one is
    /// to be ignored), else the default under the home folder.
    /// </summary>
    public static string BaseDirectory(string variable, params string[] underHome)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value)) return Path.TrimEndingDirectorySeparator(Path.GetFullPath(value));
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine([home, .. underHome]);
    }

    /// <summary>Wanted frames per second; the desktop host honours it.</summary>
    public static int targetFrameRate { get; set; } = 60;

    public static bool isQuitRequested { get; private set; }

    /// <summary>
    /// Whether the game's window has the keyboard focus (the host says so every frame; headless it always
    /// has). The mixer fades the sound out while it has not (<see cref="AudioSettings.quietWhenUnfocused"/>).
    /// </summary>
    public static bool isFocused { get; private set; } = true;

    /// <summary>The host tells whether its window has the focus.</summary>
    public static void SetFocused(bool focused) => isFocused = focused;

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
        isFocused = true;
        Quitting = null;
        OpenedUrls.Clear();
        urlLauncher = SystemBrowser.Open;
        targetFrameRate = 60;
    }
}
