using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

/// <summary>
/// A small label that says whether the free gift can be taken ("READY!") or how long until it can
/// ("5H 59M"), kept up to date by itself; with a badge (a dot on the gift button) shown while it is ready.
/// </summary>
public class UIFreeGiftTimer : MonoBehaviour
{
    /// <summary>The label.</summary>
    public Text? text;

    /// <summary>Shown while the gift is ready (may be none).</summary>
    public GameObject? readyBadge;

    /// <summary>What the label says while the gift is ready.</summary>
    public string readyCaption = "READY!";

    /// <summary>What comes before the wait while the gift is not ready ("" for just "5H 59M").</summary>
    public string waitingPrefix = "";

    private readonly FreeGiftCountdown _countdown = new();

    protected override void OnEnable()
    {
        _countdown.Invalidate();
        _countdown.Tick();
        Show();
    }

    protected override void Update()
    {
        if (_countdown.Tick()) Show();
    }

    private void Show()
    {
        readyBadge?.SetActive(_countdown.isReady);
        if (text is null) return;
        text.text = _countdown.isReady ? readyCaption : waitingPrefix + FreeGiftCountdown.Describe(_countdown.minutesLeft);
    }
}
