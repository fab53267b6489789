using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>
/// Base of components of which a scene holds exactly one. <see cref="Instance"/> finds it on first use and
/// keeps it until it is destroyed, then looks again (so after a reload the new scene's one takes over).
/// </summary>
public abstract class Singleton<T> : MonoBehaviour where T : Component
{
    private static T? _instance;

    // One such static for every type this is used with, which no list can name ahead: each adds its own reset.
    static Singleton() => EngineLoop.ResetHandlers += static () => _instance = null;

    /// <summary>The scene's one active <typeparamref name="T"/>, or null (with a log line) when there is none.</summary>
    public static T? Instance
    {
        get
        {
            if (_instance is null || !_instance.IsAlive)
            {
                _instance = Scene.FindFirst<T>();
                if (_instance is null)
                    Log.Info("An instance of " + typeof(T).Name + " is needed in the scene, but there is none.");
            }
            return _instance;
        }
    }
}
