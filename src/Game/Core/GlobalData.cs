namespace Mossvale.Slime.Core;

/// <summary>Mode flags shared by the views. They live for the whole process: a scene reload keeps them.</summary>
public static class GlobalData
{
    /// <summary>A game of the game-play page is running.</summary>
    public static bool isInGamePlay;

    /// <summary>A revive was used since the last game-over page.</summary>
    public static bool isReviveTaken;

    /// <summary>The player is mixing two saved slimes, from picking the second jar until the stirring is complete.</summary>
    public static bool isToMixMultipleSlime;

    /// <summary>The slime being made has reached its hand-mixing stage.</summary>
    public static bool isToMixSlime;

    /// <summary>The play-table loading screen is showing; the touch input ignores touches meanwhile.</summary>
    public static bool isLoading;

    /// <summary>All flags false, as in a fresh process (tests).</summary>
    public static void ResetAll()
    {
        isInGamePlay = isReviveTaken = isToMixMultipleSlime = isToMixSlime = isLoading = false;
    }
}
