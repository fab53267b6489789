using System.Collections;
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Making;

// The balloons: the finger on the oblong balloon (drag past a minimum distance and it squeezes, pours
// and follows the finger), the tap on the round one (it bursts into sprinkles), and their flights
// between the resting and the working placements.
public partial class SlimeMakingView
{
    /// <summary>Layers the drag ray skips: the balloons themselves, so a dragged balloon never climbs its own collider.</summary>
    internal const int DragMask = ~((1 << OblongBalloonLayer) | (1 << RoundBalloonLayer));

    private static readonly WaitForSeconds ResetDelay = new(0.7f);

    /// <summary>How fast a balloon held still over the tray goes on emptying, and how thin its stream runs then, against a dragged one.</summary>
    public const float HeldPourSpeed = 0.35f, HeldStreamShare = 0.45f;

    // The stream's own rate, taken the first time the balloon pours.
    private float _fullStreamRate = -1f;

    // The finger pours this frame (dragging, or holding the balloon over the tray): a delayed stop of the
    // squeeze sound started earlier leaves it playing.
    private bool _fingerPours;

    /// <summary>Where the drag ray last met the drag plane (or whatever lies under the balloon).</summary>
    internal RaycastHit dragHit;

    /// <summary>Section 1 of the per-frame routine: touch tracking and balloon input.</summary>
    private void BalloonSection()
    {
        int count = Input.touchCount;
        if (count > 0)
        {
            touch = Input.GetTouch(0);
            for (int i = 0; i < count; i++)
            {
                if (Input.GetTouch(i).phase == TouchPhase.Moved)
                {
                    isTouchMoved = true;
                    break;
                }
                isTouchMoved = false;
            }
        }

        if (takeBalloonCutInput && count > 0 && !GlobalData.isToMixMultipleSlime) BalloonInput();
        else IdleCheck();
        TrackPour();
    }

    /// <summary>Keeps <see cref="PourProgress"/>: how far the squeeze has run, and all of it once it has ended.</summary>
    private void TrackPour()
    {
        Animator? anim = slimeBalloonOblongAnimator;
        if (anim is null) return;
        AnimatorStateInfo state = anim.GetCurrentAnimatorStateInfo(0);
        if (!state.IsTag("run")) return;
        float done = state.IsName(BalloonAnimation.SqueezeState) ? Math.Clamp(state.normalizedTime, 0f, 1f) : 1f;
        if (done > _pourProgress) _pourProgress = done;
    }

    /// <summary>The finger holds the balloon still after its squeeze has begun, with the balloon over the tray.</summary>
    private bool HeldOverTray()
    {
        Animator? anim = slimeBalloonOblongAnimator;
        if (touch.phase == TouchPhase.Began || anim is null || !anim.GetCurrentAnimatorStateInfo(0).IsTag("run")) return false;
        if (slimeBalloonOblong is not { } balloon || tray is not { } t) return false;
        Vector3 off = balloon.transform.position - t.transform.position;
        return off.X * off.X + off.Z * off.Z <= trayReach * trayReach;
    }

    /// <summary>The stream runs at its full rate, or thinner while the balloon is held still.</summary>
    private void SetStreamRate(float share)
    {
        if (slimeParticleSystemOblong is not { } stream) return;
        if (_fullStreamRate < 0f) _fullStreamRate = stream.emission.rateOverTime;
        stream.emission.rateOverTime = _fullStreamRate * share;
    }

