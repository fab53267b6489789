/*
 * Holds one fixed set of synthesis numbers per slime material, as plain data with no logic. Each
 * row fills the SquishRecipe constructor by position, so its order must follow the record's
 * parameters: nearly all are floats, and two swapped values would still compile. Every row has its
 * own seed, and a layer with rate 0 has its other numbers at 0 too.
 */
namespace Mossvale.Slime.Content;

/// <summary>The squish of every slime material, tuned by ear (and checked by the numbers in the tests).</summary>
internal static class Squishes
{
    //                                   seed len   squelch: rate dMin  dMax   fLo   fHi   Q    2nd   wob   bubbles: rate lo    hi     dur    crackle: rate hp    gain clus  bed: lvl lo    hi     lowpass
    public static readonly SquishRecipe Classic = new(100, 2.0f, 5f, 0.12f, 0.25f, 480f, 1500f, 4f, 2.1f, 0f, 3f, 650f, 1600f, 0.035f, 0f, 0f, 0f, 0, 0.05f, 300f, 1300f, 0f);
    public static readonly SquishRecipe Milky = new(101, 2.0f, 6f, 0.10f, 0.22f, 650f, 2100f, 5f, 2.2f, 0f, 5f, 1000f, 2400f, 0.03f, 0f, 0f, 0f, 0, 0.06f, 500f, 2200f, 0f);
    public static readonly SquishRecipe Honey = new(102, 2.4f, 3f, 0.25f, 0.45f, 260f, 850f, 6f, 2.0f, 0f, 1f, 400f, 800f, 0.06f, 14f, 2000f, 0.5f, 0, 0.05f, 150f, 800f, 0f);
    /// <summary>
    /// Bubbles are off, so their range is 0 to 0. Turning them on takes real frequencies as well as
    /// a rate, since SynthRandom.LogRange would divide 0 by 0 here.
    /// </summary>
    public static readonly SquishRecipe Crispy = new(103, 2.0f, 3f, 0.08f, 0.15f, 800f, 1800f, 3f, 1.8f, 0f, 0f, 0f, 0f, 0f, 180f, 3500f, 1f, 10, 0.06f, 3000f, 8000f, 0f);
    public static readonly SquishRecipe Fluffy = new(104, 2.0f, 4f, 0.20f, 0.35f, 280f, 600f, 1.5f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0, 0.09f, 350f, 1400f, 3000f);
    public static readonly SquishRecipe Chocolate = new(105, 2.4f, 3.5f, 0.20f, 0.40f, 130f, 400f, 7f, 2.0f, 0f, 2.5f, 180f, 400f, 0.07f, 0f, 0f, 0f, 0, 0.05f, 70f, 350f, 0f);
    public static readonly SquishRecipe Bubbly = new(106, 2.0f, 2f, 0.10f, 0.20f, 700f, 1800f, 4f, 2.0f, 0f, 18f, 1200f, 3500f, 0.03f, 20f, 3000f, 0.35f, 0, 0.03f, 800f, 3000f, 0f);
    /// <summary>
    /// The only row with a wobble, 18.
    /// </summary>
    public static readonly SquishRecipe Jelly = new(107, 2.0f, 5f, 0.15f, 0.30f, 340f, 1050f, 8f, 2.0f, 18f, 2f, 450f, 1000f, 0.04f, 0f, 0f, 0f, 0, 0.05f, 200f, 1000f, 0f);
    public static readonly SquishRecipe Snow = new(108, 2.0f, 1.5f, 0.08f, 0.14f, 500f, 1200f, 3f, 0f, 0f, 0f, 0f, 0f, 0f, 160f, 2200f, 0.7f, 8, 0.05f, 1800f, 4500f, 9000f);
    /// <summary>
    /// Q is 30 here and at most 8 elsewhere, over a narrow 800 to 1250 Hz sweep, so the resonance
    /// rings far more sharply.
    /// </summary>
    public static readonly SquishRecipe Metal = new(109, 2.0f, 3f, 0.15f, 0.30f, 800f, 1250f, 30f, 2.76f, 0f, 2f, 2000f, 3500f, 0.08f, 0f, 0f, 0f, 0, 0.03f, 600f, 2500f, 0f);
    public static readonly SquishRecipe Sand = new(110, 2.0f, 1f, 0.10f, 0.20f, 300f, 700f, 2f, 0f, 0f, 0f, 0f, 0f, 0f, 400f, 4000f, 0.35f, 0, 0.08f, 2500f, 7000f, 0f);
    public static readonly SquishRecipe Water = new(111, 2.0f, 2f, 0.10f, 0.22f, 400f, 1200f, 5f, 2.2f, 0f, 10f, 300f, 1200f, 0.05f, 0f, 0f, 0f, 0, 0.04f, 200f, 1200f, 0f);
    /// <summary>
    /// The longest loop: 2.5 squelches a second over 3 s is about 7.5, averaging some 0.43 s each,
    /// or 3.2 s of sound, so they tend to overlap.
    /// </summary>
    public static readonly SquishRecipe Kneading = new(113, 3.0f, 2.5f, 0.30f, 0.55f, 180f, 600f, 5f, 2.0f, 0f, 1.5f, 250f, 600f, 0.06f, 0f, 0f, 0f, 0, 0.06f, 100f, 600f, 0f);
}
