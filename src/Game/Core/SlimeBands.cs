using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Core;

/// <summary>
/// The colour bands of the slime material, shared by the play table and the jars on the shelves, so a
/// slime looks the same in both. Band k ("Color_k") takes the dye of colour slot k − 1; its position,
/// width and strength come from the table for the slime's number of colours:
/// <code>
///   colours  band 1               band 2             band 3            band 4        (range, width, power)
///   1        0.5,  0.5,  1.5
///   2        0,    1.83, 3.36     1,    1.84, 3.36
///   3        0,    3,    3.36     0.5,  4.63, 3.36   1,    3,   3.36
///   4        −0.01, 4.1, 5.62     0.34, 7.77, 3.36   0.58, 7.6, 3.36   1, 3.15, 5.43
/// </code>
/// Any other count follows the general rule on the play table (band l + 1: range l / (n − 1), width
/// (n − 1) + 1 / n, power 1) and sets nothing on a jar. The finishing step then switches every band's
/// strength off. A slime of one colour is that colour (its main colour), so its band 1 becomes a plain
/// white base; a slime of several colours (a mix) keeps every band's colour, position and width, band 1
/// too, so it shows all its colours folded into each other, as they were in the bowl. (Turning band 1
/// white on a mix as well lost its first parent's colour: a blue and an orange slime mixed came out as
/// their grey average with a few orange streaks.)
/// Nothing here allocates: the property names are built once.
/// </summary>
public static class SlimeBands
{
    /// <summary>Bands the shader draws.</summary>
    public const int BandCount = 4;

    /// <summary>Bands the general rule can write: a record holds at most five colours.</summary>
    private const int MaxNamedBands = DeformDataSet.ColorSlots;

    // Index 0 is band 1.
    private static readonly string[] ColorNames = BuildNames("");
    private static readonly string[] RangeNames = BuildNames("_Range");
    private static readonly string[] WidthNames = BuildNames("_Width");
    private static readonly string[] PowerNames = BuildNames("_Power");

    // Range, width, power per band, per colour count 1..4.
    private static readonly float[][] Table =
    {
        new[] { 0.5f, 0.5f, 1.5f },
        new[] { 0f, 1.83f, 3.36f, 1f, 1.84f, 3.36f },
        new[] { 0f, 3f, 3.36f, 0.5f, 4.63f, 3.36f, 1f, 3f, 3.36f },
        new[] { -0.01f, 4.1f, 5.62f, 0.34f, 7.77f, 3.36f, 0.58f, 7.6f, 3.36f, 1f, 3.15f, 5.43f },
    };

    private static string[] BuildNames(string suffix)
    {
        var names = new string[MaxNamedBands];
        for (int i = 0; i < MaxNamedBands; i++) names[i] = "Color_" + (i + 1) + suffix;
        return names;
    }

    /// <summary>The material property of band <paramref name="band"/> (1-based), e.g. "Color_2_Width".</summary>
    public static string ColorName(int band) => ColorNames[band - 1];
    public static string RangeName(int band) => RangeNames[band - 1];
    public static string WidthName(int band) => WidthNames[band - 1];
    public static string PowerName(int band) => PowerNames[band - 1];

    /// <summary>How many colours the slime has: the slots of its colour list holding a dye number (1 and above).</summary>
    public static int CountColors(DeformDataSet data)
    {
        int n = 0;
        float[] list = data.mixedSlimeColor;
        for (int i = 0; i < list.Length; i++)
            if (list[i] >= 1f) n++;
        return n;
    }

    /// <summary>Every band white with no strength.</summary>
    public static void ResetBands(Material mat)
    {
        for (int i = 0; i < BandCount; i++)
        {
            mat.SetColor(ColorNames[i], Color.White);
            mat.SetFloat(PowerNames[i], 0f);
        }
    }

    /// <summary>
    /// Applies the band table for the slime's number of colours. Counts outside 1..4 follow the general
    /// rule when <paramref name="generalRule"/> is set (the play table) and set nothing otherwise (jars).
    /// Band colours are the menu's dye colours; without a menu they stay white.
    /// </summary>
    public static void ApplyBandsForCount(Material mat, DeformDataSet data, UIMenu? menu, bool generalRule)
    {
        int n = CountColors(data);
        if (n >= 1 && n <= Table.Length)
        {
            float[] row = Table[n - 1];
            for (int b = 0; b < n; b++)
                SetBand(mat, data, menu, b, row[b * 3], row[b * 3 + 1], row[b * 3 + 2]);
            return;
        }
        if (!generalRule || n == 0) return;

        // Only five colours fit in a record; a fifth band is written like the others but not drawn.
        int bands = Math.Min(n, MaxNamedBands);
        float width = (n - 1) + 1f / n;
        for (int l = 0; l < bands; l++)
            SetBand(mat, data, menu, l, (float)l / (n - 1), width, 1f);
    }

    /// <summary>
    /// The finishing step, always after the bands: no mix blend, the slime's own main colour, bands 2 to 4
    /// without strength. Band 1 is a white base at full strength on a slime of one colour (or none), and
    /// keeps its colour, position and width, without strength like the others, on a slime of several.
    /// </summary>
    public static void Finish(Material mat, DeformDataSet data)
    {
        SlimeController.SetNewMix(mat, 0f);
        mat.SetColor("MainColor", data.color);
        if (CountColors(data) >= 2)
        {
            mat.SetFloat(PowerNames[0], 0f);
        }
        else
        {
            mat.SetColor(ColorNames[0], Color.White);
            mat.SetFloat(PowerNames[0], 1f);
            mat.SetFloat(WidthNames[0], 0f);
            mat.SetFloat(RangeNames[0], 0.5f);
        }
        mat.SetFloat(PowerNames[1], 0f);
        mat.SetFloat(PowerNames[2], 0f);
        mat.SetFloat(PowerNames[3], 0f);
    }

    /// <summary>The jar's whole band set-up: reset, the table row for its count (no general rule), finish.</summary>
    public static void PaintJar(Material mat, DeformDataSet data, UIMenu? menu)
    {
        ResetBands(mat);
        ApplyBandsForCount(mat, data, menu, generalRule: false);
        Finish(mat, data);
    }

    private static void SetBand(Material mat, DeformDataSet data, UIMenu? menu, int index, float range, float width, float power)
    {
        int dye = index < data.mixedSlimeColor.Length ? PlayerData.TruncateToInt(data.mixedSlimeColor[index]) : 0;
        mat.SetColor(ColorNames[index], menu is null ? Color.White : menu.getColor(dye));
        mat.SetFloat(RangeNames[index], range);
        mat.SetFloat(WidthNames[index], width);
        mat.SetFloat(PowerNames[index], power);
    }
}
