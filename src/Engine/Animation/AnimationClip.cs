namespace Mossvale.Engine;

/// <summary>
/// Keyed curves over a length of seconds, played by an <see cref="Animator"/>: on the local position, rotation
/// (Euler) and scale and the active flag of the animator's object or a descendant (by a path such as
/// "Body/Lid"; "" is the object itself), on float properties of materials, or on anything through a callback.
/// Events at normalised times call typed callbacks. A clip can be shared by several animators.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>
    /// Finds the material a path-bound material curve drives, for an object: by default the object's own
    /// renderer material (its per-renderer copy).
    /// </summary>
    public static Func<GameObject, Material?>? materialResolver { get; set; } = static go => go.GetComponent<Renderer>()?.material;

    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length = 1f;

    public string name { get; set; }

    /// <summary>Seconds; values that are not positive numbers are stored as 1 and logged.</summary>
    public float length
    {
        get => _length;
        set
        {
            if (value > 0f && float.IsFinite(value)) _length = value;
            else
            {
                Log.Warning($"animation clip '{name}': length {value} is not a positive number; using 1 s");
                _length = 1f;
            }
        }
    }

    /// <summary>Starts over at the end (events fire once per loop); otherwise holds the last pose.</summary>
    public bool loop { get; set; }

    /// <summary>Bumped whenever curves change, so animators rebind.</summary>
    internal int Version { get; private set; }

    internal IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    public AnimationClip(string name = "", float length = 1f, bool loop = false)
    {
        this.name = name ?? "";
        this.length = length;
        this.loop = loop;
    }

    /// <summary>Drives a transform component or the active flag of the object at the path.</summary>
    public void SetCurve(string relativePath, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        string path = relativePath ?? "";
        ClipCurve.Kind kind = property == AnimatedProperty.Active ? ClipCurve.Kind.Active : ClipCurve.Kind.Transform;
        for (int i = 0; i < _curves.Count; i++)
        {
            ClipCurve c = _curves[i];
            if (c.kind == kind && c.path == path && c.property == property)
            {
                c.curve = curve;
                Version++;
                return;
            }
        }
        _curves.Add(new ClipCurve { kind = kind, path = path, property = property, curve = curve });
        Version++;
    }

    /// <summary>Drives a float property of the given material.</summary>
    public void SetMaterialFloatCurve(Material material, string property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(curve);
        _curves.Add(new ClipCurve { kind = ClipCurve.Kind.MaterialFloat, material = material, materialProperty = property, curve = curve });
        Version++;
    }

    /// <summary>Drives a float property of the material <see cref="materialResolver"/> finds on the object at the path.</summary>
    public void SetMaterialFloatCurve(string relativePath, string property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curves.Add(new ClipCurve { kind = ClipCurve.Kind.PathMaterialFloat, path = relativePath ?? "", materialProperty = property, curve = curve });
        Version++;
    }

    /// <summary>Calls the callback with the object at the path and the curve's value each time the clip is sampled.</summary>
    public void SetCurve(string relativePath, Action<GameObject, float> apply, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(apply);
        ArgumentNullException.ThrowIfNull(curve);
        _curves.Add(new ClipCurve { kind = ClipCurve.Kind.Custom, path = relativePath ?? "", apply = apply, curve = curve });
        Version++;
    }

    /// <summary>Calls the action when playback passes the normalised time (0..1).</summary>
    public AnimationEvent AddEvent(float normalizedTime, string functionName, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Add(new AnimationEvent(ClampTime(normalizedTime), functionName ?? "", callback, null));
    }

    /// <summary>Calls the handler with the event (its name, parameters and the animator playing it).</summary>
    public AnimationEvent AddEvent(float normalizedTime, string functionName, Action<AnimationEvent> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Add(new AnimationEvent(ClampTime(normalizedTime), functionName ?? "", null, handler));
    }

    private float ClampTime(float t)
    {
        if (float.IsNaN(t))
        {
            Log.Warning($"animation clip '{name}': an event time is not a number; placed at 0");
            return 0f;
        }
        return Mathx.Clamp01(t);
    }

    private AnimationEvent Add(AnimationEvent e)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > e.time) i--;
        _events.Insert(i, e);
        return e;
    }

    public override string ToString() => $"AnimationClip '{name}' ({_length} s{(loop ? ", looping" : "")})";

}
