using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// Ready-made slimes for the play table (numbered from 1): every basic type, three special types,
/// one to five colours, with and without sprinkles. Each call gives a fresh record, so a player's
/// squishing never changes the preset.
/// </summary>
public static class PresetSlimes
{
    /// <summary>How many presets there are.</summary>
    public const int Count = 9;

    /// <summary>Main colours by dye number (1..10), pastel and bright; the catalogue's dyes use the same numbers.</summary>
    public static readonly Color[] DyeColors =
    {
        Color.White,
        new(1f, 0.55f, 0.72f),   // 1 bubblegum pink
        new(0.62f, 0.78f, 1f),   // 2 sky blue
        new(0.72f, 0.96f, 0.78f),// 3 mint
        new(1f, 0.86f, 0.45f),   // 4 lemon
        new(0.80f, 0.66f, 1f),   // 5 lavender
        new(1f, 0.68f, 0.52f),   // 6 peach
        new(0.55f, 0.93f, 0.93f),// 7 aqua
        new(1f, 0.45f, 0.45f),   // 8 cherry
        new(0.98f, 0.96f, 0.92f),// 9 cream
        new(0.65f, 0.9f, 0.5f),  // 10 lime
    };

    /// <summary>
    /// One ready-made slime. <c>sprinkles</c> pairs a slot of the record's sprinkle set with the kind it
    /// holds: the slot picks the spacing (slot k puts a sprinkle on every k-th prime-th vertex, 23 for slot 0
    /// up to 83 for slot 14), so the high slots give a light scattering that leaves the slime's shape readable.
    /// </summary>
    private readonly record struct Preset(string name, int type, int[] dyes, (int slot, int kind)[] sprinkles, int tuningOf);

    private static readonly Preset[] Presets =
    {
        new("Strawberry Cloud", 1, new[] { 1 }, new[] { (14, 2) }, 1),
        new("Minty Jelly", 2, new[] { 3 }, Array.Empty<(int, int)>(), 2),
        new("Lemon Crunch", 3, new[] { 4, 6 }, new[] { (13, 3) }, 3),
        new("Berry Swirl", 4, new[] { 5, 1, 2 }, new[] { (12, 4), (14, 8) }, 4),
        new("Slow Honey", 5, new[] { 4, 6, 9, 8 }, Array.Empty<(int, int)>(), 5),
        new("Pearl Glow", 6, new[] { 3 }, new[] { (13, 6) }, 1),
        new("Galaxy Glitter", 7, new[] { 2, 5, 1, 7, 3 }, new[] { (11, 9), (14, 11) }, 4),
        new("Rainbow Party", 1, new[] { 1, 4, 3, 2, 5 }, new[] { (10, 5), (13, 12), (14, 1) }, 1),
        new("Ocean Gem", 8, new[] { 7 }, new[] { (12, 10) }, 2),
    };

    /// <summary>The name of preset <paramref name="number"/> (1-based), or null when there is none.</summary>
    public static string? NameOf(int number) => number >= 1 && number <= Count ? Presets[number - 1].name : null;

    /// <summary>A fresh record of preset <paramref name="number"/> (1-based); throws when there is none.</summary>
    public static SlimeController.DeformDataSet Create(int number)
    {
        if (number < 1 || number > Count)
            throw new ArgumentOutOfRangeException(nameof(number), $"there are presets 1 to {Count} ({number} asked)");
        Preset p = Presets[number - 1];
        SlimeController.DeformDataSet d = SlimeTuning.ForType(p.tuningOf);
        d.slimeType = p.type;
        d.colorTypeNumber = p.dyes[0];
        d.color = DyeColors[p.dyes[0]];
        for (int i = 0; i < p.dyes.Length; i++) d.mixedSlimeColor[i] = p.dyes[i];
        for (int i = 0; i < p.sprinkles.Length; i++) d.smallFallingList[p.sprinkles[i].slot] = p.sprinkles[i].kind;
        d.smallFallingNumber = p.sprinkles.Length > 0 ? p.sprinkles[0].kind : 0;
        d.smallFallingNumber2 = p.sprinkles.Length > 1 ? p.sprinkles[1].kind : 0;
        return d;
    }

    /// <summary>
    /// The preset to open, or preset 1 with a log line when <paramref name="number"/> names none.
    /// </summary>
    public static SlimeController.DeformDataSet CreateOrFirst(int number)
    {
        if (number >= 1 && number <= Count) return Create(number);
        Log.Warning($"there is no ready-made slime {number} (1 to {Count}); showing slime 1");
        return Create(1);
    }
}