    private void BalloonInput()
    {
        Camera? c = cam;
        if (c is null || !c.IsAlive) return;
        ray = c.ScreenPointToRay(touch.position);
        if (!Physics.Raycast(ray, out hit)) return;

        isTakingInput = true;
        int layer = hit.collider.gameObject.layer;
        if (layer == OblongBalloonLayer)
        {
            isAnimationPaused = false;
            takeSqueezeInput = false;
            if (touch.phase == TouchPhase.Began)
            {
                isSelectedOblong = true;
                clickPosition = new Vector3(touch.position, 0f);
            }
        }
        else if (layer == RoundBalloonLayer && !isSmallFallingParticleBlasted)
        {
            takeBalloonCutInput = false;
            StartCoroutine(PlayRoundBalloonPopParticleSystem());
        }

        SoundManager? sm = SoundManager.Instance;
        if (isSelectedOblong)
        {
            if (touch.phase == TouchPhase.Moved && Vector3.Distance(new Vector3(touch.position, 0f), clickPosition) >= minimumDragDistance)
            {
                if (Prefs.GetInt(CONSTANT.TUTORIAL_KEY, 0) == 0)
                {
                    UIMenu.Instance?.tutorial?.SetActive(false);
                    Prefs.SetInt(CONSTANT.TUTORIAL_KEY, 1);
                }
                Animator? anim = slimeBalloonOblongAnimator;
                if (anim is not null)
                {
                    anim.speed = 1f;
                    if (!anim.GetCurrentAnimatorStateInfo(0).IsTag("run"))
                    {
                        anim.SetBool("squeeze", true);
                        // A "reset" left over from the last rest would send the squeeze straight back to idle.
                        anim.SetBool("reset", false);
                    }
                }
                if (sm is not null && sm.balloonSqueeze is { } squeeze && !squeeze.isPlaying)
                {
                    squeeze.loop = true;
                    sm.PlaySound(squeeze, 0f, 0f);
                }
                SetStreamRate(1f);
                slimeParticleSystemOblong?.Play();
                _fingerPours = true;
                FollowFinger(c);
            }
            else if (HeldOverTray())
            {
                // Held still over the tray: the balloon goes on emptying, slowly, in a thinner stream.
                if (slimeBalloonOblongAnimator is { } anim) anim.speed = HeldPourSpeed;
                SetStreamRate(HeldStreamShare);
                slimeParticleSystemOblong?.Play();
                _fingerPours = true;
            }
            else
            {
                _fingerPours = false;
                if (slimeBalloonOblongAnimator is { } anim) anim.speed = 0f;
                if (!soundStopFlag) StartCoroutine(StopSound(sm?.balloonSqueeze, 1f));
                slimeParticleSystemOblong?.Stop();
            }
        }

        if (touch.IsEnding || cancelTouchInput)
        {
            cancelTouchInput = false;
            _fingerPours = false;
            if (slimeBalloonOblongAnimator is { } anim) anim.speed = 0f;
            isSelectedOblong = false;
            FadeOut(sm, sm?.balloonSqueeze);
            slimeParticleSystemOblong?.Stop();
            isTouchMoved = false;
        }
    }

