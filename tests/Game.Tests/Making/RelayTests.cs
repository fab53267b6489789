/*
 * Puts the animation relays and particle helpers through their paces on scenes of a few bare
 * objects. Each test builds its scene in the callback given to a Harness, and the callback fills
 * nullable locals through which the test later reaches its objects. The test then steps frames,
 * calls the relay methods directly where an animation would, and reads flags, speeds and active
 * states. Timing carries most of the checks, so lifetimes, waits and step lengths have to be
 * changed together. The running harness sits in a field so that it is disposed of after a failed
 * test too.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Making;

/// <summary>The animation relays and the small particle helpers, each on a few objects of its own.</summary>
public class RelayTests : IDisposable
{
    /// <summary>
    /// Each test assigns its own harness, because each needs a different scene; it stays null when
    /// building that scene throws, hence the null check in Dispose.
    /// </summary>
    private Harness? _h;

    public void Dispose()
    {
        _h?.Dispose();
    }

    /// <summary>
    /// Builds a one-shot system: three particles at time zero and no steady emission. The duration
    /// of 0.1 s is shorter than the lifetimes passed in, so the lifetime decides when the system is
    /// over.
    /// </summary>
    private static ParticleSystem System(string name, Transform? parent, float lifetime)
    {
        var go = new GameObject(name, parent);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        // If the system started by itself, a test could not tell whether the component under test
        // had started it.
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 0.1f;
        ps.main.startLifetime = lifetime;
        ps.emission.rateOverTime = 0f;
        ps.emission.AddBurst(0f, 3);
        return ps;
    }

    [Fact]
    public void The_squeeze_relay_raises_reset_once_per_arrival_and_hands_the_midpoint_and_end_to_the_view()
    {
        SqueezeAnimationEvent? relay = null;
        SlimeMakingView? view = null;
        Animator? anim = null;
        _h = new Harness(() =>
        {
            // The relay is handed only its animator and its resting place; the link to the view
            // set up here runs through Controller and its SlimeController.
            var registry = new GameObject("Controller");
            Controller c = registry.AddComponent<Controller>();
            c.slimeController = registry.AddComponent<SlimeController>();
            view = new GameObject("View").AddComponent<SlimeMakingView>();
            c.slimeController.slimeMakingView = view;
            var balloon = new GameObject("Balloon");
            anim = balloon.AddComponent<Animator>();
            anim.runtimeAnimatorController = BalloonAnimation.Controller;
            new GameObject("Body", balloon.transform);
            relay = balloon.AddComponent<SqueezeAnimationEvent>();
            relay.anim = anim;
            // The balloon already stands at this position, so the relay counts as arrived from the
            // start and raises "reset" within the first frames.
            relay.initialPos = Vector3.Zero;
        });
        _h.Step(3);
        Assert.True(relay!.isInIdleState);
        Assert.True(anim!.GetBool("reset"));
        // Clearing the flag by hand makes a second raise visible: if the relay set it on each idle
        // frame, ten more frames would bring it back.
        anim.SetBool("reset", false);
        _h.Step(10);
        Assert.False(anim.GetBool("reset")); // once per stay

        // The step between the two moves matters: the relay has to see a frame away from its
        // resting place before coming back counts as a new arrival.
        relay.transform.position = new Vector3(2f, 0f, 0f);
        _h.Step();
        Assert.False(relay.isInIdleState);
        relay.transform.position = Vector3.Zero;
        _h.Step();
        Assert.True(anim.GetBool("reset"));

        // Called by hand in place of the animation. The halfway call opens the view's squeeze
        // input and raises the relay's own flag; the completion call cancels the touch and lowers
        // that flag again, ready for the next squeeze.
        relay.OnAnimationCompleteHalfway();
        Assert.True(view!.takeSqueezeInput);
        Assert.True(relay.isAnimationHalfComplete);
        relay.OnFullAnimationComplete();
        Assert.True(view.cancelTouchInput);
        Assert.False(relay.isAnimationHalfComplete);
    }

    [Fact]
    public void The_jar_relay_slows_the_pour_at_the_cap_and_brings_back_speed_and_kneading_at_the_drop_end()
    {
        SlimeAnimationEvents? jar = null;
        SlimeController? slimes = null;
        _h = new Harness(() =>
        {
            var registry = new GameObject("Controller");
            Controller c = registry.AddComponent<Controller>();
            slimes = registry.AddComponent<SlimeController>();
            c.slimeController = slimes;
            slimes.slimeMakingView = new GameObject("View").AddComponent<SlimeMakingView>();
            slimes.meshDeformerInput = new GameObject("Touch").AddComponent<MeshDeformerInput>();
            // Switched off first, so that the last assertion shows the relay turning the kneading
            // input on.
            slimes.meshDeformerInput.enabled = false;
            slimes.leftJarParticleSystem = System("Left", null, 1f);
            slimes.rightJarParticleSystem = System("Right", null, 1f);
            // Both jars loop, so they cannot run dry during the second stepped below; that they
            // are stopped at the end is then the work of OnDropEnds.
            slimes.leftJarParticleSystem.main.loop = true;
            slimes.rightJarParticleSystem.main.loop = true;
            slimes.leftJarInternalMaterial = new Material("lit");
            slimes.leftJarInternalMaterial.SetFloat("_subtract", 2.1f);
            var jarObject = new GameObject("Jar");
            Animator anim = jarObject.AddComponent<Animator>();
            jar = jarObject.AddComponent<SlimeAnimationEvents>();
            jar.anim = anim;
            // The drop lasts two seconds and the test looks after one, so "_subtract" must have
            // left its starting 2.1 but still be on its way: anything from 1.5 to 2.09 passes.
            jar.dropAnimationTime = 2f;
        });
        _h.Step();
        jar!.GetReadyForDropSlime();
        Assert.Equal(0.5f, jar.anim!.speed);
        jar.OnDropStart();
        Assert.True(slimes!.leftJarParticleSystem!.isPlaying);
        Assert.True(slimes.rightJarParticleSystem!.isPlaying);
        _h.StepSeconds(1f);
        Assert.InRange(slimes.leftJarInternalMaterial!.GetFloat("_subtract"), 1.5f, 2.09f);
        jar.OnDropEnds();
        Assert.Equal(1f, jar.anim.speed);
        Assert.False(slimes.leftJarParticleSystem.isPlaying);
        Assert.True(slimes.meshDeformerInput!.enabled);
    }

    [Fact]
    public void A_celebration_fires_about_every_wait_at_random_spots_and_after_disable_goes_off_when_its_last_burst_stops()
    {
        CelebrationParticleSystem? party = null;
        _h = new Harness(() =>
        {
            var go = new GameObject("Party");
            party = go.AddComponent<CelebrationParticleSystem>();
            party.maxWaitForNextParticle = 0.5f;
            // The first two bursts live 0.4 s, less than the 0.5 s wait, which leaves frames with
            // nothing active between them. The third lives 2.5 s, so a burst can still be running
            // when the party is disabled.
            party.particleSystems = new ParticleSystem?[]
            {
                System("Burst 1", go.transform, 0.4f), System("Burst 2", go.transform, 0.4f), System("Burst 3", go.transform, 2.5f),
            };
            foreach (ParticleSystem? ps in party.particleSystems) ps!.gameObject.SetActive(false);
        });
        int fired = 0;
        bool wasActive = false;
        for (int f = 0; f < 60 * 3; f++)
        {
            _h.Step();
            bool active = false;
            foreach (ParticleSystem? ps in party!.particleSystems)
            {
                if (!ps!.gameObject.activeSelf) continue;
                active = true;
                Vector3 p = ps.transform.localPosition;
                Assert.InRange(p.X, -1f, 1f);
                Assert.InRange(p.Y, 0f, 2f);
            }
            // Counts changes from no active burst to some, so bursts that overlap count as one.
            // That is why three seconds at a wait of 0.5 s need to show only two.
            if (active && !wasActive) fired++;
            wasActive = active;
        }
        Assert.True(fired >= 2, $"bursts fired: {fired}");

        party!.Disable();
        ParticleSystem longOne = party.particleSystems[2]!;
        bool anyActive = true;
        while (anyActive)
        {
            // The states are read before the step: while a burst is still active the party object
            // must be active too, and only after the last one has gone may it switch itself off.
            anyActive = false;
            foreach (ParticleSystem? ps in party.particleSystems) anyActive |= ps!.gameObject.activeSelf;
            if (anyActive) Assert.True(party.gameObject.activeSelf);
            _h.Step();
        }
        _h.Step();
        Assert.False(party.gameObject.activeSelf);
        Assert.False(longOne.gameObject.activeSelf);
    }

    [Fact]
    public void Particle_effects_play_when_switched_on_and_switch_off_in_the_frame_their_last_system_stops()
    {
        ParticleEffects? fx = null;
        ParticleEffect? single = null;
        _h = new Harness(() =>
        {
            var go = new GameObject("Effects");
            // Kept inactive while the systems are added and listed, so that the later
            // SetActive(true) finds the list complete.
            go.SetActive(false);
            fx = go.AddComponent<ParticleEffects>();
            fx.ps = new ParticleSystem?[] { System("Short", go.transform, 0.2f), System("Long", go.transform, 0.6f) };
            var one = new GameObject("One");
            ParticleSystem self = System("Self", one.transform, 0.3f);
            self.Play();
            // This helper sits on the same object as its particle system, which was started by
            // hand just before.
            single = self.gameObject.AddComponent<ParticleEffect>();
        });
        _h.Step();
        Assert.True(single!.gameObject.activeSelf);
        fx!.gameObject.SetActive(true);
        _h.Step();
        Assert.True(fx.ps[1]!.isPlaying || !fx.ps[1]!.isStopped);
        // The two waits straddle the lifetimes: at 0.4 s the short system (0.2 s) has stopped and
        // the long one (0.6 s) keeps the object on; at 0.8 s both are over. The single effect,
        // with 0.3 s, is long gone by then.
        _h.StepSeconds(0.4f);
        Assert.True(fx.gameObject.activeSelf);
        Assert.True(fx.ps[0]!.isStopped);
        _h.StepSeconds(0.4f);
        Assert.False(fx.gameObject.activeSelf);

        Assert.False(single!.gameObject.activeSelf);
    }
}
