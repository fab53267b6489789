using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>The slime material's starting look: a glossy white slime with one plain band.</summary>
public static class SlimeLook
{
    /// <summary>A new material of the slime shader with every property the play table drives.</summary>
    public static Material CreateSlimeMaterial()
    {
        var m = new Material("slime") { name = "Slime" };
        m.SetColor("MainColor", Color.White);
        m.SetTexture("MainTex", null);
        m.SetTexture("normal", null);
        m.SetFloat("Alpha", 1f);
        m.SetFloat("normalStrength", 1f);
        m.SetFloat("metalic", 0.17f);
        m.SetFloat("Smoothness", 1f);
        for (int band = 1; band <= 4; band++)
        {
            string b = "Color_" + band;
            m.SetColor(b, Color.White);
            m.SetFloat(b + "_Range", band == 1 ? 0.5f : 0f);
            m.SetFloat(b + "_Width", 0f);
            m.SetFloat(b + "_Power", band == 1 ? 1f : 0f);
        }
        SlimeController.SetNewMix(m, 0f);
        m.SetColor("MixColor1", Color.White);
        m.SetColor("MixColor2", Color.White);
        SlimeController.SetBrightness(m, System.Numerics.Vector4.One);
        return m;
    }
}
