/*
 * Runs particle systems inside a headless Harness at 0.02 s a frame, so a step count converts
 * directly to seconds and the expected particle counts, arrival times and lifetimes can be worked
 * out by hand. A test builds and configures its objects in the Boot callback, advances with Step,
 * and then reads the system's state, its living particles or the harness's log. The collision
 * tests share BuildStream, which aims a falling stream at a box and attaches HitRecorder to the
 * emitter so that the reported hits can be checked afterwards. Run plays a fixed scene for the
 * seed comparison.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Particles;

/// <summary>Records the hits its object's particle system reports, step by step.</summary>
public sealed class HitRecorder : MonoBehaviour
{
    /// <summary>
    /// One entry per callback, in order of arrival, each with an event list of its own, so later
    /// steps do not overwrite earlier hits.
    /// </summary>
    public readonly List<(GameObject other, List<ParticleCollisionEvent> events)> hits = new();
    public int callsThisStep;
    public int mostCallsInOneStep;
    /// <summary>
    /// Set by a test after the scene is built, to make the callback fail once the hit has been
    /// stored.
    /// </summary>
    public bool throwOnHit;

    /// <summary>
    /// Zeroes the count once per physics step, so callsThisStep holds the calls since the last
    /// FixedUpdate and mostCallsInOneStep keeps the peak over the whole run.
    /// </summary>
    protected internal override void FixedUpdate() => callsThisStep = 0;

    protected internal override void OnParticleCollision(GameObject other)
    {
        callsThisStep++;
        mostCallsInOneStep = Math.Max(mostCallsInOneStep, callsThisStep);
        var events = new List<ParticleCollisionEvent>();
        // The callback names only the object that was hit; the contact points have to be fetched
        // from the system on the same GameObject, so the recorder must sit beside a
        // ParticleSystem.
        GetComponent<ParticleSystem>()!.GetCollisionEvents(other, events);
        hits.Add((other, events));
        // Throws after the hit is stored, so hits goes on growing and a test can tell that later
        // calls still arrive.
        if (throwOnHit) throw new InvalidOperationException("boom");
    }
}

public class ParticleSystemTests
{
    private const float Step = 0.02f; // one physics step per frame

    /// <summary>A thin stream falling from (0, 5, 0) onto a 4 x 1 x 4 box whose top face is at y = 0.5.</summary>
    private static (ParticleSystem ps, HitRecorder rec, GameObject box) BuildStream(Harness h, int boxLayer = 9, int mask = Engine.Physics.AllLayers)
    {
        // The locals are filled inside the Boot callback, which must have run before the tuple is
        // returned; null! only quiets the compiler until then.
        ParticleSystem ps = null!;
        HitRecorder rec = null!;
        GameObject box = null!;
        h.Boot(() =>
        {
            box = new GameObject("Tray") { layer = boxLayer };
            box.AddComponent<BoxCollider>().size = new Vector3(4, 1, 4);
            var go = new GameObject("Stream");
            go.transform.position = new Vector3(0, 5, 0);
            go.transform.localRotation = Mathx.Euler(90, 0, 0); // +z points down
            ps = go.AddComponent<ParticleSystem>();
            ps.main.startSpeed = 5f;
            ps.main.startLifetime = 3f;
            // In world space a particle's position already is a world position, which lets the
            // mask test read p.position.Y without ToWorld.
            ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.emission.rateOverTime = 100f;
            // The half-angle keeps hits well inside the tray: over the 4.5 m fall a particle
            // drifts at most about 0.1 + 4.5 × tan 10° = 0.89 m sideways, against a half width of
            // 2.
            ps.shape.angle = 10f;
            ps.shape.radius = 0.1f;
            ps.collision.enabled = true;
            ps.collision.collidesWith = mask;
            rec = go.AddComponent<HitRecorder>();
        });
        return (ps, rec, box);
    }

    [Fact]
    public void AStreamOnABoxReportsHitPointsOnItsTopFaceOncePerStep()
    {
        using var h = new Harness(frameTime: Step);
        var (ps, rec, box) = BuildStream(h);
        float lowest = float.MaxValue;
        // 100 steps are 2 s. The first particles need about 0.9 s for the 4.5 m to the top face,
        // which leaves roughly a second of steady hits.
        for (int f = 0; f < 100; f++)
        {
            h.Step();
            // Sampled after every step, because a particle that slipped into the box and died
            // between samples would not show in a single check at the end.
            foreach (Particle p in ps.particles.ToArray()) lowest = MathF.Min(lowest, ps.ToWorld(p.position).Y);
        }

        Assert.NotEmpty(rec.hits);
        Assert.Equal(1, rec.mostCallsInOneStep);
        foreach (var (other, events) in rec.hits)
        {
            Assert.Same(box, other);
            Assert.NotEmpty(events);
            foreach (ParticleCollisionEvent e in events)
            {
                Assert.Equal(0.5f, e.intersection.Y, 3);
                Assert.InRange(MathF.Abs(e.intersection.X), 0f, 2f);
                Assert.InRange(MathF.Abs(e.intersection.Z), 0f, 2f);
                Assert.Equal(Vector3.UnitY, e.normal);
                // The velocity is the one on arrival, before any bounce. The widest particles of
                // the cone still fall at 5 × cos 10° = 4.92 m/s, so -4.5 leaves some margin.
                Assert.True(e.velocity.Y < -4.5f, $"arrived with {e.velocity}");
                Assert.Same(box, e.colliderComponent.gameObject);
            }
        }
        Assert.True(lowest >= 0.5f, $"a particle went through the box, down to y = {lowest}");
    }

    [Fact]
    public void TheCollisionMaskDecidesWhatTheStreamMeets()
    {
        using var h = new Harness(frameTime: Step);
        // The mask has every bit set except bit 9, the tray's layer. In 2 s a particle falls
        // nearly 10 m from y = 5, and its 3 s lifetime lets it get below 0 alive.
        var (ps, rec, _) = BuildStream(h, boxLayer: 9, mask: ~(1 << 9));
        float lowest = float.MaxValue;
        for (int f = 0; f < 100; f++)
        {
            h.Step();
            foreach (Particle p in ps.particles.ToArray()) lowest = MathF.Min(lowest, p.position.Y);
        }
        Assert.Empty(rec.hits);
        Assert.True(lowest < 0f, "with the tray's layer masked out the stream falls through it");
    }

    [Fact]
    public void AFailingCollisionHandlerIsLoggedAndTheStreamGoesOn()
    {
        using var h = new Harness(frameTime: Step);
        var (_, rec, _) = BuildStream(h);
        rec.throwOnHit = true;
        // Hits start after about 45 of the 100 steps, so more than 5 stored calls means that the
        // exception did not end the stepping, the system or later callbacks.
        h.Step(100);
        Assert.True(rec.hits.Count > 5);
        Assert.Contains(h.ErrorLines, l => l.Contains("OnParticleCollision of HitRecorder on 'Stream'") && l.Contains("boom"));
    }

    [Fact]
    public void ABouncingParticleTurnsBackUpAndLives()
    {
        using var h = new Harness(frameTime: Step);
        var (ps, rec, _) = BuildStream(h);
        // The stream has to be silenced before Emit, since the single hit and the count of 1 below
        // hold only if the emitted particle is alone.
        ps.Stop(true);
        ps.collision.lifetimeLoss = 0f;
        ps.collision.bounce = 1f;
        // Without a shape the particle starts at the object's origin and flies straight along its
        // +z, which is down here, so the path is exact.
        ps.shape.enabled = false;
        ps.Emit(1);
        // 60 steps are 1.2 s. After the hit 0.3 s remain, and with the full 5 m/s kept the
        // particle is back at about y = 0.5 + 1.5 = 2.
        h.Step(60); // 5 m/s down from 5 m: reaches the face after 0.9 s
        Assert.Single(rec.hits);
        Assert.Equal(1, ps.particleCount);
        Particle p = ps.particles[0];
        Assert.True(p.velocity.Y > 4.9f, $"velocity after the bounce {p.velocity}");
        Assert.True(p.position.Y > 0.5f);
    }

    [Fact]
    public void AStoppedSystemReportsStoppedOnlyWhenItsLastParticleHasDied()
    {
        using var h = new Harness(frameTime: Step);
        ParticleSystem ps = null!;
        h.Boot(() =>
        {
            ps = new GameObject("Puff").AddComponent<ParticleSystem>();
            ps.main.startLifetime = 0.5f;
            ps.emission.rateOverTime = 50f;
        });
        // 15 steps are 0.3 s, less than the 0.5 s lifetime, so every particle emitted so far is
        // still alive when Stop is called.
        h.Step(15);
        Assert.True(ps.isPlaying);
        Assert.False(ps.isStopped);

        ps.Stop();
        Assert.False(ps.isPlaying);
        int frames = 0;
        // Stop ends isPlaying at once, while isStopped must wait for the last particle. The limit
        // of 100 keeps the loop finite if particles do not die.
        while (ps.particleCount > 0 && frames < 100)
        {
            Assert.False(ps.isStopped, $"stopped with {ps.particleCount} particles alive");
            h.Step();
            frames++;
        }
        Assert.True(ps.isStopped);
        // 0.5 s / 0.02 s is 25 frames; one either way allows for rounding of the summed frame
        // times.
        Assert.InRange(frames, 24, 26); // the youngest particle had 0.5 s to live

        ps.Play();
        Assert.False(ps.isStopped);
    }

    [Fact]
    public void RateAndBurstsEmitTheirCountsPerCycle()
    {
        using var h = new Harness(frameTime: Step);
        ParticleSystem once = null!, looping = null!, capped = null!;
        h.Boot(() =>
        {
            once = Make("Once", loop: false);
            looping = Make("Looping", loop: true);
            capped = Make("Capped", loop: true);
            capped.main.maxParticles = 20;
        });

        ParticleSystem Make(string name, bool loop)
        {
            var ps = new GameObject(name).AddComponent<ParticleSystem>();
            ps.main.duration = 1f;
            ps.main.loop = loop;
            // A lifetime far beyond the 3 s run means that no particle dies, so particleCount
            // equals the number emitted.
            ps.main.startLifetime = 100f;
            ps.main.startSpeed = 0f;
            ps.emission.rateOverTime = 50f;
            // The second burst fires twice, at 0.5 s and 0.6 s, and so adds 2 × 3 = 6 per
            // one-second cycle. With 50 from the rate and 5 at the start, a full cycle gives 61.
            ps.emission.SetBursts(new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3, cycleCount: 2, repeatInterval: 0.1f));
            return ps;
        }

        h.Step(25); // 0.5 s: 25 from the rate, 5 at the start, 3 at 0.5 s
        Assert.Equal(33, once.particleCount);
        h.Step(125); // 3 s in all
        Assert.Equal(50 + 5 + 6, once.particleCount);
        // A non-looping system stops playing after its one cycle, but it does not count as stopped
        // while its 61 particles live.
        Assert.False(once.isPlaying);
        Assert.False(once.isStopped);
        Assert.Equal(3 * (50 + 5 + 6), looping.particleCount);
        Assert.True(looping.isPlaying);
        Assert.Equal(20, capped.particleCount);

        // Emit still works once the cycle is over: 61 + 4 = 65. Clear then removes the last
        // particles, and with nothing playing or alive the system reads as stopped.
        once.Emit(4);
        Assert.Equal(65, once.particleCount);
        once.Clear();
        Assert.True(once.isStopped);
    }

    /// <summary>
    /// Plays the same two-system scene in a fresh harness and flattens the particles to five floats
    /// apiece, system a first. Both order and values count, since the arrays are compared exactly,
    /// without a tolerance.
    /// </summary>
    private static float[] Run(int seed)
    {
        using var h = new Harness(frameTime: Step, seed: seed);
        ParticleSystem a = null!, b = null!;
        h.Boot(() =>
        {
            a = new GameObject("Sprinkles").AddComponent<ParticleSystem>();
            a.shape.shapeType = ParticleSystemShapeType.Sphere;
            a.main.startSpeed = new ParticleRange(1f, 3f);
            a.main.startSize = new ParticleRange(0.1f, 0.3f);
            a.main.gravityModifier = 0.5f;
            a.emission.SetBursts(new ParticleBurst(0f, 30));
            b = new GameObject("Stream").AddComponent<ParticleSystem>();
        });
        h.Step(20);
        var values = new List<float>();
        foreach (ParticleSystem ps in new[] { a, b })
            foreach (Particle p in ps.particles.ToArray())
                values.AddRange(new[] { p.position.X, p.position.Y, p.position.Z, p.size, p.velocity.Y });
        return values.ToArray();
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        float[] first = Run(7), again = Run(7), other = Run(8);
        // Guards against an empty comparison: two runs without particles would also be equal.
        Assert.True(first.Length > 100);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.World, 0f)]
    [InlineData(ParticleSystemSimulationSpace.Local, 10f)]
    public void LocalParticlesTravelWithTheirObjectAndWorldOnesStay(ParticleSystemSimulationSpace space, float expectedX)
    {
        using var h = new Harness(frameTime: Step);
        ParticleSystem ps = null!;
        h.Boot(() =>
        {
            ps = new GameObject("Fx").AddComponent<ParticleSystem>();
            // Keeps the system from emitting by itself, so particles[0] is the one from Emit(1).
            ps.main.playOnAwake = false;
            ps.main.startSpeed = 0f;
            ps.main.simulationSpace = space;
            ps.shape.enabled = false;
        });
        ps.Emit(1);
        // The object moves after the emission. With no speed and no shape the particle stays at
        // its own origin, so ToWorld gives x = 0 for world space and x = 10 for local space.
        ps.transform.position = new Vector3(10, 0, 0);
        h.Step(3);
        Assert.Equal(expectedX, ps.ToWorld(ps.particles[0].position).X, 4);
    }

    [Fact]
    public void DeactivationClearsAndReactivationPlaysAgain()
    {
        using var h = new Harness(frameTime: Step);
        ParticleSystem ps = null!;
        h.Boot(() => ps = new GameObject("Fx").AddComponent<ParticleSystem>());
        h.Step(10);
        Assert.True(ps.particleCount > 0);
        ps.gameObject.SetActive(false);
        // Deactivation stops the system at once, without a further step and without waiting for
        // particles to die as Stop does.
        Assert.True(ps.isStopped);
        h.Step(5);
        Assert.Equal(0, ps.particleCount);
        // No Play call follows; reactivation alone has to restart the system.
        ps.gameObject.SetActive(true);
        Assert.True(ps.isPlaying);
        h.Step(10);
        Assert.True(ps.particleCount > 0);
    }

    [Fact]
    public void ACopyHasItsOwnSettingsAndSteps()
    {
        using var h = new Harness(frameTime: Step);
        ParticleSystem template = null!;
        h.Boot(() =>
        {
            template = new GameObject("Burst").AddComponent<ParticleSystem>();
            template.emission.AddBurst(0f, 4);
            template.emission.rateOverTime = 0f;
        });
        ParticleSystem copy = EngineObject.Instantiate(template);
        // Only the copy is changed. The template must still read 5, a start speed this test never
        // sets, and must keep its single burst.
        copy.main.startSpeed = 1f;
        copy.emission.AddBurst(0f, 2);
        Assert.Equal(5f, template.main.startSpeed.constant);
        Assert.Single(template.emission.bursts);
        // With the rate at 0 only bursts count. One step fires those at time 0: 4 for the
        // template, and the inherited 4 plus its own 2 for the copy.
        h.Step();
        Assert.Equal(4, template.particleCount);
        Assert.Equal(6, copy.particleCount);
        Assert.Equal(new[] { template, copy }, ParticleSystem.All.ToArray());
    }

    [Fact]
    public void ANonPositiveDurationIsReplacedAndLoggedOnce()
    {
        using var h = new Harness(frameTime: Step);
        ParticleSystem ps = null!;
        h.Boot(() =>
        {
            ps = new GameObject("Odd").AddComponent<ParticleSystem>();
            ps.main.duration = 0f;
        });
        // Ten steps with a single matching log line show that the warning is not repeated per
        // step, and the system must still be playing.
        h.Step(10);
        Assert.True(ps.isPlaying);
        Assert.Single(h.LogLines, l => l.Contains("duration 0 is not a positive number"));
    }
}
