namespace Mossvale.Engine;

/// <summary>
/// The ears of the scene: positional sounds are panned and attenuated from its object's place, with its
/// right being +x of its rotation. One listener is heard at a time, the one enabled last. Holds the master
/// volume and the global pause too.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static readonly List<AudioListener> Enabled = new();
    private static float _volume = 1f;

    /// <summary>Master volume of everything heard, 0..1.</summary>
    public static float volume
    {
        get => _volume;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"master volume {value} is not a number; kept at {_volume}");
                return;
            }
            _volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Holds every sound where it is; the audio clock runs on in silence.</summary>
    public static bool pause { get; set; }

    /// <summary>The listener heard now, or none.</summary>
    internal static AudioListener? Current => Enabled.Count > 0 ? Enabled[^1] : null;

    protected internal override void OnEnable()
    {
        Enabled.Remove(this);
        Enabled.Add(this);
        if (Enabled.Count > 1)
            Log.Warning($"{Enabled.Count} audio listeners are active; only the one on '{gameObject.Path}' is heard");
    }

    protected internal override void OnDisable() => Enabled.Remove(this);

    protected internal override void OnDestroy() => Enabled.Remove(this);

    internal static void ResetStatics()
    {
        Enabled.Clear();
        _volume = 1f;
        pause = false;
    }
}
