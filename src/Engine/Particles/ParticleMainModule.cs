namespace Mossvale.Engine;

/// <summary>The main settings of a particle system. Set them in place: <c>ps.main.loop = false</c>.</summary>
public sealed class ParticleMainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    public bool loop = true;
    public ParticleRange startLifetime = 5f;
    public ParticleRange startSpeed = 5f;
    public ParticleRange startSize = 1f;

    /// <summary>Colour and alpha of each new particle.</summary>
    public Color startColor = Color.White;

    /// <summary>Multiplier of <see cref="Physics.gravity"/>.</summary>
    public float gravityModifier;

    /// <summary>Live particles at most; emission beyond it is dropped.</summary>
    public int maxParticles = 1000;

    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;

    /// <summary>Start playing whenever the system's object becomes active.</summary>
    public bool playOnAwake = true;

    internal ParticleMainModule Clone() => (ParticleMainModule)MemberwiseClone();
}
