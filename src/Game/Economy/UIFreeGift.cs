using System.Collections;
using System.Globalization;
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

/// <summary>
/// The free gift page. Each visit the box drops in from above (0.2 s) and squashes as it lands; a tap
/// opens it: the timer of the next gift restarts at once, the box's lid pops over 1 s, then the celebrate
/// sound plays, the box gives way to the coins won (20) and a burst of coins flies out. The coin counter of
/// the screen behind is hidden while the page is open and shows the new balance when it closes.
///
/// A gift is there to take the first time and then once every 6 hours. While none is due the box stays
/// shut and the page says when the next one comes. A box opens once: taps during
/// its opening are ignored, and a tap on a shut box while none is due does nothing. Should the page close during the opening second, the gift is paid as it closes,
/// so a gift whose timer has restarted is never lost.
/// </summary>
public class UIFreeGift : MonoBehaviour
{
    /// <summary>The open free gift page, or none.</summary>
    public static UIFreeGift? Instance;

    /// <summary>The page's back button (hidden while the box opens).</summary>
    public GameObject? backButton;

    /// <summary>The hint to tap the box; shown while a gift waits in it.</summary>
    public GameObject? tutorial;

    /// <summary>The closed gift box (a button that opens it).</summary>
    public GameObject? UIGiftBox;

    /// <summary>Parent of the box: dropped in and squashed on landing.</summary>
    public GameObject? UIGiftBoxHolder;

    /// <summary>The number of coins won.</summary>
    public Text? UIGiftValue;

    /// <summary>The coin burst.</summary>
    public ParticleSystem? coinParticleSystem;

    /// <summary>The box's opening animation (trigger <see cref="OpenTrigger"/>).</summary>
    public Animator? UIGiftBoxAnimator;

    public Animator? UIGiftValueAnimator;

    /// <summary>Idle: no opening under way; the back button acts.</summary>
    private bool _isToClose = true;

    /// <summary>The amounts a gift can hold.</summary>
    private readonly int[] _giftvalues = { 20, 20 };

    /// <summary>Says when the next gift comes, in place of the hint, while none is due.</summary>
    public Text? nextGift;

    /// <summary>What the page says while no gift is due, before the wait ("NEXT GIFT IN 5H 59M").</summary>
    public const string NextGiftPrefix = "NEXT GIFT IN ";

    /// <summary>The trigger of the box's opening animation.</summary>
    public const string OpenTrigger = "triggerToOpen";

    /// <summary>Where the box starts its drop, above its place.</summary>
    public static readonly Vector3 DropFrom = new(0f, 530f, 0f);

    /// <summary>Seconds from the tap to the coins.</summary>
    public const float OpeningSeconds = 1f;

    private static readonly Vector3 Squashed = new(1f, 0.75f, 0f);
    private static readonly Vector3 Landed = new(1f, 1f, 0f);
    private static readonly WaitForSeconds BeforeLanding = new(0.17f);
    private static readonly WaitForSeconds Opening = new(OpeningSeconds);

    private readonly FreeGiftCountdown _countdown = new();

    /// <summary>The timer has restarted for this box and its coins are not paid yet.</summary>
    private bool _owed;

    /// <summary>The box is shut and waits for a tap (not opening, not opened).</summary>
    private bool _boxShut;

    protected override void OnEnable()
    {
        Instance = this;
        _boxShut = true;
        _countdown.Invalidate();
        _countdown.Tick();
        ShowWaiting();
        StartCoroutine(DropIn());
        ShowCoinCounter(false);
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        // Closed during the opening second: the routine stops with the page, the gift does not.
        if (_owed) Pay();
        _isToClose = true;
        ShowCoinCounter(true);
    }

    protected override void Update()
    {
        if (_boxShut && _countdown.Tick()) ShowWaiting();
    }

    /// <summary>The box was tapped: opens it when a gift is due and it is not opening already.</summary>
    public void OpenGiftBox()
    {
        if (!_isToClose || !_boxShut) return;
        if (!IncentiveService.IsFreeGiftReady())
        {
            _countdown.Invalidate();
            if (_countdown.Tick()) ShowWaiting();
            return;
        }
        StartCoroutine(OpenBox());
    }

    /// <summary>The back button: clicks unless the box is opening (its binding hides the page).</summary>
    public void Back()
    {
        if (_isToClose) UiLook.PlayClick();
    }

    private IEnumerator DropIn()
    {
        UIGiftBox?.SetActive(true);
        UIGiftValue?.gameObject.SetActive(false);
        if (UIGiftBoxHolder is null) yield break;
        UIGiftBoxHolder.transform.localPosition = DropFrom;
        StartCoroutine(Actions.Move(UIGiftBoxHolder, Vector3.Zero, 0.2f));
        yield return BeforeLanding;
        yield return Actions.ZoomTo(UIGiftBoxHolder, Squashed, 0.1f);
        yield return Actions.ZoomTo(UIGiftBoxHolder, Landed, 0.1f);
    }

    private IEnumerator OpenBox()
    {
        IncentiveService.SaveCurrentTime(IncentiveService.DAILY_OFFER_TIME);
        IncentiveService.SetFlagToFirstTimeOffer();
        _owed = true;
        _boxShut = false;

        _isToClose = false;
        tutorial?.SetActive(false);
        nextGift?.gameObject.SetActive(false);
        backButton?.SetActive(false);
        UIGiftBoxAnimator?.SetTrigger(OpenTrigger);
        yield return Opening;

        SoundManager? sound = SoundManager.Instance;
        if (Alive(sound)) sound!.PlaySound(sound.celebrate, 0f, 0f);
        UIGiftBox?.SetActive(false);
        Pay();

        UIGiftValue?.gameObject.SetActive(true);
        coinParticleSystem?.Play();
        backButton?.SetActive(true);
        _isToClose = true;
    }

    /// <summary>Grants the gift's coins and writes the amount on the page.</summary>
    private void Pay()
    {
        _owed = false;
        int amount = _giftvalues[Rng.Range(0, _giftvalues.Length)];
        CoinWallet.GiveProduct(CoinWallet.DEFAULT_VIRTUAL_CURRENCY, amount);
        if (UIGiftValue is not null) UIGiftValue.text = amount.ToString(CultureInfo.InvariantCulture);
        Log.Info($"free gift: {amount} coins");
    }

    /// <summary>The hint while a gift waits in the box, else when the next one comes.</summary>
    private void ShowWaiting()
    {
        bool shut = _boxShut && _isToClose;
        tutorial?.SetActive(shut && _countdown.isReady);
        if (nextGift is null) return;
        bool waiting = shut && !_countdown.isReady;
        nextGift.gameObject.SetActive(waiting);
        if (waiting) nextGift.text = NextGiftPrefix + FreeGiftCountdown.Describe(_countdown.minutesLeft);
    }

    /// <summary>Shows or hides the coin counter group of the screen behind the gift pages.</summary>
    internal static void ShowCoinCounter(bool show)
    {
        ScoreManager? scores = ScoreManager.Instance;
        if (Alive(scores)) scores!.rubyParent?.SetActive(show);
    }
}
