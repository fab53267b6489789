using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// The music plays under the touch sounds: while a finger is on the screen (a squish, a balloon, a tap)
/// the music group glides down, and a moment after the last finger lifts (when the squish has faded and
/// the click has rung) it glides back. The glides run on the audio clock, so the music never clicks.
/// </summary>
public partial class SoundManager
{
    /// <summary>The bus the music sources play through; the scene sets it.</summary>
    public AudioMixerGroup? musicGroup;

    /// <summary>The music's level when nothing is touched.</summary>
    public float musicVolume = 0.6f;

    /// <summary>The music's level while a finger is down: the squish and the taps lead.</summary>
    public float musicDuckedVolume = 0.2f;

    /// <summary>How quickly the music makes way when a finger goes down.</summary>
    public float duckDownSeconds = 0.06f;

    /// <summary>How long the music waits after the last finger lifts before it comes back.</summary>
    public float duckHoldSeconds = 0.3f;

    /// <summary>How slowly it comes back.</summary>
    public float duckUpSeconds = 0.9f;

    private bool _ducked;
    private float _sinceLift;

    /// <summary>True while the music is held down under the touch sounds.</summary>
    public bool IsMusicDucked => _ducked;

    protected override void Start()
    {
        if (musicGroup is not null) musicGroup.FadeTo(musicVolume, 0f);
    }

    /// <summary>Ducks the music while a finger is down; nothing changes (and nothing is made) on other frames.</summary>
    protected override void Update()
    {
        if (musicGroup is null) return;
        if (Input.touchCount > 0)
        {
            _sinceLift = 0f;
            if (_ducked) return;
            _ducked = true;
            musicGroup.FadeTo(musicDuckedVolume, duckDownSeconds);
            return;
        }
        if (!_ducked) return;
        _sinceLift += Time.unscaledDeltaTime;
        if (_sinceLift < duckHoldSeconds) return;
        _ducked = false;
        musicGroup.FadeTo(musicVolume, duckUpSeconds);
    }
}
