using System.Globalization;
using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

/// <summary>
/// The coin balance, kept in the preference store under its currency id ("VIRTUAL_CURRENCY"); 0 on a
/// fresh install. Grants saturate at the largest balance instead of wrapping round to a negative one. A
/// balance stored as something other than a whole number (a hand-edited preferences file) reads as 0,
/// with one log line, and the next grant writes a proper number over it.
/// </summary>
public static class CoinWallet
{
    /// <summary>The coins' currency id, also the preference key of the balance.</summary>
    public const string DEFAULT_VIRTUAL_CURRENCY = "VIRTUAL_CURRENCY";

    /// <summary>Raised after every grant with (currency id, success).</summary>
    public static event Action<string, bool>? BalanceChanged;

    private const string NotStored = "\u0000";

    /// <summary>The balance under <paramref name="id"/>; 0 when absent or not a number.</summary>
    public static int GetBalance(string id)
    {
        if (!Prefs.HasKey(id)) return 0;
        string text = Prefs.GetString(id, NotStored);
        if (ReferenceEquals(text, NotStored)) return Prefs.GetInt(id, 0);
        // Stored as text: a whole number in it still counts; anything else reads as 0.
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        Log.Warning($"the coin balance '{id}' in the preferences is not a number ('{Shorten(text)}'); it reads as 0");
        return 0;
    }

    /// <summary>Adds <paramref name="amount"/> to the balance (bounded to the range of a balance) and raises <see cref="BalanceChanged"/>.</summary>
    public static void GiveProduct(string id, int amount)
    {
        long sum = (long)GetBalance(id) + amount;
        int stored = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        if (stored != sum) Log.Info($"coins: the balance '{id}' is full at {stored}");
        Prefs.SetInt(id, stored);
        BalanceChanged?.Invoke(id, true);
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>Forgets every listener (tests start from a fresh process's state).</summary>
    internal static void ResetListeners() => BalanceChanged = null;
}
