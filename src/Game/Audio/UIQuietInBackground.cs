using Mossvale.Engine;

namespace Mossvale.Slime.Audio;

/// <summary>Shows on its button whether the sound fades out while the window is in the background (a tick) or plays on (a cross).</summary>
public class UIQuietInBackground : MonoBehaviour
{
    public Image? icon;
    public Sprite? onSprite;
    public Sprite? offSprite;

    private bool _shown;
    private bool _showing;

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        if (!_showing || _shown != SoundSettings.quietInBackground) Show();
    }

    private void Show()
    {
        _shown = SoundSettings.quietInBackground;
        _showing = true;
        if (icon is not null) icon.sprite = _shown ? onSprite : offSprite;
    }
}
