using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Making;

/// <summary>
/// Fires a pool of particle bursts one after another at random spots until told to stop, then switches
/// itself off once the last burst has died down.
/// </summary>
public class CelebrationParticleSystem : MonoBehaviour
{
    /// <summary>The pool of bursts, each on an object of its own.</summary>
    public ParticleSystem?[] particleSystems = Array.Empty<ParticleSystem?>();

    /// <summary>Seconds between two bursts.</summary>
    public float maxWaitForNextParticle = 1f;

    public float minRandomXRange = -1f;
    public float maxRandomXRange = 1f;
    public float minRandomYRange;
    public float maxRandomYRange = 2f;

    /// <summary>Progress towards the next burst, 0..1.</summary>
    internal float time;

    /// <summary>Fire no more, and switch off when every burst is done.</summary>
    internal bool isDisable;

    protected override void Update()
    {
        ParticleSystem?[] pool = particleSystems;
        for (int i = 0; i < pool.Length; i++)
            if (pool[i] is { IsAlive: true } ps && ps.gameObject.activeSelf && ps.isStopped) ps.gameObject.SetActive(false);

        if (time > 1f && !isDisable)
        {
            Fire();
            time = 0f;
        }
        else
        {
            time += Time.deltaTime / maxWaitForNextParticle;
        }

        if (!isDisable) return;
        for (int i = 0; i < pool.Length; i++)
            if (pool[i] is { IsAlive: true } ps && ps.gameObject.activeSelf) return;
        gameObject.SetActive(false);
    }

    /// <summary>The first idle burst of the pool goes off at a random spot; a busy pool skips this one.</summary>
    private void Fire()
    {
        ParticleSystem?[] pool = particleSystems;
        for (int i = 0; i < pool.Length; i++)
        {
            if (pool[i] is not { IsAlive: true } ps || ps.gameObject.activeSelf) continue;
            ps.gameObject.SetActive(true);
            ps.transform.localPosition = new Vector3(Rng.Range(minRandomXRange, maxRandomXRange), Rng.Range(minRandomYRange, maxRandomYRange), 0f);
            ps.Play();
            return;
        }
    }

    /// <summary>Stops firing (available to animation events and buttons).</summary>
    public void Disable() => isDisable = true;
}
