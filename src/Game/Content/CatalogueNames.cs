using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// What the catalogue is made of: slime types, dyes and sprinkle kinds with their names (index = type
/// number; index 0 is the "none" entry), the types' balloon tints, the dye colours and the special types'
/// material strengths. The game reads them through <see cref="SlimeCatalogue"/>.
/// </summary>
public static class CatalogueNames
{
    /// <summary>Basic types 1–5, then the special types.</summary>
    public static readonly string[] SlimeTypes =
    {
        "",
        "Jelly Gloss",
        "Crystal Clear",
        "Cloud Fluff",
        "Foam Crunch",
        "Butter Putty",
        "Galaxy Glitter",
        "Pearl Shimmer",
        "Marble Swirl",
    };

    /// <summary>Basic slime types (1 to this number).</summary>
    public const int BasicTypes = 5;

    /// <summary>The badges of the basic types (the ones that mix) and the special ones, on the type board and the jars.</summary>
    public const string BasicBadge = "BASIC", SpecialBadge = "SPECIAL";

    /// <summary>Every slime type on the slime-type panel (basic and special).</summary>
    public static int TypeCount => SlimeTypes.Length - 1;

    /// <summary>Balloon tints of the slime types (index = type number).</summary>
    public static readonly Color[] TypeTints =
    {
        Color.White,
        new(1f, 0.85f, 0.95f),
        new(0.85f, 0.95f, 1f),
        new(0.97f, 0.97f, 1f),
        new(0.9f, 1f, 0.9f),
        new(1f, 0.95f, 0.78f),
        new(0.7f, 0.6f, 0.95f),
        new(1f, 0.93f, 0.97f),
        new(0.9f, 0.9f, 0.95f),
    };

    public static readonly string[] Dyes =
    {
        "",
        "Bubblegum Pink",
        "Ocean Blue",
        "Minty Green",
        "Lemon Drop",
        "Grape Soda",
        "Tangerine Twist",
        "Cherry Pop",
        "Sky Dream",
        "Lavender Mist",
        "Peachy Keen",
        "Snow White",
        "Teal Lagoon",
    };

    public static int DyeCount => Dyes.Length - 1;

    /// <summary>Dye colours by dye number (index 0, no dye, is white).</summary>
    public static readonly Color[] DyeColors =
    {
        new(1f, 1f, 1f),
        new(1f, 0.55f, 0.75f),
        new(0.25f, 0.55f, 0.95f),
        new(0.45f, 0.9f, 0.65f),
        new(1f, 0.92f, 0.35f),
        new(0.6f, 0.4f, 0.9f),
        new(1f, 0.6f, 0.2f),
        new(0.92f, 0.2f, 0.3f),
        new(0.55f, 0.82f, 1f),
        new(0.78f, 0.68f, 0.98f),
        new(1f, 0.75f, 0.6f),
        new(0.97f, 0.97f, 0.99f),
        new(0.15f, 0.7f, 0.72f),
    };

    /// <summary>Sprinkle kinds 1–14.</summary>
    public static readonly string[] Sprinkles =
    {
        "No Sprinkles",
        "Star Sprinkles",
        "Heart Candies",
        "Rainbow Beads",
        "Sugar Cubes",
        "Party Confetti",
        "Ocean Pearls",
        "Moon Glitter",
        "Daisy Flowers",
        "Snowflakes",
        "Sprinkle Rods",
        "Diamond Gems",
        "Lucky Clovers",
        "Bubble Rings",
        "Orange Slices",
    };

    public static int SprinkleCount => Sprinkles.Length - 1;

    /// <summary>Special types 6 and up: normal strength, metallic, smoothness, light intensity.</summary>
    public static (float normalStrength, float metallic, float smoothness, float lightIntensity) SpecialStrengths(int type) => type switch
    {
        6 => (0.6f, 0.55f, 0.9f, 0.9f),
        7 => (0.3f, 0.7f, 1f, 0.75f),
        _ => (0.45f, 0.2f, 0.8f, 0.6f),
    };
}
