/*
 * Keeps dialog wording as compile-time constants and builds one notice, for too few basic slimes,
 * by joining two of them with the player's count. It holds no state and needs no call order, but
 * const values are copied into calling assemblies, so those must be rebuilt after a text changes.
 */
namespace Mossvale.Slime;

/// <summary>The game's fixed dialog texts.</summary>
public static class Messages
{
    public const string accept = "ACCEPT";
    public const string are_you_sure_you_want_to_exit = "ARE YOU SURE YOU WANT TO EXIT??";
    public const string delete_this_slime = "DELETE THIS SLIME?";
    public const string game_hash_tag = "#MossvaleGame";
    public const string need_write_permission = "TO SHARE SCREENSHOT WE NEED READ AND WRITE PERMISSION!";
    public const string no = "NO";
    public const string ok = "OK";
    public const string resume_game = "RESUME GAME??";
    public const string resume = "RESUME";
    public const string share = "SHARE";
    public const string share_anyway = "SHARE ANYWAY";
    /// <summary>
    /// The hash tag is typed out here, not taken from game_hash_tag, so a change to one must be
    /// repeated in the other.
    /// </summary>
    public const string share_message = "Hey!! Download this awesome game now!! #MossvaleGame";
    public const string there_was_a_problem_connecting_to_network = "THERE WAS A PROBLEM CONNECTING TO NETWORK!";
    public const string yes = "YES";

    /// <summary>
    /// NotEnoughBasicSlimes appends text that starts with a space, so this ends at the full stop
    /// without one.
    /// </summary>
    public const string need_two_basic_slimes = "YOU NEED TWO BASIC SLIMES TO MIX.";
    /// <summary>
    /// Added only for a count of 1, after "YOU HAVE 1 BASIC SLIME. ", since one more then makes the
    /// two needed.
    /// </summary>
    public const string make_another_one_first = "MAKE ANOTHER ONE FIRST!";

    /// <summary>The not-enough-slimes notice for a player with <paramref name="basic"/> basic slimes (0 or 1).</summary>
    public static string NotEnoughBasicSlimes(int basic) => basic switch
    {
        <= 0 => need_two_basic_slimes + " YOU HAVE 0 BASIC SLIMES.",
        1 => need_two_basic_slimes + " YOU HAVE 1 BASIC SLIME. " + make_another_one_first,
        _ => need_two_basic_slimes + " YOU HAVE " + basic.ToString(System.Globalization.CultureInfo.InvariantCulture) + " BASIC SLIMES.",
    };
}
