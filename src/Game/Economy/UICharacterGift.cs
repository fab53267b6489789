using System.Collections;
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

/// <summary>
/// The character gift page: a little van drives in with a gift box on its back and rocks as it stops. A
/// tap on the box lifts it off: the van edges forward, the box glides to the middle of the page and grows
/// while the van drives away to the left, then the box pops open with the celebrate sound and a burst of
/// confetti. It grants nothing itself.
///
/// Every visit starts the same way (the box back on the van, the van out of sight on the right), and the
/// coin counter of the screen behind is hidden while the page is open and shown again however it
/// closes. A second tap during the opening is ignored; a page closed mid-opening can be opened again.
/// </summary>
public class UICharacterGift : MonoBehaviour
{
    /// <summary>The open character gift page, or none.</summary>
    public static UICharacterGift? Instance;

    /// <summary>The back button (hidden during the opening).</summary>
    public GameObject? UIBackButton;

    /// <summary>A second button of the page (hidden during the opening).</summary>
    public GameObject? UIUseCoinButton;

    public GameObject? UICharacterShowCase;
    public GameObject? UICharacterMeshParent;

    /// <summary>The van that brings the box.</summary>
    public GameObject? UICar;

    /// <summary>The gift box (a button that opens it), riding on the van.</summary>
    public GameObject? UIGiftBox;

    /// <summary>Inside the box: grows when the box comes to the middle.</summary>
    public GameObject? UIGiftBoxHolder;

    /// <summary>The box's opening animation (trigger <see cref="UIFreeGift.OpenTrigger"/>).</summary>
    public Animator? UIGiftBoxAnimator;

    /// <summary>The celebration burst.</summary>
    public ParticleSystem? particle;

    /// <summary>Idle: the box can be opened and the back button acts.</summary>
    private bool _isToClose = true;

    /// <summary>Where the van waits before it drives in (out of sight on the right).</summary>
    public Vector3 carStart = new(760f, 0f, 0f);

    /// <summary>Where the van drives off to.</summary>
    public static readonly Vector3 CarGone = new(-850f, 0f, 0f);

    private static readonly Vector3 CarEdge = new(20f, 0f, 0f);
    private static readonly Vector3 CarRocked = new(0.9f, 1f, 0f);
    private static readonly Vector3 CarStill = new(1f, 1f, 0f);
    private static readonly Vector3 BoxGrown = new(1.5f, 1.5f, 0f);
    private static readonly WaitForSeconds BeforeStop = new(0.17f);
    private static readonly WaitForSeconds Opening = new(1f);

    // The box's seat on the van, taken when the page first wakes, so every visit starts from it.
    private Transform? _seat;
    private Vector3 _seatPosition;
    private Vector3 _seatScale = Vector3.One;
    private Vector3 _holderScale = Vector3.One;

    protected override void Awake()
    {
        if (UIGiftBox is not null)
        {
            Transform box = UIGiftBox.transform;
            _seat = box.parent;
            _seatPosition = box.localPosition;
            _seatScale = box.localScale;
        }
        if (UIGiftBoxHolder is not null) _holderScale = UIGiftBoxHolder.transform.localScale;
    }

    protected override void OnEnable()
    {
        Instance = this;
        PutBoxOnCar();
        StartCoroutine(Arrive());
        UIFreeGift.ShowCoinCounter(false);
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        // An opening cut short grants nothing; the next visit starts afresh.
        _isToClose = true;
        UIFreeGift.ShowCoinCounter(true);
    }

    /// <summary>The box was tapped: opens it unless it is opening already.</summary>
    public void OpenGiftBox()
    {
        if (!_isToClose) return;
        _isToClose = false;
        StartCoroutine(OpenBox());
    }

    /// <summary>The back button: clicks and shows the coin counter again, unless the box is opening (its binding hides the page).</summary>
    public void Back()
    {
        if (!_isToClose) return;
        UiLook.PlayClick();
        UIFreeGift.ShowCoinCounter(true);
    }

    /// <summary>No effect.</summary>
    public void ShowcaseCharacter() { }

    private void PutBoxOnCar()
    {
        if (UICar is not null) UICar.transform.localPosition = carStart;
        if (UIGiftBoxHolder is not null) UIGiftBoxHolder.transform.localScale = _holderScale;
        if (UIGiftBox is null || _seat is null) return;
        Transform box = UIGiftBox.transform;
        box.SetParent(_seat, false);
        box.localPosition = _seatPosition;
        box.localScale = _seatScale;
    }

    private IEnumerator Arrive()
    {
        UIGiftBox?.SetActive(true);
        if (UICar is null) yield break;
        StartCoroutine(Actions.Move(UICar, Vector3.Zero, 0.2f));
        yield return BeforeStop;
        yield return Actions.ZoomTo(UICar, CarRocked, 0.1f);
        yield return Actions.ZoomTo(UICar, CarStill, 0.1f);
    }

    private IEnumerator OpenBox()
    {
        UIBackButton?.SetActive(false);
        UIUseCoinButton?.SetActive(false);
        UIGiftBox?.transform.SetParent(transform, true);

        if (UICar is not null) yield return Actions.Move(UICar, CarEdge, 0.2f);

        if (UIGiftBox is not null) StartCoroutine(Actions.Move(UIGiftBox, Vector3.Zero, 0.2f));
        if (UIGiftBoxHolder is not null) StartCoroutine(Actions.ZoomTo(UIGiftBoxHolder, BoxGrown, 0.2f));
        if (UICar is not null) yield return Actions.Move(UICar, CarGone, 0.2f);

        UIGiftBoxAnimator?.SetTrigger(UIFreeGift.OpenTrigger);
        yield return Opening;

        SoundManager? sound = SoundManager.Instance;
        if (Alive(sound)) sound!.PlaySound(sound.celebrate, 0f, 0f);
        particle?.Play();
        UIGiftBox?.SetActive(false);
        UIBackButton?.SetActive(true);
        _isToClose = true;
    }
}
