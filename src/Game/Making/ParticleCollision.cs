using System.Collections;
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Making;

/// <summary>
/// Sits on a pouring stream (the oblong balloon's, or a mixing jar's on layer 13) and turns its particle
/// hits into pour bursts: a burst begins with the first hit and ends when 0.1 s pass without one. The
/// first burst of each making stage makes that stage's layer; every burst start and end goes to the
/// growth animation.
/// </summary>
public class ParticleCollision : MonoBehaviour
{
    /// <summary>The pouring system whose hits are read (the one this component sits on).</summary>
    public ParticleSystem? slimeDroppingParticle;

    /// <summary>A hit arrived since the last check.</summary>
    internal bool isParticleCollided;

    /// <summary>A pour burst is being tracked.</summary>
    internal bool hasStartChecking;

    /// <summary>The hits of the current call.</summary>
    internal List<ParticleCollisionEvent> collisionEvents = new();

    /// <summary>The making stage for which this stream last made a layer; null before its first.</summary>
    internal MakingStage? ingredientNumber;

    /// <summary>The current burst made a new layer.</summary>
    internal bool isToYOffset;

    /// <summary>For a jar's stream: 1 the left jar, 2 the right jar.</summary>
    public int jarNumber;

    /// <summary>Streams on this layer are the mixing jars'.</summary>
    public const int JarStreamLayer = 13;

    /// <summary>How far below the hit the layer's growth point lies.</summary>
    public const float HitDrop = 0.20447f;

    private static readonly WaitForSeconds BurstGap = new(0.1f);

    protected override void Start()
    {
        collisionEvents = new List<ParticleCollisionEvent>();
        hasStartChecking = false;
    }

    /// <summary>
    /// A stream switched off in the middle of a burst loses its checking routine; it starts afresh when
    /// it is switched on again, or its next hits would wait for a check that never comes.
    /// </summary>
    protected override void OnEnable()
    {
        isParticleCollided = false;
        hasStartChecking = false;
    }

    protected override void OnParticleCollision(GameObject other) => Hit(other);

    /// <summary>A particle of the stream met <paramref name="other"/>.</summary>
    internal void Hit(GameObject other)
    {
        isParticleCollided = true;
        if (hasStartChecking) return;
        SlimeMakingView? view = Controller.self?.slimeController?.slimeMakingView;
        if (view is null || !view.IsAlive) return;

        hasStartChecking = true;
        slimeDroppingParticle?.GetCollisionEvents(other, collisionEvents);

        if (view.ingredientNumber != ingredientNumber || GlobalData.isToMixMultipleSlime)
        {
            isToYOffset = true;
            ingredientNumber = view.ingredientNumber;
            view.CreateLayer();
        }
        else
        {
            isToYOffset = false;
        }

        int n = view.rippleSlimeObjectList.Count - 1;
        if (UIMenu.Instance is { } menu) menu.rippleObjectNumber = n;

        Vector3 at = collisionEvents.Count > 0 ? collisionEvents[0].intersection : transform.position;
        Vector3 p = at - new Vector3(0f, HitDrop, 0f);
        if (gameObject.layer == JarStreamLayer)
            Controller.self?.slimeController?.multipleSlimeMixingView?.StartAnimatingSlimeAndRipple(jarNumber, p, false, n, false, 0f);
        else
        {
            view.StartAnimatingSlimeAndRipple(p, true, n, isToYOffset, 1.2f);
            PourSound(true);
        }

        StartCoroutine(CollisionChecking(at, n));
    }

    /// <summary>Looks every 0.1 s whether the stream still hits; the first quiet check ends the burst.</summary>
    internal IEnumerator CollisionChecking(Vector3 collisionPosition, int number)
    {
        while (true)
        {
            yield return BurstGap;
            if (!isParticleCollided) break;
            isParticleCollided = false;
        }
        isParticleCollided = false;
        hasStartChecking = false;
        Controller.self?.slimeController?.slimeMakingView?.StartAnimatingSlimeAndRipple(collisionPosition, false, number, isToYOffset, 2f);
        if (gameObject.layer != JarStreamLayer) PourSound(false);
    }

    /// <summary>The splash of liquid landing in the tray: it runs while a balloon's pour lasts.</summary>
    private static void PourSound(bool on)
    {
        SoundManager? sm = SoundManager.Instance;
        if (sm?.balloonParticleDropping is not { } pour || !pour.IsAlive) return;
        if (on)
        {
            if (pour.isPlaying && pour.volume >= 1f) return;
            pour.loop = true;
            sm.PlaySound(pour, 0f, 0f);
        }
        else if (pour.isPlaying)
        {
            sm.StopBG(pour, false);
        }
    }
}
