using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Making;

/// <summary>
/// Sits with the oblong balloon's squeeze animation: relays its midpoint and end events to the making
/// view, and puts the animation back to idle when the balloon is back at its resting place.
/// </summary>
public class SqueezeAnimationEvent : MonoBehaviour
{
    /// <summary>The balloon animation this relay controls.</summary>
    public Animator? anim;

    /// <summary>The world position at which the balloon counts as back at its start.</summary>
    public Vector3 initialPos;

    /// <summary>"reset" has been raised for the current stay at the start.</summary>
    internal bool isInIdleState;

    public Animator? amin;

    /// <summary>The midpoint event has come and the end event not yet.</summary>
    internal bool isAnimationHalfComplete;

    /// <summary>How near the start the balloon must be to count as there.</summary>
    public const float AtStartDistance = 1e-3f;

    private static SlimeMakingView? View => Controller.self?.slimeController?.slimeMakingView is { IsAlive: true } v ? v : null;

    /// <summary>The squeeze clip's midpoint: the squeeze is half done.</summary>
    public void OnAnimationCompleteHalfway()
    {
        if (View is { } view) view.takeSqueezeInput = true;
        isAnimationHalfComplete = true;
    }

    /// <summary>The squeeze clip's end: the stream stops, the balloon goes back and the touch is let go.</summary>
    public void OnFullAnimationComplete()
    {
        SlimeMakingView? view = View;
        view?.slimeParticleSystemOblong?.Stop();
        if (view is not null) view.StartCoroutine(view.GettingReadyForNextIngredient(0.5f));
        SoundManager? sm = SoundManager.Instance;
        sm?.StopBG(sm.balloonSqueeze, false);
        isAnimationHalfComplete = false;
        if (view is not null) view.cancelTouchInput = true;
    }

    protected override void Update()
    {
        Animator? a = anim;
        if (Vector3.DistanceSquared(transform.position, initialPos) > AtStartDistance * AtStartDistance)
        {
            isInIdleState = false;
        }
        else if (!isInIdleState)
        {
            a?.SetTrigger("reset");
            isInIdleState = true;
        }

        // Back in idle, "reset" has done its work; left set, it would throw the next squeeze back at once.
        if (a is not null && a.GetBool("reset") && a.GetCurrentAnimatorStateInfo(0).IsTag("default") && !isInIdleState)
            a.SetBool("reset", false);

        if (a is not null && View is { isSqueezing: true } && isAnimationHalfComplete) a.speed = 1f;
    }
}
