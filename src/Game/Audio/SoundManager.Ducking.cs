using Mossvale.Engine;

namespace Mossvale.Slime.Audio;

/// <summary>
/// The music plays under the touch sounds: while a finger is on the screen (a squish, a balloon, a tap)
/// the music group glides down, and a moment after the last finger lifts (when the squish has faded and
/// the click has rung) it glides back. The glides run on the audio clock, so the music never clicks.
/// The player's volumes (<see cref="SoundSettings"/>) scale the music group and the effects group (every
/// other sound), and say whether the sound fades out while the window is in the background; both are
/// followed within the frame they change, and a change is written once no finger is down.
/// </summary>
public partial class SoundManager
{
    /// <summary>The bus the music sources play through; the scene sets it.</summary>
    public AudioMixerGroup? musicGroup;

    /// <summary>The bus every other source plays through; the scene sets it.</summary>
    public AudioMixerGroup? effectsGroup;

    /// <summary>The music's level when nothing is touched (at full music volume).</summary>
    public float musicVolume = 0.6f;

    /// <summary>The music's level while a finger is down: the squish and the taps lead.</summary>
    public float musicDuckedVolume = 0.2f;

    /// <summary>How quickly the music makes way when a finger goes down.</summary>
    public float duckDownSeconds = 0.06f;

    /// <summary>How long the music waits after the last finger lifts before it comes back.</summary>
    public float duckHoldSeconds = 0.3f;

    /// <summary>How slowly it comes back.</summary>
    public float duckUpSeconds = 0.9f;

    /// <summary>How quickly a volume setting is followed.</summary>
    public const float VolumeGlideSeconds = 0.05f;

    private bool _ducked;
    private float _sinceLift;
    private int _musicSetting = -1, _effectsSetting = -1;

    /// <summary>True while the music is held down under the touch sounds.</summary>
    public bool IsMusicDucked => _ducked;

    /// <summary>The music group's level now: the designer's level, ducked or not, times the player's music volume.</summary>
    private float MusicLevel => (_ducked ? musicDuckedVolume : musicVolume) * SoundSettings.Gain(SoundSettings.musicVolume);

    protected override void Start()
    {
        FollowSettings(0f);
        if (musicGroup is not null) musicGroup.FadeTo(MusicLevel, 0f);
    }

    /// <summary>Ducks the music while a finger is down; nothing changes (and nothing is made) on other frames.</summary>
    protected override void Update()
    {
        FollowSettings(VolumeGlideSeconds);
        if (musicGroup is null) return;
        // A finger setting a volume is not a touch the music makes way for: the player is listening to it.
        if (Input.touchCount > 0 && !UIVolumeSlider.anyHeld)
        {
            _sinceLift = 0f;
            if (_ducked) return;
            _ducked = true;
            musicGroup.FadeTo(MusicLevel, duckDownSeconds);
            return;
        }
        if (!_ducked) return;
        _sinceLift += Time.unscaledDeltaTime;
        if (_sinceLift < duckHoldSeconds) return;
        _ducked = false;
        musicGroup.FadeTo(MusicLevel, duckUpSeconds);
    }

    /// <summary>The player's volumes on the groups, the background fade on or off, and a changed setting written once no finger is down.</summary>
    private void FollowSettings(float glide)
    {
        AudioSettings.quietWhenUnfocused = SoundSettings.quietInBackground;
        int effects = SoundSettings.effectsVolume;
        if (effects != _effectsSetting)
        {
            _effectsSetting = effects;
            effectsGroup?.FadeTo(SoundSettings.Gain(effects), glide);
        }
        int music = SoundSettings.musicVolume;
        if (music != _musicSetting)
        {
            _musicSetting = music;
            musicGroup?.FadeTo(MusicLevel, glide);
        }
        if (SoundSettings.HasUnsavedChanges && Input.touchCount == 0) SoundSettings.SaveIfChanged();
    }
}
