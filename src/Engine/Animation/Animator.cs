namespace Mossvale.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object, once per frame after the tweens. Each frame it
/// advances the current state by frame time × <see cref="speed"/> × the state's speed, fires the clip events
/// passed on the way (once per loop), samples the clip's curves, then takes at most one transition (from any
/// state first, then the state's own, in order), which starts the destination at its beginning.
/// <para>
/// Speed 0 freezes playback: time does not advance, no events fire and the pose is not rewritten; transitions
/// on parameters are still taken. Re-enabling the object starts again from the entry state with the default
/// parameters unless <see cref="keepAnimatorStateOnDisable"/> is set. Unknown parameter or state names are
/// logged once and ignored.
/// </para>
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? runtimeAnimatorController;

    /// <summary>Multiplies playback; 0 freezes, negative plays backwards down to the start.</summary>
    public float speed = 1f;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    public bool keepAnimatorStateOnDisable;

    private static readonly List<Animator> Animators = new();
    private static readonly Action<float> AnimateAllDelegate = AnimateAll;
    private static bool _ticking;
    private static bool _listDirty;

    [NonCopied] private AnimatorController? _bound;
    [NonCopied] private int _boundVersion;
    [NonCopied] private Dictionary<string, int> _paramIndex = new(StringComparer.Ordinal);
    [NonCopied] private bool[] _values = Array.Empty<bool>();
    [NonCopied] private bool[] _isTrigger = Array.Empty<bool>();
    [NonCopied] private AnimatorState? _state;
    [NonCopied] private float _stateTime;
    [NonCopied] private bool _justEntered;
    [NonCopied] private bool _poseDirty;
    [NonCopied] private int _stateSerial;
    [NonCopied] private ClipBinding? _binding;
    [NonCopied] private Dictionary<AnimationClip, ClipBinding> _bindings = new();
    [NonCopied] private HashSet<string> _warned = new(StringComparer.Ordinal);
    [NonCopied] private bool _listed;
    [NonCopied] private bool _everEnabled;

    static Animator()
    {
        EngineLoop.ResetHandlers += ResetAll;
    }

    /// <summary>The state machine (same as <see cref="runtimeAnimatorController"/>).</summary>
    public AnimatorController? controller
    {
        get => runtimeAnimatorController;
        set => runtimeAnimatorController = value;
    }

    // ---------------------------------------------------------------- parameters

    public void SetBool(string name, bool value)
    {
        int i = Param(name);
        if (i >= 0) _values[i] = value;
    }

    public bool GetBool(string name)
    {
        int i = Param(name);
        return i >= 0 && _values[i];
    }

    /// <summary>Sets a trigger until a transition consumes it (on a bool parameter it sets the bool).</summary>
    public void SetTrigger(string name)
    {
        int i = Param(name);
        if (i >= 0) _values[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Param(name);
        if (i >= 0 && _isTrigger[i]) _values[i] = false;
    }

    private int Param(string name)
    {
        EnsureBound();
        if (name is not null && _paramIndex.TryGetValue(name, out int i)) return i;
        WarnOnce($"parameter '{name}' does not exist");
        return -1;
    }

    // ---------------------------------------------------------------- playback

    /// <summary>Jumps to the state and plays it from the start (or from a normalised time).</summary>
    public void Play(string stateName) => Play(stateName, -1, 0f);

    public void Play(string stateName, int layer, float normalizedTime)
    {
        EnsureBound();
        AnimatorState? s = _bound?.FindState(stateName);
        if (s is null)
        {
            WarnOnce($"state '{stateName}' does not exist");
            return;
        }
        if (layer > 0) WarnOnce($"there is only layer 0 (asked for layer {layer})");
        Enter(s, float.IsFinite(normalizedTime) ? normalizedTime * EffectiveLength(s) : 0f);
    }

    /// <summary>The playing state of layer 0 (the only layer); an empty value when nothing plays.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        EnsureBound();
        if (layerIndex != 0) WarnOnce($"there is only layer 0 (asked for layer {layerIndex})");
        if (_state is null || layerIndex != 0) return default;
        float len = EffectiveLength(_state);
        return new AnimatorStateInfo(_state.name, _state.tag, _stateTime / len, len, _state.speed, _state.motion?.loop ?? false);
    }

    /// <summary>Transitions are instant, so never.</summary>
    public bool IsInTransition(int layerIndex) => false;

    /// <summary>Advances this animator by seconds of its own time (the engine calls it each frame).</summary>
    internal void Tick(float dt)
    {
        EnsureBound();
        AnimatorState? s = _state;
        if (s is null) return;

        float d = dt * speed * s.speed;
        if (!float.IsFinite(d)) d = 0f;
        if (d != 0f)
        {
            float len = EffectiveLength(s);
            float before = _stateTime;
            float after = MathF.Max(0f, before + d);
            _stateTime = after;
            int serial = _stateSerial;
            if (s.motion is not null && after != before)
                FireEvents(s.motion, _justEntered ? before / len - 1e-6f : before / len, after / len);
            _justEntered = false;
            if (serial != _stateSerial) return; // an event switched the state
            _poseDirty = true;
        }
        if (_poseDirty) ApplyPose();
        TakeTransition();
    }

    private void Enter(AnimatorState s, float time)
    {
        _state = s;
        _stateTime = MathF.Max(0f, time);
        _justEntered = true;
        _poseDirty = true;
        _stateSerial++;
        _binding = null;
        // While the scene is still being built the children a clip names may not exist yet: pose on the first frame.
        if (awoken) ApplyPose();
    }

    private static float EffectiveLength(AnimatorState s)
    {
        float len = s.motion?.length ?? 1f;
        return len > 0f ? len : 1f;
    }

    private void ApplyPose()
    {
        _poseDirty = false;
        AnimationClip? clip = _state?.motion;
        if (clip is null) return;
        if (_binding is null || _binding.clip != clip || _binding.clipVersion != clip.Version)
        {
            if (!_bindings.TryGetValue(clip, out ClipBinding? b) || b.clipVersion != clip.Version)
            {
                b = new ClipBinding(clip, this);
                _bindings[clip] = b;
            }
            _binding = b;
        }
        float len = clip.length;
        float t = clip.loop ? Mathx.Repeat(_stateTime, len) : MathF.Min(_stateTime, len);
        if (clip.loop && _stateTime > 0f && t == 0f && _stateTime % len == 0f) t = len; // exactly at a loop end: the end pose
        try
        {
            _binding.Sample(t);
        }
        catch (Exception e)
        {
            Log.Error($"Animator on '{gameObject.Path}': sampling clip '{clip.name}' failed: {e.GetType().Name}: {e.Message}");
            Log.Detail(e.ToString());
        }
    }

    /// <summary>Fires events whose times lie in (from, to] going forwards, or [to, from) going backwards, in order.</summary>
    private void FireEvents(AnimationClip clip, float from, float to)
    {
        IReadOnlyList<AnimationEvent> events = clip.events;
        if (events.Count == 0) return;
        int serial = _stateSerial;
        if (to > from)
        {
            // Loop k holds the events at k + time; loops start at 0 (the entry window opens just below 0).
            int kFirst = clip.loop ? Math.Max(0, (int)MathF.Floor(from)) : 0;
            int kLast = clip.loop ? (int)MathF.Floor(to) : 0;
            if (kLast - kFirst > 1000) kFirst = kLast - 1000;
            for (int k = kFirst; k <= kLast; k++)
                for (int i = 0; i < events.Count; i++)
                {
                    float at = k + events[i].time;
                    if (at > from && at <= to && !Fire(events[i], serial)) return;
                }
        }
        else
        {
            int kFirst = clip.loop ? (int)MathF.Floor(from) : 0;
            int kLast = clip.loop ? Math.Max(0, (int)MathF.Floor(to)) : 0;
            if (kFirst - kLast > 1000) kLast = kFirst - 1000;
            for (int k = kFirst; k >= kLast; k--)
                for (int i = events.Count - 1; i >= 0; i--)
                {
                    float at = k + events[i].time;
                    if (at >= to && at < from && !Fire(events[i], serial)) return;
                }
        }
    }

    /// <summary>Calls one event; false when the callback switched the state (the rest of the window is dropped).</summary>
    private bool Fire(AnimationEvent e, int serial)
    {
        e.animator = this;
        try
        {
            e.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error($"animation event '{e.functionName}' of Animator on '{gameObject.Path}' failed: {ex.GetType().Name}: {ex.Message}");
            Log.Detail(ex.ToString());
        }
        finally
        {
            e.animator = null;
        }
        return serial == _stateSerial && IsAlive;
    }

    private void TakeTransition()
    {
        AnimatorController? c = _bound;
        AnimatorState? s = _state;
        if (c is null || s is null) return;
        AnimatorStateTransition? taken = Pick(c.anyStateTransitions, s, fromAnyState: true) ?? Pick(s.transitions, s, fromAnyState: false);
        if (taken is null) return;
        IReadOnlyList<AnimatorCondition> conds = taken.conditions;
        for (int i = 0; i < conds.Count; i++)
            if (_paramIndex.TryGetValue(conds[i].parameter, out int p) && _isTrigger[p]) _values[p] = false;
        Enter(taken.destinationState, 0f);
    }

    private AnimatorStateTransition? Pick(IReadOnlyList<AnimatorStateTransition> list, AnimatorState current, bool fromAnyState)
    {
        for (int i = 0; i < list.Count; i++)
        {
            AnimatorStateTransition t = list[i];
            if (fromAnyState && t.destinationState == current && !t.canTransitionToSelf) continue;
            if (Passes(t, current)) return t;
        }
        return null;
    }

    private bool Passes(AnimatorStateTransition t, AnimatorState current)
    {
        IReadOnlyList<AnimatorCondition> conds = t.conditions;
        if (conds.Count == 0 && !t.hasExitTime) return false;
        if (t.hasExitTime && _stateTime / EffectiveLength(current) < t.exitTime) return false;
        for (int i = 0; i < conds.Count; i++)
        {
            AnimatorCondition cond = conds[i];
            if (!_paramIndex.TryGetValue(cond.parameter, out int p))
            {
                WarnOnce($"a transition to '{t.destinationState.name}' tests a parameter '{cond.parameter}' that does not exist");
                return false;
            }
            if (_values[p] != (cond.mode == AnimatorConditionMode.If)) return false;
        }
        return true;
    }

    // ---------------------------------------------------------------- binding and lifecycle

    private void EnsureBound()
    {
        AnimatorController? c = runtimeAnimatorController;
        if (ReferenceEquals(c, _bound) && (c is null || c.Version == _boundVersion)) return;
        bool sameController = ReferenceEquals(c, _bound);
        _bound = c;
        _boundVersion = c?.Version ?? 0;
        var old = _paramIndex;
        bool[] oldValues = _values;
        _paramIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        if (c is null)
        {
            _values = Array.Empty<bool>();
            _isTrigger = Array.Empty<bool>();
            _state = null;
            return;
        }
        int n = c.parameters.Count;
        _values = new bool[n];
        _isTrigger = new bool[n];
        for (int i = 0; i < n; i++)
        {
            AnimatorControllerParameter p = c.parameters[i];
            _paramIndex[p.name] = i;
            _isTrigger[i] = p.type == AnimatorControllerParameterType.Trigger;
            // Parameters added to the same controller keep the values already set.
            _values[i] = sameController && old.TryGetValue(p.name, out int j) ? oldValues[j] : p.defaultBool;
        }
        if (sameController && _state is not null && c.states.Contains(_state)) return;
        if (c.entryState is { } entry) Enter(entry, 0f);
        else _state = null;
    }

    private void ResetToEntry()
    {
        _bound = null; // forces a fresh bind: default parameters, entry state
        _state = null;
        EnsureBound();
    }

    internal void WarnOnce(string message)
    {
        if (_warned.Add(message)) Log.Warning($"Animator on '{(IsAttached ? gameObject.Path : "?")}': {message}");
    }

    protected internal override void Awake()
    {
        if (!_listed)
        {
            int i = Animators.Count;
            while (i > 0 && Animators[i - 1].order > order) i--;
            Animators.Insert(i, this);
            _listed = true;
        }
        EngineLoop.Animate.Add(AnimateAllDelegate);
    }

    protected internal override void OnEnable()
    {
        if (_everEnabled && !keepAnimatorStateOnDisable) ResetToEntry();
        else EnsureBound();
        _everEnabled = true;
    }

    protected internal override void OnDestroy()
    {
        if (!_listed) return;
        _listed = false;
        if (_ticking) _listDirty = true;
        else Animators.Remove(this);
    }

    private static void AnimateAll(float dt)
    {
        _ticking = true;
        try
        {
            for (int i = 0; i < Animators.Count; i++)
            {
                Animator a = Animators[i];
                if (!a._listed || !a.isActiveAndEnabled) continue;
                try
                {
                    a.Tick(a.updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : dt);
                }
                catch (Exception e)
                {
                    Log.Error($"Animator on '{a.gameObject.Path}' failed: {e.GetType().Name}: {e.Message}");
                    Log.Detail(e.ToString());
                }
            }
        }
        finally
        {
            _ticking = false;
            if (_listDirty)
            {
                Animators.RemoveAll(static a => !a._listed);
                _listDirty = false;
            }
        }
    }

    private static void ResetAll()
    {
        Animators.Clear();
        _ticking = false;
        _listDirty = false;
    }
}
