namespace Mossvale.Slime.Core;

/// <summary>How the game was started: the executable's choices that the scene reads when it builds.</summary>
public static class GameLaunch
{
    /// <summary>Put this ready-made slime (1 is the first) on the play table at start.</summary>
    public static int? presetSlime;

    /// <summary>Put the N-th slime of the save file (1 is the first) on the play table at start.</summary>
    public static int? saveSlot;

    /// <summary>Open the making page at start instead of the play table.</summary>
    public static bool makingPage;

    /// <summary>Mix the first two basic slimes of the collection at start (the mixing demo).</summary>
    public static bool mixingTable;

    /// <summary>The path of an interface object to show at start (to look at pages nothing opens yet), or null.</summary>
    public static string? showAtStart;

    public static void Reset()
    {
        presetSlime = null;
        saveSlot = null;
        makingPage = false;
        mixingTable = false;
        showAtStart = null;
    }
}
