using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// A particle emitter simulated on the physics step. While playing it emits <see cref="ParticleEmissionModule.rateOverTime"/>
/// particles a second and its bursts over cycles of <see cref="ParticleMainModule.duration"/> seconds (repeating when
/// looping). Particles fly with their start speed under gravity and die when their lifetime runs out or, with the
/// collision module on, when they hit a collider; each step the behaviours of the system's object get one
/// <c>OnParticleCollision(other)</c> per object hit, and <see cref="GetCollisionEvents"/> hands out the hit points.
/// <para>
/// Every system has its own random source derived from the game seed (and its creation number, or
/// <see cref="randomSeed"/>), so the same seed gives the same particles. Systems step in creation order after the
/// per-step callbacks. Deactivating the object stops the system and removes its particles; activating it plays
/// again when <see cref="ParticleMainModule.playOnAwake"/> is set.
/// </para>
/// </summary>
public sealed class ParticleSystem : Behaviour, ICloneCallback
{
    public ParticleMainModule main = new();
    public ParticleEmissionModule emission = new();
    public ParticleShapeModule shape = new();
    public ParticleCollisionModule collision = new();

    /// <summary>The material the renderer draws the particles with.</summary>
    public Material? material;

    /// <summary>Non-zero: the random source comes from this number instead of the creation number.</summary>
    public int randomSeed;

    private static readonly List<ParticleSystem> Systems = new();
    private static readonly Action<float> StepAllDelegate = StepAll;
    private static int _serialCounter;
    private static bool _stepping;
    private static bool _systemsDirty;

    [NonCopied] private Particle[] _particles = Array.Empty<Particle>();
    [NonCopied] private int _count;
    [NonCopied] private float _time;
    [NonCopied] private bool _emitting;
    [NonCopied] private float _rateAccumulator;
    [NonCopied] private int[] _burstFired = Array.Empty<int>();
    [NonCopied] private Random? _random;
    [NonCopied] private bool _listed;
    [NonCopied] private bool _warnedDuration;
    [NonCopied] private List<ParticleCollisionEvent> _events = new();
    [NonCopied] private List<GameObject> _hitObjects = new();

    static ParticleSystem()
    {
        EngineLoop.ResetHandlers += ResetAll;
    }

    /// <summary>Live systems in creation order (for the renderer; check <see cref="Behaviour.isActiveAndEnabled"/>).</summary>
    public static IReadOnlyList<ParticleSystem> All => Systems;

    /// <summary>Emitting: playing and inside its cycle.</summary>
    public bool isPlaying => _emitting;

    public bool isEmitting => _emitting;

    /// <summary>Not emitting and no particle alive.</summary>
    public bool isStopped => !_emitting && _count == 0;

    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The live particles, oldest first, in simulation space. Valid until the next step or emission.</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    /// <summary>A simulation-space position in world space.</summary>
    public Vector3 ToWorld(Vector3 simulationPosition) =>
        main.simulationSpace == ParticleSystemSimulationSpace.World ? simulationPosition : transform.TransformPoint(simulationPosition);

