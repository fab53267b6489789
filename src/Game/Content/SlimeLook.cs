using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// The slime material's starting look (a glossy white slime with one plain band), and what the making
/// corner's tray slime and the mixing table's slime, each drawn with a material of its own program, take
/// from it: each copies only the properties its program reads.
/// </summary>
public static class SlimeLook
{
    /// <summary>What the tray slime's program reads of the slime material: the pour's colour reveal and the slime's surface.</summary>
    public static readonly string[] TrayProperties = { "MainColor", "MainTex", "normal", "normalStrength", "_waterToMain", "_range", "_tex1_Color", "_tex2_Color" };

    /// <summary>What the mixing slime's program reads of the slime material: the slime's surface, its bands and the two-slime blend (it is drawn solid: no "Alpha").</summary>
    public static readonly string[] MixingProperties = BuildMixingProperties();

    private static string[] BuildMixingProperties()
    {
        var names = new List<string> { "MainColor", "MainTex", "normal", "normalStrength", "metallic", "Smoothness", "isNewMix", "MixColor1", "MixColor2", "brightness" };
        for (int band = 1; band <= SlimeBands.BandCount; band++)
        {
            names.Add(SlimeBands.ColorName(band));
            names.Add(SlimeBands.RangeName(band));
            names.Add(SlimeBands.WidthName(band));
            names.Add(SlimeBands.PowerName(band));
        }
        return names.ToArray();
    }

    /// <summary>Copies the named properties the source holds onto the other material (allocates nothing).</summary>
    public static void Copy(Material from, Material to, string[] names)
    {
        for (int i = 0; i < names.Length; i++)
        {
            string n = names[i];
            if (from.Floats.TryGetValue(n, out float f)) to.SetFloat(n, f);
            if (from.Colors.TryGetValue(n, out Color c)) to.SetColor(n, c);
            if (from.Vectors.TryGetValue(n, out System.Numerics.Vector4 v)) to.SetVector(n, v);
            if (from.Textures.TryGetValue(n, out Texture? t)) to.SetTexture(n, t);
        }
    }

    /// <summary>A new material of the slime shader with every property the play table drives.</summary>
    public static Material CreateSlimeMaterial()
    {
        var m = new Material("slime") { name = "Slime" };
        m.SetColor("MainColor", Color.White);
        m.SetTexture("MainTex", null);
        m.SetTexture("normal", null);
        m.SetFloat("Alpha", 1f);
        m.SetFloat("normalStrength", 1f);
        m.SetFloat("metallic", 0.17f);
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
