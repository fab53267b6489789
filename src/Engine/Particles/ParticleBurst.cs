namespace Mossvale.Engine;

/// <summary>A number of particles emitted at once at a time of the system's cycle, optionally repeated.</summary>
public struct ParticleBurst
{
    /// <summary>Seconds from the start of each cycle.</summary>
    public float time;
    public int count;

    /// <summary>How many times it fires per cycle (values below 1 read as 1).</summary>
    public int cycleCount;

    /// <summary>Seconds between repeats.</summary>
    public float repeatInterval;

    public ParticleBurst(float time, int count, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        this.time = time;
        this.count = count;
        this.cycleCount = cycleCount;
        this.repeatInterval = repeatInterval;
    }
}
