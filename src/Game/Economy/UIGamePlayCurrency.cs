using System.Globalization;
using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

/// <summary>
/// A coin label: writes the balance into its text. <see cref="Instance"/> is the label created last, as
/// the pages expect; every live label is kept current, so the play table's counter and a page's counter
/// never disagree. A label shows the stored balance when it first starts, and one listener on the
/// wallet (added once, however often the scene is built) refreshes them after every grant.
/// </summary>
public class UIGamePlayCurrency : MonoBehaviour
{
    /// <summary>The label created last.</summary>
    public static UIGamePlayCurrency? Instance;

    public Text? currencyText;

    private static readonly List<UIGamePlayCurrency> Live = new();

    protected override void Awake()
    {
        Instance = this;
        Live.Add(this);
        // One listener for the whole process: taken off first so a rebuilt scene does not add a second.
        CoinWallet.BalanceChanged -= ShowBalanceAfterGrant;
        CoinWallet.BalanceChanged += ShowBalanceAfterGrant;
    }

    /// <summary>No label, as in a fresh process (the engine's reset).</summary>
    internal static void Reset()
    {
        Instance = null;
        Live.Clear();
    }

    protected override void Start() => Write(CoinWallet.GetBalance(CoinWallet.DEFAULT_VIRTUAL_CURRENCY));

    protected override void OnDestroy()
    {
        Live.Remove(this);
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Writes the balance in plain digits to the coin labels; nothing when there is none.</summary>
    public static void UpdateCurrency(int balance)
    {
        if (!Alive(Instance)) return;
        for (int i = 0; i < Live.Count; i++)
            if (Alive(Live[i])) Live[i].Write(balance);
    }

    private void Write(int balance)
    {
        if (currencyText is not null) currencyText.text = balance.ToString(CultureInfo.InvariantCulture);
    }

    private static void ShowBalanceAfterGrant(string id, bool success) =>
        UpdateCurrency(CoinWallet.GetBalance(CoinWallet.DEFAULT_VIRTUAL_CURRENCY));
}
