using Mossvale.Engine;

namespace Mossvale.Slime.Making;

/// <summary>
/// Sits with a mixing jar's pouring animation and relays its events: the cap opens, the slime starts to
/// drop, the drop ends.
/// </summary>
public class SlimeAnimationEvents : MonoBehaviour
{
    /// <summary>The jar's animation.</summary>
    public Animator? anim;

    /// <summary>Divides the jar animation's speed when the cap opens; 0 leaves it alone.</summary>
    public float dropAnimationTime;

    private static SlimeMakingView? View => Controller.self?.slimeController?.slimeMakingView is { IsAlive: true } v ? v : null;

    /// <summary>The cap event: its sound, and the pour's own pace.</summary>
    public void GetReadyForDropSlime()
    {
        SoundManager? sm = SoundManager.Instance;
        if (sm is not null && !sm.IsAudioPlaying(sm.bottleCapOpen)) sm.PlaySound(sm.bottleCapOpen, 0f, 0f);
        if (dropAnimationTime != 0f && anim is not null) anim.speed /= dropAnimationTime;
    }

    /// <summary>The drop starts: the pouring sound and both jars' streams.</summary>
    public void OnDropStart()
    {
        SoundManager? sm = SoundManager.Instance;
        if (sm is not null && !sm.IsAudioPlaying(sm.slimeDroppingFromJar)) sm.PlaySound(sm.slimeDroppingFromJar, 0f, 0f);
        View?.SlimeDroppingAnimation(true);
    }

    /// <summary>The drop ends: the streams stop, the animation's speed comes back and the player may knead.</summary>
    public void OnDropEnds()
    {
        View?.SlimeDroppingAnimation(false);
        if (anim is not null) anim.speed = 1f;
        SoundManager? sm = SoundManager.Instance;
        sm?.StopBG(sm.balloonParticleDropping, false);
        if (Controller.self?.slimeController?.meshDeformerInput is { } input) input.enabled = true;
        if (sm is not null && sm.IsAudioPlaying(sm.slimeDroppingFromJar)) sm.StopBG(sm.slimeDroppingFromJar, false);
    }
}
