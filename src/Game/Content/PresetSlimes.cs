using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// Ready-made slimes for the play table (numbered from 1): every basic type, three special types,
/// one to five colours, with and without sprinkles. Each call gives a fresh record, so a player's
/// squishing never changes the preset.
/// </summary>
public static class PresetSlimes
{
    /// <summary>How many presets there are.</summary>
    public const int Count = 9;

    /// <summary>
    /// One ready-made slime. <c>sprinkles</c> pairs a slot of the record's sprinkle set with the kind it
    /// holds: the slot picks the spacing (slot k puts a sprinkle on every k-th prime-th vertex, 23 for slot 0
    /// up to 83 for slot 14), so the high slots give a light scattering that leaves the slime's shape readable.
    /// </summary>
    private readonly record struct Preset(string name, int type, int[] dyes, (int slot, int kind)[] sprinkles, int tuningOf);

    // Dyes are the catalogue's numbers (SlimeCatalogue), so each slime looks like its name says: the
    // main colour, the colour bands and a special type's dyed texture all come from those numbers.
    private static readonly Preset[] Presets =
    {
        new("Strawberry Cloud", 1, new[] { 1 }, new[] { (14, 2) }, 1),                    // bubblegum pink, heart candies
        new("Minty Jelly", 2, new[] { 3 }, Array.Empty<(int, int)>(), 2),                 // minty green
        new("Lemon Crunch", 3, new[] { 4, 6 }, new[] { (13, 3) }, 3),                     // lemon and tangerine, rainbow beads
        new("Berry Swirl", 4, new[] { 5, 1, 2 }, new[] { (12, 4), (14, 8) }, 4),          // grape, pink and blueberry
        new("Slow Honey", 5, new[] { 4, 6, 10, 11 }, Array.Empty<(int, int)>(), 5),       // lemon, tangerine, peach and cream
        new("Pearl Glow", 7, new[] { 9 }, new[] { (13, 6) }, 1),                          // lavender pearl shimmer, ocean pearls
        new("Galaxy Glitter", 6, new[] { 2, 5, 1 }, new[] { (11, 7), (14, 1) }, 4),       // blue galaxy, moon glitter and stars
        new("Rainbow Party", 1, new[] { 1, 4, 3, 2, 5 }, new[] { (10, 5), (13, 12), (14, 1) }, 1),
        new("Ocean Gem", 8, new[] { 2, 12 }, new[] { (12, 11) }, 2),                      // ocean blue and teal marble, diamond gems
    };

    /// <summary>The name of preset <paramref name="number"/> (1-based), or null when there is none.</summary>
    public static string? NameOf(int number) => number >= 1 && number <= Count ? Presets[number - 1].name : null;

    /// <summary>A fresh record of preset <paramref name="number"/> (1-based); throws when there is none.</summary>
    public static SlimeController.DeformDataSet Create(int number)
    {
        if (number < 1 || number > Count)
            throw new ArgumentOutOfRangeException(nameof(number), $"there are presets 1 to {Count} ({number} asked)");
        Preset p = Presets[number - 1];
        SlimeCatalogue catalogue = SlimeCatalogue.Game;
        SlimeController.DeformDataSet d = catalogue.Type(p.tuningOf)!.NewTuning();
        d.slimeType = p.type;
        d.colorTypeNumber = p.dyes[0];
        d.color = catalogue.Dye(p.dyes[0])!.Color;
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
