using Mossvale.Engine;

namespace Mossvale.Slime.Audio;

/// <summary>Shows the sound (and music) on/off state on the settings button's pictures.</summary>
public class UISound : MonoBehaviour
{
    /// <summary>The first one created (one destroyed by a scene unload counts as none).</summary>
    public static UISound? Instance;

    public Sprite? soundOnSprite;
    public Sprite? soundOffSprite;
    public Image? soundImage;
    public Image? soundImage2;
    public Sprite? musicOnSprite;
    public Sprite? musicOffSprite;
    public Image? musicImage;

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>
    /// A sound button that wakes after the switch was read (the settings sub-menu waits hidden, so the
    /// dashboard's start could not reach it) shows the switch as it is, not the picture it was built with.
    /// </summary>
    protected override void OnEnable()
    {
        if (ReferenceEquals(Instance, this)) UpdateSoundIcon(SoundManager.isSound);
    }

    /// <summary>Sets the sound picture to on or off; without a live <see cref="UISound"/> nothing changes.</summary>
    public static void UpdateSoundIcon(bool isSound)
    {
        UISound? ui = Instance;
        if (!Alive(ui) || ui!.soundImage is null) return;
        ui.soundImage.sprite = isSound ? ui.soundOnSprite : ui.soundOffSprite;
    }

    /// <summary>The same for the music picture.</summary>
    public static void UpdateMusicIcon(bool isMusic)
    {
        UISound? ui = Instance;
        if (!Alive(ui) || ui!.musicImage is null) return;
        ui.musicImage.sprite = isMusic ? ui.musicOnSprite : ui.musicOffSprite;
    }
}
