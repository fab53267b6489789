namespace Mossvale.Engine;

/// <summary>Where particles live once emitted: with the system's object (Local) or left behind in the world.</summary>
public enum ParticleSystemSimulationSpace
{
    Local = 0,
    World = 1,
}