    /// <summary>Starts emitting from the beginning of a cycle. Does nothing while already emitting; live particles stay.</summary>
    public void Play()
    {
        EnsureReady();
        if (_emitting) return;
        _emitting = true;
        _time = 0f;
        _rateAccumulator = 0f;
        Array.Clear(_burstFired);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Stops emitting, and with <paramref name="clear"/> removes the live particles too.</summary>
    public void Stop(bool clear)
    {
        _emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, whether playing or not (up to the particle limit).</summary>
    public void Emit(int count)
    {
        EnsureReady();
        for (int i = 0; i < count; i++)
            if (!Spawn(0f)) break;
    }

    /// <summary>
    /// Copies the hits of the last step on the given object into the list (cleared first); returns how many.
    /// </summary>
    public int GetCollisionEvents(GameObject other, List<ParticleCollisionEvent> collisionEvents)
    {
        ArgumentNullException.ThrowIfNull(collisionEvents);
        collisionEvents.Clear();
        if (other is null) return 0;
        for (int i = 0; i < _events.Count; i++)
        {
            ParticleCollisionEvent e = _events[i];
            if (e.colliderComponent.IsAlive && ReferenceEquals(e.colliderComponent.gameObject, other)) collisionEvents.Add(e);
        }
        return collisionEvents.Count;
    }

    // ---------------------------------------------------------------- lifecycle

    protected internal override void Awake()
    {
        EnsureReady();
        if (!_listed)
        {
            InsertSorted(this);
            _listed = true;
        }
        EngineLoop.PhysicsStep.Add(StepAllDelegate);
    }

    protected internal override void OnEnable()
    {
        if (main.playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        _emitting = false;
        _count = 0;
        _events.Clear();
        _hitObjects.Clear();
    }

    protected internal override void OnDestroy()
    {
        if (!_listed) return;
        _listed = false;
        if (_stepping) _systemsDirty = true;
        else Systems.Remove(this);
    }

    void ICloneCallback.OnCloned()
    {
        // The copier shares reference fields; a copy gets settings of its own.
        main = main.Clone();
        emission = emission.Clone();
        shape = shape.Clone();
        collision = collision.Clone();
    }

    private void EnsureReady()
    {
        if (_random is not null) return;
        int salt = randomSeed != 0 ? randomSeed : ++_serialCounter;
        _random = Rng.Derive(unchecked(salt * 7919 + 17));
    }

    private static void InsertSorted(ParticleSystem ps)
    {
        int i = Systems.Count;
        while (i > 0 && Systems[i - 1].order > ps.order) i--;
        Systems.Insert(i, ps);
    }

    private static void ResetAll()
    {
        Systems.Clear();
        _serialCounter = 0;
        _stepping = false;
        _systemsDirty = false;
    }

    // ---------------------------------------------------------------- simulation

    private static void StepAll(float dt)
    {
        _stepping = true;
        try
        {
            for (int i = 0; i < Systems.Count; i++)
            {
                ParticleSystem ps = Systems[i];
                if (!ps._listed || !ps.isActiveAndEnabled) continue;
                try
                {
                    ps.Step(dt);
                }
                catch (Exception e)
                {
                    Log.Error($"particle step of '{ps.gameObject.Path}' failed: {e.GetType().Name}: {e.Message}");
                    Log.Detail(e.ToString());
                }
            }
        }
        finally
        {
            _stepping = false;
            if (_systemsDirty)
            {
                Systems.RemoveAll(static s => !s._listed);
                _systemsDirty = false;
            }
        }
    }

    /// <summary>One physics step: move the live particles, emit, then report the hits.</summary>
    internal void Step(float dt)
    {
        _events.Clear();
        _hitObjects.Clear();
        if (!(dt > 0f)) return;
        if (!_emitting && _count == 0) return;
        EnsureReady();

        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            Particle p = _particles[read];
            if (Integrate(ref p, dt)) _particles[write++] = p;
        }
        _count = write;

        if (_emitting) EmitOverStep(dt);
        DispatchCollisions();
    }

    private void EmitOverStep(float dt)
    {
        float duration = main.duration;
        if (!(duration > 0f) || !float.IsFinite(duration))
        {
            if (!_warnedDuration)
            {
                _warnedDuration = true;
                Log.Warning($"particle system '{gameObject.Path}': duration {duration} is not a positive number; using 0.05 s");
            }
            duration = 0.05f;
        }

        // The step may cross the end of a cycle: emit cycle by cycle. A new particle flies for the part of
        // the step after its birth, so a steady stream leaves evenly spaced particles.
        float segStart = 0f;
        int guard = 0;
        while (segStart < dt && _emitting && guard++ < 64)
        {
            float t0 = _time;
            float span = MathF.Max(0f, MathF.Min(dt - segStart, duration - t0));
            float t1 = t0 + span;
            bool reachesEnd = t1 >= duration;
            if (emission.enabled)
            {
                EmitRate(span, segStart, dt);
                EmitBursts(t0, t1, segStart, dt, reachesEnd);
            }
            _time = t1;
            segStart += span;
            if (!reachesEnd) break;
            if (main.loop)
            {
                _time = 0f;
                Array.Clear(_burstFired);
            }
            else
            {
                _time = duration;
                _emitting = false;
            }
        }
    }

    private void EmitRate(float span, float segStart, float dt)
    {
        float rate = emission.rateOverTime;
        if (!(rate > 0f) || !float.IsFinite(rate) || span <= 0f) return;
        float acc0 = _rateAccumulator;
        float acc1 = acc0 + rate * span;
        int n = (int)MathF.Floor(acc1);
        _rateAccumulator = acc1 - n;
        for (int j = 1; j <= n; j++)
        {
            float bornAt = segStart + (j - acc0) / rate; // when the accumulator crossed j
            if (!Spawn(MathF.Max(0f, dt - bornAt))) break;
        }
    }

    private void EmitBursts(float t0, float t1, float segStart, float dt, bool reachesEnd)
    {
        List<ParticleBurst> bursts = emission.bursts;
        if (bursts.Count == 0) return;
        if (_burstFired.Length != bursts.Count) _burstFired = new int[bursts.Count];
        for (int i = 0; i < bursts.Count; i++)
        {
            ParticleBurst b = bursts[i];
            int cycles = Math.Max(1, b.cycleCount);
            float interval = MathF.Max(0f, b.repeatInterval);
            while (_burstFired[i] < cycles)
            {
                float at = b.time + _burstFired[i] * interval;
                // Due before the end of this stretch; one exactly at the end waits for the next step unless the cycle ends here.
                if (at > t1 || (at == t1 && !reachesEnd)) break;
                _burstFired[i]++;
                float fly = MathF.Max(0f, dt - (segStart + MathF.Max(0f, at - t0)));
                for (int k = 0; k < b.count; k++)
                    if (!Spawn(fly)) break;
            }
        }
    }

    /// <summary>Makes a particle from the shape, lets it fly for the given seconds; false when the limit is reached.</summary>
    private bool Spawn(float fly)
    {
        int max = Math.Max(0, main.maxParticles);
        if (_count >= max) return false;
        if (_count == _particles.Length)
        {
            int cap = Math.Min(max, Math.Max(16, _particles.Length * 2));
            Array.Resize(ref _particles, cap);
        }
        Random rnd = _random!;
        SampleShape(rnd, out Vector3 localPos, out Vector3 localDir);
        float speed = main.startSpeed.Sample(rnd);
        float life = main.startLifetime.Sample(rnd);
        var p = new Particle
        {
            size = main.startSize.Sample(rnd),
            color = main.startColor,
            startLifetime = life,
            remainingLifetime = life,
        };
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            Transform t = transform;
            p.position = t.TransformPoint(localPos);
            p.velocity = t.TransformDirection(localDir) * speed;
        }
        else
        {
            p.position = localPos;
            p.velocity = localDir * speed;
        }
        if (fly > 0f)
        {
            if (!Integrate(ref p, fly)) return true; // lived and died within the step
        }
        else if (!(p.remainingLifetime > 0f)) return true;
        _particles[_count++] = p;
        return true;
    }

    private void SampleShape(Random rnd, out Vector3 pos, out Vector3 dir)
    {
        ParticleShapeModule s = shape;
        if (!s.enabled)
        {
            pos = s.position;
            dir = Vector3.UnitZ;
            return;
        }
        float radius = MathF.Abs(s.radius);
        if (s.shapeType == ParticleSystemShapeType.Sphere)
        {
            Vector3 d;
            do
            {
                d = new Vector3(rnd.NextSingle() * 2f - 1f, rnd.NextSingle() * 2f - 1f, rnd.NextSingle() * 2f - 1f);
            } while (d.LengthSquared() > 1f || d.LengthSquared() < 1e-8f);
            d = Vector3.Normalize(d);
            pos = d * (radius * MathF.Cbrt(rnd.NextSingle()));
            dir = d;
        }
        else
        {
            float ux, uy;
            do
            {
                ux = rnd.NextSingle() * 2f - 1f;
                uy = rnd.NextSingle() * 2f - 1f;
            } while (ux * ux + uy * uy > 1f);
            float u = MathF.Sqrt(ux * ux + uy * uy);
            float tilt = Mathx.Clamp(s.angle, 0f, 90f) * Mathx.Deg2Rad * u;
            float sin = MathF.Sin(tilt);
            float ox = u > 1e-6f ? ux / u : 0f, oy = u > 1e-6f ? uy / u : 0f;
            pos = new Vector3(ux * radius, uy * radius, 0f);
            dir = new Vector3(ox * sin, oy * sin, MathF.Cos(tilt));
        }
        if (s.rotation != Vector3.Zero)
        {
            Quaternion q = Mathx.Euler(s.rotation);
            pos = Vector3.Transform(pos, q);
            dir = Vector3.Transform(dir, q);
        }
        pos += s.position;
    }

    /// <summary>Ages, accelerates and moves one particle, casting its path against the colliders; false when it died.</summary>
    private bool Integrate(ref Particle p, float dt)
    {
        p.remainingLifetime -= dt;
        if (p.remainingLifetime <= 1e-6f) return false;

        bool world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        Vector3 g = Physics.gravity * main.gravityModifier;
        if (g != Vector3.Zero) p.velocity += (world ? g : transform.InverseTransformVector(g)) * dt;
        Vector3 start = p.position;
        Vector3 end = start + p.velocity * dt;

        ParticleCollisionModule col = collision;
        if (col.enabled)
        {
            Vector3 ws = world ? start : transform.TransformPoint(start);
            Vector3 we = world ? end : transform.TransformPoint(end);
            Vector3 seg = we - ws;
            float len = seg.Length();
            if (len > 1e-7f && Physics.Raycast(new Ray(ws, seg), out RaycastHit hit, len, col.collidesWith))
            {
                Vector3 worldVel = world ? p.velocity : transform.TransformVector(p.velocity);
                RecordHit(hit, worldVel);
                p.remainingLifetime -= col.lifetimeLoss * p.startLifetime;
                if (p.remainingLifetime <= 1e-6f) return false;
                // Bounce: keep the sliding part, turn and scale the part along the normal, then lose speed.
                Vector3 vn = Vector3.Dot(worldVel, hit.normal) * hit.normal;
                Vector3 bounced = (worldVel - vn - vn * MathF.Max(0f, col.bounce)) * (1f - Mathx.Clamp01(col.dampen));
                Vector3 rest = hit.point + hit.normal * 1e-3f;
                p.position = world ? rest : transform.InverseTransformPoint(rest);
                p.velocity = world ? bounced : transform.InverseTransformVector(bounced);
                return true;
            }
        }
        p.position = end;
        return true;
    }

    private void RecordHit(in RaycastHit hit, Vector3 worldVelocity)
    {
        _events.Add(new ParticleCollisionEvent
        {
            intersection = hit.point,
            normal = hit.normal,
            velocity = worldVelocity,
            colliderComponent = hit.collider,
        });
        GameObject other = hit.collider.gameObject;
        if (!_hitObjects.Contains(other)) _hitObjects.Add(other);
    }

    /// <summary>One OnParticleCollision per object hit this step, on every enabled behaviour of this object.</summary>
    private void DispatchCollisions()
    {
        if (_hitObjects.Count == 0 || !collision.sendCollisionMessages) return;
        GameObject own = gameObject;
        var comps = own.Components;
        for (int h = 0; h < _hitObjects.Count; h++)
        {
            GameObject other = _hitObjects[h];
            int n = comps.Count;
            for (int i = 0; i < n && i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
                try
                {
                    b.OnParticleCollision(other);
                }
                catch (Exception e)
                {
                    Log.Error($"OnParticleCollision of {b.GetType().Name} on '{own.Path}' failed: {e.GetType().Name}: {e.Message}");
                    Log.Detail(e.ToString());
                }
            }
        }
    }
}
