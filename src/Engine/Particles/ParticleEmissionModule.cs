namespace Mossvale.Engine;

/// <summary>How many particles a playing system makes: a steady rate plus bursts at set times of each cycle.</summary>
public sealed class ParticleEmissionModule
{
    public bool enabled = true;

    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime = 10f;

    public List<ParticleBurst> bursts = new();

    public void AddBurst(float time, int count) => bursts.Add(new ParticleBurst(time, count));

    public void SetBursts(params ParticleBurst[] list)
    {
        bursts.Clear();
        bursts.AddRange(list);
    }

    internal ParticleEmissionModule Clone()
    {
        var c = (ParticleEmissionModule)MemberwiseClone();
        c.bursts = new List<ParticleBurst>(bursts);
        return c;
    }
}
