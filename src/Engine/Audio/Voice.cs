namespace Mossvale.Engine;

/// <summary>
/// One sound being played: a source's main clip or one of its one-shots. Voices live in a fixed pool in the
/// mixer; a source recognises its voice by slot and generation, so a slot handed to someone else reads as
/// not playing any more. Every field is guarded by the mixer's lock.
/// </summary>
internal sealed class Voice
{
    internal Voice(int slot) => this.slot = slot;

    /// <summary>Index in the mixer's pool.</summary>
    internal readonly int slot;

    internal bool active;

    /// <summary>Just handed out: its first block starts at the target gains without a ramp.</summary>
    internal bool fresh;
    internal int generation;
    internal long serial;
    internal AudioSource? source;
    internal AudioClip? clip;

    /// <summary>The bus the voice is heard through (its source's group), or none.</summary>
    internal AudioMixerGroup? group;
    internal bool oneShot;
    internal float volumeScale = 1f;

    /// <summary>Play position in clip frames.</summary>
    internal double position;

    /// <summary>Clip frames advanced per output frame (clip rate / output rate × pitch).</summary>
    internal double step;

    internal bool loop;
    internal bool paused;
    internal int priority;

    /// <summary>Output frame at which the voice begins (long.MinValue: at once).</summary>
    internal long startFrame;

    /// <summary>Output frame at which the voice stops (long.MaxValue: not scheduled).</summary>
    internal long endFrame;

    /// <summary>Culled by the voice limit in the last block: silent, still advancing.</summary>
    internal bool culled;

    // Gain matrix from clip channels to output channels, as set from the source: out L = ll·in L + lr·in R,
    // out R = rl·in L + rr·in R (a mono clip feeds both inputs).
    internal float baseLL, baseLR, baseRL, baseRR;

    // The gains in use, moving towards the effective target in a short ramp so changes do not click.
    internal float curLL, curLR, curRL, curRR;
    internal float tgtLL, tgtLR, tgtRL, tgtRR;
    internal float incLL, incLR, incRL, incRR;
    internal int rampLeft;

    internal void Clear()
    {
        active = false;
        source = null;
        clip = null;
        group = null;
        oneShot = false;
        paused = false;
        culled = false;
        rampLeft = 0;
        generation++;
    }
}
