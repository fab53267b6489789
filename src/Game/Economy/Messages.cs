/*
 * Holds dialog wording as compile-time constants, plus one method that picks a notice by slime
 * count and joins it from the shared sentences. Callers in another assembly keep the old text
 * until they are rebuilt.
 */
namespace Mossvale.Slime.Economy;

/// <summary>The game's fixed dialog texts.</summary>
public static class Messages
{
    public const string Accept = "ACCEPT";
    public const string AreYouSureYouWantToExit = "ARE YOU SURE YOU WANT TO EXIT??";
    public const string DeleteThisSlime = "DELETE THIS SLIME?";
    /// <summary>
    /// ShareMessage spells this tag out itself, so a change here must be repeated there.
    /// </summary>
    public const string GameHashTag = "#MossvaleGame";
    public const string NeedWritePermission = "TO SHARE SCREENSHOT WE NEED READ AND WRITE PERMISSION!";
    public const string No = "NO";
    public const string Ok = "OK";
    public const string ResumeGame = "RESUME GAME??";
    public const string Resume = "RESUME";
    public const string Share = "SHARE";
    public const string ShareAnyway = "SHARE ANYWAY";
    public const string ShareMessage = "Hey!! Download this awesome game now!! #MossvaleGame";
    public const string ThereWasAProblemConnectingToNetwork = "THERE WAS A PROBLEM CONNECTING TO NETWORK!";
    public const string Yes = "YES";

    /// <summary>
    /// Ends without a space because each count sentence joined to it starts with one.
    /// </summary>
    public const string NeedTwoBasicSlimes = "YOU NEED TWO BASIC SLIMES TO MIX.";
    /// <summary>
    /// Joined only for a count of exactly 1, when one more slime makes the pair.
    /// </summary>
    public const string MakeAnotherOneFirst = "MAKE ANOTHER ONE FIRST!";

    /// <summary>The not-enough-slimes notice for a player with <paramref name="basic"/> basic slimes (0 or 1).</summary>
    public static string NotEnoughBasicSlimes(int basic) => basic switch
    {
        <= 0 => NeedTwoBasicSlimes + " YOU HAVE 0 BASIC SLIMES.",
        1 => NeedTwoBasicSlimes + " YOU HAVE 1 BASIC SLIME. " + MakeAnotherOneFirst,
        _ => NeedTwoBasicSlimes + " YOU HAVE " + basic.ToString(System.Globalization.CultureInfo.InvariantCulture) + " BASIC SLIMES.",
    };
}
