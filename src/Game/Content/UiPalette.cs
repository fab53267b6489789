using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// The colours of the interface, picked to sit with the room: pastel pink and cream walls, a warm wooden
/// table, lilac and mint accents, and a soft plum for every text and glyph (never pure black). Pictures
/// of the look kit are drawn white and tinted with these, so one sprite serves every colour.
/// </summary>
public static class UiPalette
{
    /// <summary>Panels and pop-up boxes.</summary>
    public static readonly Color Cream = new(1f, 0.972f, 0.93f);

    /// <summary>The main action (YES, play, submit).</summary>
    public static readonly Color Pink = new(1f, 0.66f, 0.78f);

    /// <summary>Deeper pink for titles and highlights on cream.</summary>
    public static readonly Color Rose = new(0.9f, 0.42f, 0.6f);

    /// <summary>Secondary actions (NO, cancel, back).</summary>
    public static readonly Color Lilac = new(0.78f, 0.7f, 0.98f);

    /// <summary>Friendly confirmations and rewards.</summary>
    public static readonly Color Mint = new(0.6f, 0.9f, 0.78f);

    /// <summary>Informational accents.</summary>
    public static readonly Color Sky = new(0.7f, 0.86f, 1f);

    /// <summary>Stars and coin light.</summary>
    public static readonly Color Butter = new(1f, 0.88f, 0.5f);

    /// <summary>Coin gold.</summary>
    public static readonly Color Gold = new(0.98f, 0.74f, 0.25f);

    /// <summary>Wood of the play table, for counters that sit on it.</summary>
    public static readonly Color Wood = new(0.7f, 0.46f, 0.3f);

    /// <summary>Texts and glyphs: a soft plum that reads on every pastel.</summary>
    public static readonly Color Ink = new(0.4f, 0.24f, 0.42f);

    /// <summary>Texts on the deeper buttons.</summary>
    public static readonly Color InkOnPink = new(0.36f, 0.16f, 0.3f);

    /// <summary>White for round buttons and glyphs on dark.</summary>
    public static readonly Color Snow = new(1f, 1f, 1f);

    /// <summary>The dimming behind pop-ups (its alpha is faded).</summary>
    public static readonly Color Dim = new(0.3f, 0.14f, 0.26f, 0f);

    /// <summary>The plum of soft shadows baked into the panel pictures.</summary>
    public static readonly Color Shadow = new(0.34f, 0.16f, 0.3f);

    /// <summary>The two ends of the loading panel's gradient (top, bottom).</summary>
    public static readonly Color LoadingTop = new(1f, 0.84f, 0.92f);
    public static readonly Color LoadingBottom = new(0.78f, 0.92f, 1f);
}
