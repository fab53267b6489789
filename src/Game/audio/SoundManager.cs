using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// Owner of every sound effect and music source: one audio source per slot, set up by the scene.
/// Plays and fades them, keeps the player's sound switch in the preference store, and offers the
/// haptic calls (which do nothing on the desktop).
/// </summary>
public partial class SoundManager : MonoBehaviour
{
    /// <summary>The first sound manager created; never replaced.</summary>
    public static SoundManager? Instance;

    // Sound slots, in the order the scene declares them.
    public AudioSource? balloonPop;
    public AudioSource? balloonPopWithParticle;
    public AudioSource? slimeDroppingFromJar;
    public AudioSource? slimeMixing;
    public AudioSource? bubble;
    public AudioSource? chocolate;
    public AudioSource? chocolate2;
    public AudioSource? crispy;
    public AudioSource? fluffy;
    public AudioSource? honey;
    public AudioSource? jelly;
    public AudioSource? metal;
    public AudioSource? milky;
    public AudioSource? milky2;
    public AudioSource? sand;
    public AudioSource? snow;
    public AudioSource? waterBubble;
    public List<AudioSource?> slimeInteractionSoundList = new();
    public List<AudioClip?> slimeOneTapSoundList = new();
    public AudioSource? balloonSqueeze;
    public AudioSource? balloonParticleDropping;
    public AudioSource? bottleCapOpen;
    public AudioSource? mixComplete;
    public AudioSource? button;
    public AudioSource? hit;
    public AudioSource? coin;
    public AudioSource? goal;
    public AudioSource? cheers;
    public AudioSource? ooh;
    public AudioSource? die;
    public AudioSource? feverStart;
    public AudioSource? fireLoop;
    public AudioSource? explode;
    public AudioSource? bonus;
    public AudioSource? gotBonusCoin;
    public AudioSource? throwItem;
    public AudioSource? cashOutEnd;
    public AudioSource? miss;
    public AudioSource? cantGetPoint;
    public AudioSource? hitDice;
    public AudioSource? menuBG;
    public AudioSource? gameplayBG;
    public AudioSource? win;
    public AudioSource? run;
    public AudioSource? collide;
    public List<AudioSource?> screams = new();
    public AudioSource? gameOver;
    public AudioSource? point;
    public AudioSource? levelStart;
    public AudioSource? hitAir;
    public AudioSource? objectSlice;
    public AudioSource? slice;
    public AudioSource? warning;
    public AudioSource? celebrate;
    public AudioSource? notEnoughVC;
    public AudioSource? popUp;
    public AudioSource? unlock;
    public AudioSource? vehicle;
    public List<AudioSource?> perfects = new();
    public List<AudioSource?> noteSounds = new();
    public AudioSource? airBG;
    public AudioSource? warningBG;

    /// <summary>Sound on (true) or off. Loaded from the preference store when the manager is created.</summary>
    public static bool isSound = true;

    /// <summary>Preference key of the sound switch; the stored value is inverted (0 or absent = on).</summary>
    public const string IS_SOUND = "isSound";

    /// <summary>Position in the <see cref="perfects"/> sequence.</summary>
    public int index;

    /// <summary>Plays one source from the start, or from startTime to endTime on the audio clock.</summary>
    public void PlaySound(AudioSource? audio, float startTime, float endTime) => throw new NotImplementedException();

    /// <summary>Stops a source at once, or fades it out over half a second.</summary>
    public void StopBG(AudioSource? s, bool isStopImmideatly) => throw new NotImplementedException();

    public bool IsAudioPlaying(AudioSource? audio) => audio is not null && audio.isPlaying;

    /// <summary>Switches sound on or off and tells the caller the new state.</summary>
    public void ToggleSound(Action<bool> isSoundOn) => throw new NotImplementedException();

    public void CheckSound() => throw new NotImplementedException();
    public void PlayPerfectSound() => throw new NotImplementedException();
    public void ResetSequence() => index = 0;
}
