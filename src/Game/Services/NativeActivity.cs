using Mossvale.Engine;

namespace Mossvale.Slime.Services;

/// <summary>
/// The game's side of the maker's native plugin: it asks for permissions and receives the plugin's
/// answers, which are addressed to the scene object named "NativeActivity". The first wrapper takes
/// that name and stays for the whole run; a later one (from a reloaded scene) removes its own object.
/// The plugin itself is <see cref="plugin"/>: on the desktop, <see cref="DesktopNativePlugin"/>.
/// </summary>
public class NativeActivity : MonoBehaviour
{
    /// <summary>The one wrapper.</summary>
    public static NativeActivity? Instance;

    /// <summary>A permission answer's handler: the permission string.</summary>
    public delegate void Permission(string permission);

    /// <summary>The plugin granted a permission.</summary>
    public static event Permission? OnPermissionGranted;

    /// <summary>The plugin was refused a permission, and may ask again.</summary>
    public static event Permission? OnPermissionDeniedOnce;

    /// <summary>The plugin was refused a permission for good.</summary>
    public static event Permission? OnPermissionDeniedForever;

    /// <summary>The package of the plugin's classes.</summary>
    public const string PluginPackage = "mossvale.nativeactivity";

    /// <summary>The plugin's permission class.</summary>
    public const string PermissionClass = PluginPackage + ".Permission";

    /// <summary>The plugin's share class.</summary>
    public const string ShareClass = PluginPackage + ".NativeShare";

    /// <summary>The name the plugin's messages are addressed to.</summary>
    public const string ObjectName = "NativeActivity";

    private static INativePlugin _plugin = new DesktopNativePlugin();

    /// <summary>No wrapper, the desktop's plugin and no listeners (the engine's reset).</summary>
    internal static void Reset()
    {
        Instance = null;
        _plugin = new DesktopNativePlugin();
        OnPermissionGranted = null;
        OnPermissionDeniedOnce = null;
        OnPermissionDeniedForever = null;
    }

    /// <summary>The plugin the wrapper calls (tests put their own here; null puts the desktop's back).</summary>
    public static INativePlugin plugin
    {
        get => _plugin;
        set => _plugin = value ?? new DesktopNativePlugin();
    }

    protected override void Awake()
    {
        if (Alive(Instance) && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        gameObject.name = ObjectName;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Whether the plugin has the permission.</summary>
    public static bool IsPermitted(AndroidPermission permission) => _plugin.HasPermission(GetPermissionString(permission));

    /// <summary>Whether the plugin was refused the permission for good.</summary>
    public static bool IsPermissionDeniedForever(AndroidPermission permission) => _plugin.IsPermissionDeniedForever(GetPermissionString(permission));

    /// <summary>Asks for the permission; the answer comes later through one of the three events.</summary>
    public static void RequestPermission(AndroidPermission permission) => _plugin.RequestPermission(GetPermissionString(permission));

    /// <summary>"android.permission." and the member's name.</summary>
    public static string GetPermissionString(AndroidPermission permission) => "android.permission." + permission;

    /// <summary>The plugin's message: granted.</summary>
    public void _OnPermissionGranted(string permission) => OnPermissionGranted?.Invoke(permission);

    /// <summary>The plugin's message: refused, may be asked again.</summary>
    public void _OnPermissionDeniedOnce(string permission) => OnPermissionDeniedOnce?.Invoke(permission);

    /// <summary>The plugin's message: refused for good.</summary>
    public void _OnPermissionDeniedForever(string permission) => OnPermissionDeniedForever?.Invoke(permission);
}
