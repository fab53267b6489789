using System.Collections;
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

/// <summary>
/// The game's question box: a message, up to two buttons and a callback for each. It opens with the
/// backdrop dimming to 0.7 over 0.2 s while the box zooms from nothing to 1.1 (0.2 s) and settles to 1
/// (0.2 s, the box counts as open from its start); it closes by lifting to 1.1 and shrinking to nothing
/// (0.4 s in all) while the backdrop clears, and only then calls the callback of the button pressed.
///
/// While it closes it takes no further presses, so a double tap or a tap on both buttons runs one
/// callback once, and it no longer stands in the way: an answered question lets taps through to the
/// screen under it (the player's next tap, made while the box still shrinks, used to land on the
/// backdrop and was lost). A new <see cref="Open"/> during a close takes over the box: the old close stops
/// animating and no longer hides the layer, though the callback it was closing for still runs. A
/// <see cref="Close"/> during a close does not start a second one; a callback it brings runs when the
/// running close ends.
///
/// The box zooms in x and y; its depth scale stays 1, so the flat box is hit tested like any other
/// element while it zooms.
/// </summary>
public class PopUp : MonoBehaviour
{
    /// <summary>The first pop-up created; later ones leave it alone.</summary>
    public static PopUp? Instance;

    /// <summary>The pop-up's drawing layer; its object is hidden while no pop-up shows.</summary>
    public Canvas? canvas;

    /// <summary>The full-screen dimming backdrop whose alpha is animated.</summary>
    public Image? panel;

    /// <summary>The box with the message and the buttons; its scale is animated.</summary>
    public GameObject? popUpBox;

    /// <summary>A second box for the revive offer, shown instead of <see cref="popUpBox"/>.</summary>
    public GameObject? revivePopUp;

    public Image? reviveSliceImage;
    public GameObject? submit;
    public GameObject? cancel;
    public Text? submitTextValue;
    public Text? cancelTextValue;

    /// <summary>The message.</summary>
    public Text? details;

    private bool _isOpen;
    private bool _cancelAnimation;
    private Action<bool>? _isSubmitClicked;
    private Action<bool>? _isCancelClicked;

    /// <summary>Alpha of the backdrop while the box shows.</summary>
    public const float BackdropAlpha = 0.7f;

    /// <summary>Seconds of each step of the zoom and of the backdrop fade.</summary>
    public const float StepSeconds = 0.2f;

    /// <summary>The size the box overshoots to.</summary>
    public const float Overshoot = 1.1f;

    /// <summary>Depth scale of the box throughout its zoom.</summary>
    public const float BoxDepth = 1f;

    // Every open and every animated close takes a new number; a routine animates only while its number is the latest.
    private int _serial;
    private bool _isClosing;
    private CloseJob? _closing;

    private sealed class CloseJob
    {
        public Action<bool>? callback;
    }

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>True from the end of the opening until the end of the closing.</summary>
    public bool IsOpen() => _isOpen;

    /// <summary>True while the box closes (presses on its buttons are ignored).</summary>
    public bool IsClosing() => _isClosing;

    /// <summary>
    /// Opens the box with <paramref name="details"/> and a button for each caption that is not empty.
    /// <paramref name="title"/> is accepted and not shown. With <paramref name="cancelAnimation"/> the box
    /// shows at full size at once.
    /// </summary>
    public void Open(string title, string details, string submitTextValue, string cancelTextValue, bool cancelAnimation,
        Action<bool>? isSubmitClicked, Action<bool>? isCancelClicked)
    {
        revivePopUp?.SetActive(false);
        popUpBox?.SetActive(true);
        Play(SoundManager.Instance?.popUp);

        this._isSubmitClicked = isSubmitClicked;
        this._isCancelClicked = isCancelClicked;
        this._cancelAnimation = cancelAnimation;
        if (this.details is not null) this.details.text = details ?? "";
        Log.Info($"question box: {details}");

        submit?.SetActive(false);
        cancel?.SetActive(false);
        if (!string.IsNullOrEmpty(submitTextValue))
        {
            if (this.submitTextValue is not null) this.submitTextValue.text = submitTextValue;
            submit?.SetActive(true);
        }
        if (!string.IsNullOrEmpty(cancelTextValue))
        {
            if (this.cancelTextValue is not null) this.cancelTextValue.text = cancelTextValue;
            cancel?.SetActive(true);
        }

        _isClosing = false;
        _closing = null;
        CatchTouches(true);
        int mine = ++_serial;
        if (cancelAnimation)
        {
            ShowLayer(true);
            SetBackdropAlpha(BackdropAlpha);
            SetBoxScale(1f);
            _isOpen = true;
        }
        else
        {
            StartCoroutine(Opening(mine));
        }
    }

