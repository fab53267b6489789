using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

/// <summary>
/// A small offer to watch a video: a ring that empties over eight seconds, a skip button that appears
/// once the ring is below 0.6 (after 3.2 s), and a watch button that asks the advert service for a
/// rewarded video. When the ring has run out the offer raises <see cref="onClosed"/> (on the frame after
/// it reaches empty); watching or closing stops the ring. Each time the offer shows, the ring starts full.
/// </summary>
public class UIVideoOffer : MonoBehaviour
{
    /// <summary>The ring: 1 full, 0 empty.</summary>
    private float _deltaTime = 1f;

    /// <summary>The picture that shows the ring (its fill amount).</summary>
    public Image? fillImage;

    /// <summary>Shown part-way through the countdown.</summary>
    public GameObject? skipButton;

    /// <summary>Raised when the player asks for the video.</summary>
    public UIEvent onVideoStarted = new();

    /// <summary>Raised when the video was watched to the end.</summary>
    public UIEvent onVideoFinished = new();

    /// <summary>Raised when the video was left before its end.</summary>
    public UIEvent onVideoNotFinished = new();

    /// <summary>Raised when the offer ends without a video: run out or closed.</summary>
    public UIEvent onClosed = new();

    /// <summary>The ring is running.</summary>
    private bool _isRunning = true;

    /// <summary>Seconds the ring takes from full to empty.</summary>
    public const float CountdownSeconds = 8f;

    /// <summary>The ring's value below which the skip button shows (after 3.2 s).</summary>
    public const float SkipBelow = 0.6f;

    private Action<bool>? _videoEnded;

    protected override void OnEnable()
    {
        _deltaTime = 1f;
        _isRunning = true;
        skipButton?.SetActive(false);
    }

    protected override void Update()
    {
        if (!_isRunning) return;
        if (_deltaTime > 0f)
        {
            _deltaTime -= Time.deltaTime / CountdownSeconds;
            if (_deltaTime < SkipBelow) skipButton?.SetActive(true);
            if (fillImage is not null) fillImage.fillAmount = _deltaTime;
        }
        else
        {
            _isRunning = false;
            onClosed.Invoke();
        }
    }

    /// <summary>The watch button: stops the ring, says the video starts, clicks and asks for a rewarded video.</summary>
    public void Click()
    {
        _isRunning = false;
        onVideoStarted.Invoke();
        UiLook.PlayClick();
        AdService? ads = AdService.Instance;
        if (Alive(ads)) ads!.ShowVideoAd(_videoEnded ??= VideoEnded);
    }

    /// <summary>The close button: stops the ring and closes the offer.</summary>
    public void Close()
    {
        _isRunning = false;
        onClosed.Invoke();
    }

    private void VideoEnded(bool watched)
    {
        if (watched) onVideoFinished.Invoke();
        else onVideoNotFinished.Invoke();
    }
}
