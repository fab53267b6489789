using System.Collections;
using Mossvale.Engine;

namespace Mossvale.Slime.Audio;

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

    /// <summary>The vibration motor the haptic calls go to; the desktop has none.</summary>
    public static IHaptics haptics = new DesktopHaptics();

    /// <summary>A fade-out lowers the volume this much per second of scaled time (from 1 to 0 in 0.5 s).</summary>
    private const float FadeRate = 2f;

    protected override void Awake()
    {
        // A manager destroyed by an earlier scene unload counts as empty; a second live one never takes over.
        if (!Alive(Instance)) Instance = this;
        CheckSound();
    }

    /// <summary>
    /// Plays one source from the start (startTime 0; endTime is then ignored), or from startTime seconds
    /// into its clip until endTime, the stop being scheduled on the audio clock. Nothing happens while
    /// sound is off or when the source is missing.
    /// </summary>
    public void PlaySound(AudioSource? audio, float startTime, float endTime)
    {
        if (!isSound || !Alive(audio)) return;
        audio!.pitch = 1f;
        audio.volume = 1f;
        SoundPlayback.PlayWindow(audio, startTime, endTime);
    }

    /// <summary>Stops a source at once, or fades it out over half a second; a missing source is ignored.</summary>
    public void StopBG(AudioSource? s, bool isStopImmediately)
    {
        if (!Alive(s)) return;
        if (isStopImmediately) s!.Stop();
        else StartCoroutine(IE_StopBG(s!));
    }

    /// <summary>
    /// Fades from volume 1 (whatever the source was at) to 0 over 0.5 s of scaled time, then stops it.
    /// The volume stays at 0; the next <see cref="PlaySound"/> restores it.
    /// </summary>
    private IEnumerator IE_StopBG(AudioSource s)
    {
        float l = 0f;
        // The small allowance keeps float rounding of the frame times from adding a frame.
        while (l < 1f - 1e-4f)
        {
            l += FadeRate * Time.deltaTime;
            if (Alive(s)) s.volume = Mathx.Lerp(1f, 0f, l);
            yield return null;
        }
        if (Alive(s)) s.Stop();
    }

    public bool IsAudioPlaying(AudioSource? audio) => Alive(audio) && audio!.isPlaying;

    /// <summary>
    /// Switches sound off (stopping both music sources at once) or on, stores the choice (inverted:
    /// 1 = off), tells the caller the new state, starts the menu music if sound is now on and shows it on
    /// the settings icon.
    /// </summary>
    public void ToggleSound(Action<bool> isSoundOn)
    {
        if (isSound)
        {
            isSound = false;
            Prefs.SetInt(IS_SOUND, 1);
            isSoundOn?.Invoke(false);
            StopBG(gameplayBG, true);
            StopBG(menuBG, true);
        }
        else
        {
            isSound = true;
            Prefs.SetInt(IS_SOUND, 0);
            isSoundOn?.Invoke(true);
        }
        PlaySound(menuBG, 0f, 0f);
        UISound.UpdateSoundIcon(isSound);
    }

    /// <summary>Reads the sound switch from the preference store (0 or nothing stored = on) and shows it.</summary>
    public void CheckSound()
    {
        isSound = Prefs.GetInt(IS_SOUND, 0) == 0;
        UISound.UpdateSoundIcon(isSound);
    }

    /// <summary>Plays the next source of <see cref="perfects"/>; the sequence stays on its last entry.</summary>
    public void PlayPerfectSound()
    {
        if (perfects.Count == 0) return;
        index = Math.Clamp(index, 0, perfects.Count - 1);
        PlaySound(perfects[index], 0f, 0f);
        if (index < perfects.Count - 1) index++;
    }

    public void ResetSequence() => index = 0;

    // Haptic feedback: one request each, with the package's default options. The sound switch does not apply.
    public void HapticLight() => haptics.LightImpact();
    public void HapticMedium() => haptics.MediumImpact();
    public void HapticHeavy() => haptics.HeavyImpact();
    public void HapticFail() => haptics.Failure();
    public void HapticSuccess() => haptics.Success();
}
