using System.Collections;
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

/// <summary>
/// The reward pop-up: a message such as "50 COINS!" with one button, and the coin box that offers ways
/// to get more coins (the C key opens it). Either box opens with the backdrop dimming to 0.7 over 0.2 s
/// while the box zooms from nothing to 1.1 (0.2 s) and settles to 1 (0.2 s); it counts as open from the
/// start of the settling. It closes by lifting to 1.1 and shrinking to nothing (0.4 s in all) while the
/// backdrop clears, and only then calls the callback of the button pressed, with true.
///
/// Opening one box while the other shows swaps them. While a box closes, presses on its buttons are
/// ignored, so a double tap runs the callback once; a new opening during a close takes the layer over
/// (the close's callback runs at once) instead of being hidden by it. Closing always shrinks the box that
/// shows, so the back key on the coin box closes it the same way as its close button.
/// </summary>
public class IncentivePopUp : MonoBehaviour
{
    /// <summary>The first pop-up created (a destroyed one counts as none).</summary>
    public static IncentivePopUp? Instance;

    /// <summary>The pop-up's drawing layer; its object is hidden while closed.</summary>
    public Canvas? canvas;

    /// <summary>The dimming backdrop whose alpha is animated.</summary>
    public Image? panel;

    /// <summary>The reward message box.</summary>
    public GameObject? popUpBox;

    /// <summary>The coin box.</summary>
    public GameObject? coinPopUpBox;

    /// <summary>Caption of the message box's button.</summary>
    public Text? buttonTextValue;

    /// <summary>A picture shown instead of the message text when asked.</summary>
    public GameObject? characterHolder;

    /// <summary>The coin box's watch-a-video offer; shown only while a video can be had.</summary>
    public GameObject? watchAd;

    /// <summary>The message.</summary>
    public Text? details;

    /// <summary>When set, destroyed once the pop-up has closed.</summary>
    public GameObject? showedCharacter;

    /// <summary>Hidden whenever the message box opens.</summary>
    public Image? characterImage;

    /// <summary>True from the end of the opening zoom until the end of the closing (the back key reads it).</summary>
    public bool isOpen;

    /// <summary>The message box's button callback.</summary>
    private Action<bool>? _isSubmitClicked;

    /// <summary>Alpha of the backdrop while a box shows.</summary>
    public const float BackdropAlpha = 0.7f;

    /// <summary>Seconds of each step of the zoom and of the backdrop fade.</summary>
    public const float StepSeconds = 0.2f;

    private static readonly Vector3 Overshoot = new(1.1f, 1.1f, 0f);
    private static readonly Vector3 FullSize = new(1f, 1f, 1f);

    private bool _isClosing;
    private Action<bool>? _closingCallback;

    protected override void Awake()
    {
        if (Alive(Instance)) return;
        Instance = this;
        canvas?.gameObject.SetActive(false);
        AttachToCamera();
    }

    protected override void Update()
    {
        if (Instance == this && Input.GetKeyDown(KeyCode.C)) OpenCoinPopUp();
    }

    /// <summary>True while a box shows (from the end of its opening zoom until it has closed).</summary>
    public bool IsOpen() => isOpen;

    /// <summary>True while a box closes (its buttons take no presses).</summary>
    public bool IsClosing() => _isClosing;

    /// <summary>
    /// Opens the message box with <paramref name="details"/> (or the picture instead, with
    /// <paramref name="isToActiveCharacterHolder"/>) and the button caption (an empty caption keeps the last
    /// one); the button closes it and then calls <paramref name="isButtonClicked"/> with true.
    /// </summary>
    public void Open(string details, string buttonTextValue, bool isToActiveCharacterHolder, Action<bool>? isButtonClicked)
    {
        if (characterImage is not null) characterImage.gameObject.SetActive(false);
        AttachToCamera();
        Play(SoundManager.Instance?.popUp);

        _isSubmitClicked = isButtonClicked;
        if (this.details is not null) this.details.text = details ?? "";
        characterHolder?.SetActive(false);
        this.details?.gameObject.SetActive(true);
        if (isToActiveCharacterHolder) ActiveCharacterHolder();
        if (!string.IsNullOrEmpty(buttonTextValue) && this.buttonTextValue is not null) this.buttonTextValue.text = buttonTextValue;

        BeginOpening(coin: false);
    }