    /// <summary>The dragged balloon moves towards the point under the finger, at most at its drag speed.</summary>
    private void FollowFinger(Camera c)
    {
        GameObject? balloon = slimeBalloonOblong;
        if (balloon is null) return;
        if (!Physics.Raycast(ray, out dragHit, float.PositiveInfinity, DragMask)) return;
        Transform t = balloon.transform;
        t.position = MoveTowards(t.position, dragHit.point, oblongDragSpeed * Time.deltaTime);
    }

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 d = to - from;
        float len = d.Length();
        if (len <= maxStep || len < 1e-9f) return to;
        return from + d / len * maxStep;
    }

    /// <summary>The balloon section did not run: a finished, cancelled or still touch lets go of the balloon.</summary>
    private void IdleCheck()
    {
        if (!(touch.IsEnding || cancelTouchInput || !isTouchMoved)) return;
        _fingerPours = false;
        isSelectedOblong = false;
        if (takeSqueezeInput) slimeParticleSystemOblong?.Stop();
        isSqueezing = false;
        isTakingInput = false;
        SoundManager? sm = SoundManager.Instance;
        FadeOut(sm, sm?.slimeMixing);
    }

    /// <summary>
    /// Fades a source out unless it is silent or already fading: the idle check runs every frame, and a
    /// new fade each frame would pile up routines on the sound manager.
    /// </summary>
    private static void FadeOut(SoundManager? sm, AudioSource? source)
    {
        if (sm is null || source is null || !source.IsAlive || !source.isPlaying || source.volume < 1f) return;
        sm.StopBG(source, false);
    }

    /// <summary>Moves the current balloon to a marker (position, scale, rotation); the gate opens when it arrives.</summary>
    public IEnumerator MovingSlimeBalloon(float delayTime, Transform? moveToPosition, float animationTime)
    {
        if (delayTime > 0f) yield return new WaitForSeconds(delayTime);
        else yield return null;

        GameObject? balloon = currentBalloonType;
        if (balloon is null || !balloon.IsAlive || moveToPosition is null) yield break;
        Transform t = balloon.transform;
        Tweens.Move(t, moveToPosition.position, animationTime);
        Tweens.Scale(t, moveToPosition.localScale, animationTime);
        Tweens.Rotate(t, moveToPosition.eulerAngles, animationTime).OnComplete(OpenBalloonGate);

        if (moveToPosition != slimeBalloonInitialPos) yield break;
        // Back at rest: the squeeze animation returns to idle a little after the flight.
        yield return Pause(animationTime);
        yield return ResetDelay;
        ResetSqueezeAnimation();
    }

    private static readonly WaitForSeconds BackFlight = new(1.2f);

    private void OpenBalloonGate() => takeBalloonCutInput = true;

    /// <summary>Unless the oblong balloon's animation is idle already, sends it back to idle.</summary>
    private void ResetSqueezeAnimation()
    {
        Animator? anim = slimeBalloonOblongAnimator;
        if (anim is null || anim.GetCurrentAnimatorStateInfo(0).IsTag("default")) return;
        anim.SetBool("reset", true);
        anim.SetBool("squeeze", false);
    }

    /// <summary>Puts the oblong balloon back at rest at once, its animation to idle and the gate open.</summary>
    public void ResetTheSlimeBalloon()
    {
        if (slimeBalloonOblong is { } balloon && slimeBalloonInitialPos is { } rest)
        {
            Transform t = balloon.transform;
            t.position = rest.position;
            t.localScale = rest.localScale;
            t.rotation = rest.rotation;
        }
        ResetSqueezeAnimation();
        squeezeNumber = 0;
        isSqueezing = false;
        takeBalloonCutInput = true;
        takeSqueezeInput = false;
    }

    /// <summary>Fades the squeeze sound out after a delay, unless the finger pours again by then; one such stop at a time.</summary>
    public IEnumerator StopSound(AudioSource? audio, float timeDuration)
    {
        soundStopFlag = true;
        yield return Pause(timeDuration);
        SoundManager? sm = SoundManager.Instance;
        if (sm is not null && !_fingerPours && sm.IsAudioPlaying(sm.balloonSqueeze))
        {
            sm.StopBG(sm.balloonSqueeze, false);
            Log.Debug("stationary stop sound");
        }
        soundStopFlag = false;
    }

    private static readonly WaitForSeconds SqueezeLead = new(0.5f);
    private static readonly WaitForSeconds SqueezeRun = new(2.1f);

    /// <summary>A squeeze of 2.6 s that runs by itself (available to animation events).</summary>
    public IEnumerator SqueezeTheBalloon()
    {
        isSqueezing = true;
        yield return SqueezeLead;
        if (!isTakingInput)
        {
            isSqueezing = false;
            yield break;
        }
        SoundManager? sm = SoundManager.Instance;
        sm?.PlaySound(sm.balloonSqueeze, 0f, 0f);
        if (slimeBalloonOblongAnimator is { } anim) anim.speed = 1f;
        takeSqueezeInput = false;
        isSqueezing = true;
        StartCoroutine(PlayParticleSystemWithTimeLimit(1.5f));
        yield return SqueezeRun;
        takeBalloonCutInput = false;
        takeSqueezeInput = false;
    }

    /// <summary>Runs the liquid stream for a while.</summary>
    public IEnumerator PlayParticleSystemWithTimeLimit(float delay)
    {
        slimeParticleSystemOblong?.Play();
        yield return new WaitForSeconds(delay);
        slimeParticleSystemOblong?.Stop();
    }

    /// <summary>The emptied balloon goes limp: it shrinks to the first shrink marker's scale (available to animation events).</summary>
    public void ShrinkTheBalloon()
    {
        if (slimeBalloonOblong is null || shrinkBalloon.Length == 0 || shrinkBalloon[0] is not { } marker) return;
        Tweens.Scale(slimeBalloonOblong.transform, marker.localScale, 0.3f);
    }
}