    private IEnumerator Opening(int mine)
    {
        ShowLayer(true);
        StartCoroutine(FadeBackdrop(BackdropAlpha, StepSeconds, mine));
        SetBoxScale(0f);
        yield return ZoomBox(Overshoot, StepSeconds, mine);
        if (_serial != mine) yield break;
        StartCoroutine(ZoomBox(1f, StepSeconds, mine));
        _isOpen = true;
    }

    /// <summary>Closes the box; <paramref name="isClicked"/> (may be absent) is called with true when it has closed.</summary>
    public void Close(Action<bool>? isClicked)
    {
        if (revivePopUp is not null && revivePopUp.activeSelf)
        {
            revivePopUp.SetActive(false);
            ShowLayer(false);
            _isOpen = false;
            isClicked?.Invoke(true);
            return;
        }
        if (_isClosing && _closing is not null)
        {
            _closing.callback += isClicked;
            return;
        }
        _isClosing = true;
        _closing = new CloseJob { callback = isClicked };
        CatchTouches(false);
        StartCoroutine(Closing(++_serial, _closing));
    }

    private IEnumerator Closing(int mine, CloseJob job)
    {
        StartCoroutine(FadeBackdrop(0f, StepSeconds, mine));
        yield return ZoomBox(Overshoot, StepSeconds, mine);
        if (_serial == mine) yield return ZoomBox(0f, StepSeconds, mine);
        if (_serial == mine)
        {
            ShowLayer(false);
            _isOpen = false;
            _isClosing = false;
            _closing = null;
        }
        job.callback?.Invoke(true);
    }

    /// <summary>The submit button: clicks, closes, and calls the submit callback (at once for a box opened without animation, else once closed).</summary>
    public void Submit()
    {
        if (_isClosing) return;
        Play(SoundManager.Instance?.button);
        if (_cancelAnimation)
        {
            Action<bool>? submitted = _isSubmitClicked;
            // Closing first: a callback that opens a new question takes the box over instead of being closed by this press.
            Close(null);
            submitted?.Invoke(true);
        }
        else
        {
            Close(_isSubmitClicked);
        }
    }

    /// <summary>The cancel button: clicks, closes, then calls the cancel callback.</summary>
    public void Cancel()
    {
        if (_isClosing) return;
        Play(SoundManager.Instance?.button);
        Close(_isCancelClicked);
    }

    /// <summary>Shows the revive box instead of the question box, at once, with its two callbacks.</summary>
    public void OpenRevivePopUp(Action<bool>? isSubmitClicked, Action<bool>? isCancelClicked)
    {
        popUpBox?.SetActive(false);
        ShowLayer(true);
        revivePopUp?.SetActive(true);
        this._isSubmitClicked = isSubmitClicked;
        this._isCancelClicked = isCancelClicked;
        _isClosing = false;
        _closing = null;
        CatchTouches(true);
        _serial++;
        _isOpen = true;
    }

    private void ShowLayer(bool show) => canvas?.gameObject.SetActive(show);

    /// <summary>Whether the layer (backdrop, box and buttons) takes touches or lets them through to the screen below.</summary>
    private void CatchTouches(bool catches)
    {
        if (canvas is null) return;
        GameObject layer = canvas.gameObject;
        CanvasGroup group = layer.GetComponent<CanvasGroup>() ?? layer.AddComponent<CanvasGroup>();
        group.blocksRaycasts = catches;
    }

    private void SetBackdropAlpha(float a)
    {
        if (panel is not null) panel.color = panel.color.WithAlpha(a);
    }

    private void SetBoxScale(float s)
    {
        if (popUpBox is not null) popUpBox.transform.localScale = new Vector3(s, s, BoxDepth);
    }

    /// <summary>Zooms the box from where it is to <paramref name="size"/>, the way the shared zoom does, while <paramref name="mine"/> is the latest.</summary>
    private IEnumerator ZoomBox(float size, float duration, int mine)
    {
        if (popUpBox is null) yield break;
        Transform box = popUpBox.transform;
        Vector3 start = box.localScale, end = new(size, size, BoxDepth);
        float t = 0f;
        while (t < 1f && _serial == mine)
        {
            t += Time.deltaTime / duration;
            box.localScale = Vector3.Lerp(start, end, Mathx.Clamp01(t));
            yield return null;
        }
    }

    /// <summary>Fades the backdrop's alpha from where it is to <paramref name="alpha"/> while <paramref name="mine"/> is the latest.</summary>
    private IEnumerator FadeBackdrop(float alpha, float duration, int mine)
    {
        if (panel is null) yield break;
        Color start = panel.color, end = start.WithAlpha(alpha);
        float t = 0f;
        while (t < 1f && _serial == mine)
        {
            t += Time.deltaTime / duration;
            panel.color = Color.Lerp(start, end, t);
            yield return null;
        }
    }

    private static void Play(AudioSource? source)
    {
        SoundManager? sound = SoundManager.Instance;
        if (Alive(sound) && source is not null) sound!.PlaySound(source, 0f, 0f);
    }
}
