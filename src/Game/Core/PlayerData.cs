using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Core;

/// <summary>
/// The saved form of the collection: a table of 100 rows by 45 floats, one row per slime in shelf order,
/// and the number of rows in use. Row layout: 0-9 the tuning floats, 10-12 colour r g b, 13 first
/// sprinkle, 14-16 and 17-19 the parent colours, 20 the mixed flag, 21 type, 22 second sprinkle,
/// 23-37 the sprinkle set, 38-42 the colour list, 43 the dye number, 44 unused. Alpha is not stored.
/// </summary>
[Serializable]
public class PlayerData
{
    public const int Rows = 100;
    public const int Columns = 45;

    public float[,] deformDataSetForMixedSlime = new float[Rows, Columns];
    public int numberOfSlimeMade;

    internal const int ColColor = 10, ColFirstSprinkle = 13, ColParent1 = 14, ColParent2 = 17, ColMixed = 20,
        ColType = 21, ColSecondSprinkle = 22, ColSprinkles = 23, ColColorList = 38, ColDye = 43;

    /// <summary>
    /// Replaces the table with a new one filled from the list, one row per record. A list longer than the
    /// table fills every row and counts only what was stored.
    /// </summary>
    public void SetData(List<DeformDataSet> list)
    {
        var table = new float[Rows, Columns];
        int count = Math.Min(list.Count, Rows);
        for (int i = 0; i < count; i++) WriteRow(table, i, list[i]);
        deformDataSetForMixedSlime = table;
        numberOfSlimeMade = count;
    }

    /// <summary>
    /// The slimes the table holds, as new records: colours come back opaque, the mixed flag and the type
    /// are truncated toward zero, everything else is taken as stored. The count is read within 0..100.
    /// </summary>
    public List<DeformDataSet> GetData()
    {
        float[,] t = deformDataSetForMixedSlime;
        int count = t.GetLength(0) == Rows && t.GetLength(1) == Columns ? Math.Clamp(numberOfSlimeMade, 0, Rows) : 0;
        var list = new List<DeformDataSet>(count);
        for (int i = 0; i < count; i++) list.Add(ReadRow(t, i));
        return list;
    }

    private static void WriteRow(float[,] t, int i, DeformDataSet d)
    {
        t[i, 0] = d.inputForce;
        t[i, 1] = d.inputForceOffset;
        t[i, 2] = d.inputPower;
        t[i, 3] = d.inputDirectionalForce;
        t[i, 4] = d.meshSpringForce;
        t[i, 5] = d.meshDamping;
        t[i, 6] = d.meshDepthness;
        t[i, 7] = d.meshScale;
        t[i, 8] = d.meshDirectionalForcePower;
        t[i, 9] = d.meshDirectionalForceArea;
        WriteColor(t, i, ColColor, d.color);
        t[i, ColFirstSprinkle] = d.smallFallingNumber;
        WriteColor(t, i, ColParent1, d.parentColor1);
        WriteColor(t, i, ColParent2, d.parentColor2);
        t[i, ColMixed] = d.isThisMixedSlime;
        t[i, ColType] = d.slimeType;
        t[i, ColSecondSprinkle] = d.smallFallingNumber2;
        int n = Math.Min(d.smallFallingList.Length, DeformDataSet.SprinkleSlots);
        for (int k = 0; k < n; k++) t[i, ColSprinkles + k] = d.smallFallingList[k];
        n = Math.Min(d.mixedSlimeColor.Length, DeformDataSet.ColorSlots);
        for (int k = 0; k < n; k++) t[i, ColColorList + k] = d.mixedSlimeColor[k];
        t[i, ColDye] = d.colorTypeNumber;
    }

    private static DeformDataSet ReadRow(float[,] t, int i)
    {
        var d = new DeformDataSet
        {
            inputForce = t[i, 0],
            inputForceOffset = t[i, 1],
            inputPower = t[i, 2],
            inputDirectionalForce = t[i, 3],
            meshSpringForce = t[i, 4],
            meshDamping = t[i, 5],
            meshDepthness = t[i, 6],
            meshScale = t[i, 7],
            meshDirectionalForcePower = t[i, 8],
            meshDirectionalForceArea = t[i, 9],
            color = ReadColor(t, i, ColColor),
            smallFallingNumber = t[i, ColFirstSprinkle],
            parentColor1 = ReadColor(t, i, ColParent1),
            parentColor2 = ReadColor(t, i, ColParent2),
            isThisMixedSlime = TruncateToInt(t[i, ColMixed]),
            slimeType = TruncateToInt(t[i, ColType]),
            smallFallingNumber2 = t[i, ColSecondSprinkle],
            colorTypeNumber = t[i, ColDye],
        };
        for (int k = 0; k < DeformDataSet.SprinkleSlots; k++) d.smallFallingList[k] = t[i, ColSprinkles + k];
        for (int k = 0; k < DeformDataSet.ColorSlots; k++) d.mixedSlimeColor[k] = t[i, ColColorList + k];
        return d;
    }

    private static void WriteColor(float[,] t, int i, int col, Color c)
    {
        t[i, col] = c.r;
        t[i, col + 1] = c.g;
        t[i, col + 2] = c.b;
    }

    private static Color ReadColor(float[,] t, int i, int col) => new(t[i, col], t[i, col + 1], t[i, col + 2], 1f);

    /// <summary>Toward zero; values beyond the integer range stop at its ends and NaN reads as 0.</summary>
    internal static int TruncateToInt(float v)
    {
        if (float.IsNaN(v)) return 0;
        if (v >= 2147483648f) return int.MaxValue;
        if (v <= -2147483648f) return int.MinValue;
        return (int)v;
    }
}
