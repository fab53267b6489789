using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// The colour bands of the slime material, shared by the play table and the jars: up to four bands
/// "Color_1".."Color_4", each with a colour, a position ("_Range"), a width ("_Width") and a strength
/// ("_Power"), laid out by how many colours the slime has.
/// </summary>
public static class SlimeBands
{
    // Range, Width, Power of each band, by colour count 1..4.
    private static readonly float[][][] Table =
    {
        new[] { new[] { 0.5f, 0.5f, 1.5f } },
        new[] { new[] { 0f, 1.83f, 3.36f }, new[] { 1f, 1.84f, 3.36f } },
        new[] { new[] { 0f, 3f, 3.36f }, new[] { 0.5f, 4.63f, 3.36f }, new[] { 1f, 3f, 3.36f } },
        new[] { new[] { -0.01f, 4.1f, 5.62f }, new[] { 0.34f, 7.77f, 3.36f }, new[] { 0.58f, 7.6f, 3.36f }, new[] { 1f, 3.15f, 5.43f } },
    };

    private static readonly string[] ColorNames = { "", "Color_1", "Color_2", "Color_3", "Color_4", "Color_5" };
    private static readonly string[] RangeNames = { "", "Color_1_Range", "Color_2_Range", "Color_3_Range", "Color_4_Range", "Color_5_Range" };
    private static readonly string[] WidthNames = { "", "Color_1_Width", "Color_2_Width", "Color_3_Width", "Color_4_Width", "Color_5_Width" };
    private static readonly string[] PowerNames = { "", "Color_1_Power", "Color_2_Power", "Color_3_Power", "Color_4_Power", "Color_5_Power" };

    private static string ColorName(int band) => band < ColorNames.Length ? ColorNames[band] : "Color_" + band;
    private static string RangeName(int band) => band < RangeNames.Length ? RangeNames[band] : ColorName(band) + "_Range";
    private static string WidthName(int band) => band < WidthNames.Length ? WidthNames[band] : ColorName(band) + "_Width";
    private static string PowerName(int band) => band < PowerNames.Length ? PowerNames[band] : ColorName(band) + "_Power";

    /// <summary>How many colours a record has: the slots of its colour list holding a dye (1 and above).</summary>
    private static int CountColors(SlimeController.DeformDataSet data)
    {
        float[]? slots = data.mixedSlimeColor;
        if (slots is null) return 0;
        int n = 0;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] >= 1f) n++;
        return n;
    }

    /// <summary>
    /// Lays out the bands for the record's colour count: band k takes the colour of the record's dye in
    /// slot k − 1. Counts 1 to 4 use the table; other counts use the even spread when
    /// <paramref name="generalRule"/> is set (the play table), and nothing otherwise (the jars).
    /// </summary>
    public static void ApplyBandsForCount(Material mat, SlimeController.DeformDataSet data, UIMenu menu, bool generalRule)
    {
        int n = CountColors(data);
        if (n >= 1 && n <= Table.Length)
        {
            float[][] row = Table[n - 1];
            for (int k = 1; k <= n; k++)
            {
                mat.SetColor(ColorName(k), menu.getColor((int)data.mixedSlimeColor[k - 1]));
                mat.SetFloat(RangeName(k), row[k - 1][0]);
                mat.SetFloat(WidthName(k), row[k - 1][1]);
                mat.SetFloat(PowerName(k), row[k - 1][2]);
            }
            return;
        }
        if (!generalRule) return;
        // The even spread: n = 0 sets nothing; 5 is the largest count a record holds.
        int count = Math.Min(n, data.mixedSlimeColor.Length);
        for (int l = 0; l < count; l++)
        {
            mat.SetColor(ColorName(l + 1), menu.getColor((int)data.mixedSlimeColor[l]));
            mat.SetFloat(RangeName(l + 1), (float)l / (n - 1));
            mat.SetFloat(WidthName(l + 1), (n - 1) + 1f / n);
            mat.SetFloat(PowerName(l + 1), 1f);
        }
    }

    /// <summary>The finish every slime gets after its bands: band 1 a plain white base, the others off.</summary>
    public static void Finish(Material mat, Color mainColor)
    {
        mat.SetFloat("isNewMix", 0f);
        mat.SetColor("MainColor", mainColor);
        mat.SetColor("Color_1", Color.White);
        mat.SetFloat("Color_1_Power", 1f);
        mat.SetFloat("Color_1_Width", 0f);
        mat.SetFloat("Color_1_Range", 0.5f);
        mat.SetFloat("Color_2_Power", 0f);
        mat.SetFloat("Color_3_Power", 0f);
        mat.SetFloat("Color_4_Power", 0f);
    }
}
