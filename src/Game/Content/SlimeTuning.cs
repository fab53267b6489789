namespace Mossvale.Slime.Content;

/// <summary>
/// The soft-body and touch tuning each basic slime type gets (the preset record of its button), tuned by
/// looking at the slime on the play table: a press makes a round dent, a drag makes a wave, a release
/// springs back (or holds the dent, for the slow type).
/// </summary>
public static class SlimeTuning
{
    /// <summary>A fresh record with the tuning of basic type 1..5 (other fields zero).</summary>
    public static SlimeController.DeformDataSet ForType(int type)
    {
        var d = new SlimeController.DeformDataSet();
        // inputForce, inputForceOffset, inputPower, inputDirectionalForce,
        // meshSpringForce, meshDamping, meshDepthness, meshScale, meshDirectionalForcePower, meshDirectionalForceArea
        // Tuned on the play table (its camera, touch depth and the large slime): a press at the top sinks
        // it by 13-20 % of its height with its neighbours less, a drag pushes a wave along, and a release
        // settles within 1.5 s. The slow type (5) has a weak, heavily damped spring: it keeps the dent.
        float[] t = type switch
        {
            // classic glossy: a firm, quick spring back
            1 => new[] { 20f, 8f, 0.18f, 0.5f, 20f, 5f, 2f, 0.7f, 0.3f, 2f },
            // jelly: lightly damped, it wobbles as it settles
            2 => new[] { 16f, 8f, 0.18f, 0.5f, 14f, 2.5f, 2f, 0.65f, 0.3f, 2f },
            // butter: stiff and matte, small dents
            3 => new[] { 24f, 8f, 0.18f, 0.5f, 30f, 6f, 2f, 0.6f, 0.25f, 2f },
            // fluffy: soft and wide dents
            4 => new[] { 19f, 8f, 0.2f, 0.5f, 16f, 4.5f, 2f, 0.7f, 0.3f, 2f },
            // slow: holds the dent and creeps back
            _ => new[] { 15f, 8f, 0.18f, 0.4f, 3f, 9f, 2f, 0.4f, 0.25f, 2f },
        };
        d.inputForce = t[0];
        d.inputForceOffset = t[1];
        d.inputPower = t[2];
        d.inputDirectionalForce = t[3];
        d.meshSpringForce = t[4];
        d.meshDamping = t[5];
        d.meshDepthness = t[6];
        d.meshScale = t[7];
        d.meshDirectionalForcePower = t[8];
        d.meshDirectionalForceArea = t[9];
        return d;
    }
}