    /// <summary>Opens the coin box (no sound).</summary>
    public void OpenCoinPopUp()
    {
        AttachToCamera();
        BeginOpening(coin: true);
    }

    /// <summary>Closes the pop-up; <paramref name="isClicked"/> is called with true once it has closed.</summary>
    public void Close(Action<bool>? isClicked) => BeginClosing(ShowingBox() ?? popUpBox, isClicked);

    /// <summary>A close button: closes the coin box or the message box with the message box's callback.</summary>
    public void Cancel(bool isCoinPopUp)
    {
        if (_isClosing) return;
        BeginClosing(isCoinPopUp ? coinPopUpBox : popUpBox, _isSubmitClicked);
    }

    /// <summary>The message box's button: closes it, then calls its callback.</summary>
    public void ButtonAction()
    {
        if (_isClosing) return;
        BeginClosing(popUpBox, _isSubmitClicked);
    }

    /// <summary>Shows the picture in place of the message text.</summary>
    public void ActiveCharacterHolder()
    {
        characterHolder?.SetActive(true);
        details?.gameObject.SetActive(false);
    }

    private void BeginOpening(bool coin)
    {
        // An opening during a close takes over: the close stops where it is and its callback runs now.
        StopAllCoroutines();
        Action<bool>? interrupted = _isClosing ? _closingCallback : null;
        _isClosing = false;
        _closingCallback = null;
        StartCoroutine(Opening(coin));
        interrupted?.Invoke(true);
    }

    private IEnumerator Opening(bool coin)
    {
        canvas?.gameObject.SetActive(true);
        if (panel is not null) StartCoroutine(Actions.FadeTo(panel, BackdropAlpha, StepSeconds));
        SetScale(popUpBox, Vector3.Zero);
        SetScale(coinPopUpBox, Vector3.Zero);
        GameObject? box;
        if (coin)
        {
            popUpBox?.SetActive(false);
            coinPopUpBox?.SetActive(true);
            watchAd?.SetActive(AdService.IsVideoAvailable());
            box = coinPopUpBox;
        }
        else
        {
            popUpBox?.SetActive(true);
            coinPopUpBox?.SetActive(false);
            box = popUpBox;
        }
        if (box is null) yield break;
        yield return Actions.ZoomTo(box, Overshoot, StepSeconds);
        StartCoroutine(Actions.ZoomTo(box, FullSize, StepSeconds));
        isOpen = true;
    }

    private void BeginClosing(GameObject? box, Action<bool>? callback)
    {
        if (_isClosing)
        {
            _closingCallback += callback;
            return;
        }
        StopAllCoroutines();
        _isClosing = true;
        _closingCallback = callback;
        StartCoroutine(Closing(box));
    }

    private IEnumerator Closing(GameObject? box)
    {
        if (panel is not null) StartCoroutine(Actions.FadeTo(panel, 0f, StepSeconds));
        if (box is not null)
        {
            yield return Actions.ZoomTo(box, Overshoot, StepSeconds);
            yield return Actions.ZoomTo(box, Vector3.Zero, StepSeconds);
        }
        canvas?.gameObject.SetActive(false);
        isOpen = false;
        _isClosing = false;
        Action<bool>? callback = _closingCallback;
        _closingCallback = null;
        if (Alive(showedCharacter)) Destroy(showedCharacter!);
        callback?.Invoke(true);
    }

    /// <summary>The box that shows, if the layer shows one.</summary>
    private GameObject? ShowingBox()
    {
        if (canvas is null || !canvas.gameObject.activeSelf) return null;
        if (coinPopUpBox is not null && coinPopUpBox.activeSelf) return coinPopUpBox;
        if (popUpBox is not null && popUpBox.activeSelf) return popUpBox;
        return null;
    }

    private void AttachToCamera()
    {
        if (canvas is not null) canvas.worldCamera = Camera.main;
    }

    private static void SetScale(GameObject? box, Vector3 scale)
    {
        if (box is not null) box.transform.localScale = scale;
    }

    private static void Play(AudioSource? source)
    {
        SoundManager? sound = SoundManager.Instance;
        if (Alive(sound) && source is not null) sound!.PlaySound(source, 0f, 0f);
    }
}
