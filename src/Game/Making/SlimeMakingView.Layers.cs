using System.Collections;
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Making;

// The poured layers and the sprinkles: a layer is made when a stream first hits the tray in a new stage
// (the dye layer carries its own soft body and becomes the kneaded slime), and a tap on the round
// balloon showers the chosen sprinkles over the newest layer.
public partial class SlimeMakingView
{
    /// <summary>Sprinkle spacing of the first kind and of the second (primes, so they rarely meet).</summary>
    public const int FirstSprinkleGap = 29, SecondSprinkleGap = 23;

    /// <summary>Size of a sprinkle on a made slime, relative to its template.</summary>
    public const float LayerSprinkleScale = 0.3f;

    private static readonly WaitForSeconds SprinklesFalling = new(1.1f);

    /// <summary>
    /// Makes a new layer for the current stage from the ripple template: its own material with the
    /// current ingredient's texture and tint; the dye layer gets a soft body. Null without a template.
    /// </summary>
    internal GameObject? CreateLayer()
    {
        GameObject? template = rippleGameObject;
        if (template is null || !template.IsAlive)
        {
            Log.Warning("the making view has no layer template; nothing is poured");
            return null;
        }
        GameObject copy = Instantiate(template);
        copy.SetActive(true);
        rippleSlimeObjectList.Add(copy);

        MeshRenderer? renderer = copy.GetComponentInChildren<MeshRenderer>(true);
        Material? m = renderer?.material;
        m?.SetTexture("_mainTexR", slimeCurrentTexture);
        if (ingredientNumber == MakingStage.Dye && renderer is not null)
        {
            MeshDeformer body = renderer.gameObject.AddComponent<MeshDeformer>();
            body.smallFallingScale = LayerSprinkleScale;
        }
        if (ingredientNumber == MakingStage.Glue || ingredientNumber == MakingStage.Activator) m?.SetVector("_ripTileOffset", new Vector4(1f, 1f, 0f, 0f));
        PlayRippleParticle(true, m, null, -1, false);
        if (Log.Verbose) Log.Debug("ripple instantiat coutnt " + rippleSlimeObjectList);
        return copy;
    }

    /// <summary>The material of a layer's first mesh (its own copy).</summary>
    internal static Material? LayerMaterial(GameObject layer) => layer.GetComponentInChildren<MeshRenderer>(true)?.material;

    /// <summary>
    /// The newest layer with a soft body: the dye layer. A dye pour that missed the tray left none, and the
    /// sprinkles and the kneading need one, so it is made here, on the top slot, as if the dye had landed.
    /// </summary>
    internal GameObject EnsureDyeLayer()
    {
        int n = rippleSlimeObjectList.Count;
        if (n > 0 && rippleSlimeObjectList[n - 1] is { IsAlive: true } newest && newest.GetComponentInChildren<MeshDeformer>(true) is not null)
            return newest;

        MakingStage stage = ingredientNumber;
        ingredientNumber = MakingStage.Dye;
        GameObject? made = CreateLayer();
        ingredientNumber = stage;
        if (made is null)
        {
            // No template at all: an empty layer with a soft body keeps the rest of the making working.
            made = new GameObject("Ripple");
            var body = new GameObject("Layer", made.transform);
            body.AddComponent<MeshFilter>();
            body.AddComponent<MeshDeformer>();
            rippleSlimeObjectList.Add(made);
        }
        Log.Warning("the dye never reached the tray; its layer is made where it would have landed");
        if (slimeParticleSystemOblong?.GetComponent<ParticleCollision>() is { } stream) stream.ingredientNumber = MakingStage.Dye;
        if (UIMenu.Instance is { } menu) menu.rippleObjectNumber = rippleSlimeObjectList.Count - 1;
        if (Slot(1) is { } top)
        {
            made.transform.position = top.position + new Vector3(0f, rippleSlimeObjectList.Count * 0.01f, 0f);
            Tweens.Scale(made.transform, top.localScale, 0.6f);
        }
        return made;
    }

    /// <summary>The round balloon bursts: confetti, the sprinkle shower, the sprinkles placed on the newest layer.</summary>
    public IEnumerator PlayRoundBalloonPopParticleSystem()
    {
        isSmallFallingParticleBlasted = true;
        SoundManager? sm = SoundManager.Instance;
        sm?.PlaySound(sm.balloonPopWithParticle, 0.15f, 1f);
        (numberOfSmallFalling == 1 ? smallFallingParticleSystem1 : smallFallingParticleSystem2)?.Play();
        slimeBalloonRound?.GetComponentInChildren<ParticleSystem>()?.Play();
        yield return Wait.pointOne;

        Material? large = Controller.self?.slimeController?.smallFallingMaterialForBigSlime;
        large?.SetTexture("_BaseMap", slimeCurrentTexture);
        GameObject layer = EnsureDyeLayer();
        MeshDeformer? body = layer.GetComponentInChildren<MeshDeformer>(true);
        if (body is not null)
        {
            if (numberOfSmallFalling == 1)
            {
                body.gapDis = FirstSprinkleGap;
                body.isUpdateMesh = true;
                body.addSmallFalling(true, currentSmallFallingNumber, layer);
            }
            else
            {
                body.gapDis = SecondSprinkleGap;
                body.addSmallFalling(false, currentSmallFallingNumber, layer);
            }
        }
        Renderer? balloonMesh = slimeBalloonRound?.GetComponentInChildren<MeshRenderer>(true);
        if (balloonMesh is not null) balloonMesh.enabled = false;
        yield return SprinklesFalling;

        StartCoroutine(MovingSlimeBalloon(0f, slimeBalloonInitialPos, 1f));
        // With the second choice still to make, the sprinkle panel comes back as the balloon leaves.
        if (!SprinkleChoiceDone && UIMenu.Instance?.smallFallingPanel is { } sprinklePanel)
            Tweens.MoveLocal(sprinklePanel, Vector3.Zero, 0.3f).SetEase(Ease.Linear);
        yield return Wait.point5;

        if (balloonMesh is not null) balloonMesh.enabled = true;
        if (SprinkleChoiceDone) StartCoroutine(ShowIngredientAnimation(IngredientPos.enter, 0f));
        isPauseInput = false;
        isSmallFallingParticleBlasted = false;
    }

    /// <summary>
    /// The jars of a two-slime mix start (true) or stop (false) pouring: both jar streams play, and the
    /// jars' contents and the mixing material animate while they pour.
    /// </summary>
    public void SlimeDroppingAnimation(bool isSlimeDropNow)
    {
        SlimeController? slimes = Controller.self?.slimeController;
        if (slimes is null) return;
        if (!isSlimeDropNow)
        {
            slimes.leftJarParticleSystem?.Stop();
            slimes.rightJarParticleSystem?.Stop();
            return;
        }
        slimes.leftJarParticleSystem?.Play();
        slimes.rightJarParticleSystem?.Play();
        if (slimes.leftJarInternalMaterial is { } left) StartCoroutine(MaterialAnimationTransaction(left, "_subtract", 1.5f, AnimationCallID.leftJar, 4.3f, -5));
        if (slimes.rightJarInternalMaterial is { } right) StartCoroutine(MaterialAnimationTransaction(right, "_subtract", 1.5f, AnimationCallID.leftJar, 4.3f, -5));
        if (slimes.mixingSlimeMaterial is { } mix)
        {
            StartCoroutine(MaterialAnimationTransaction(mix, "_rightTexRange", 1.47f, AnimationCallID.none, 4f, -5));
            StartCoroutine(MaterialAnimationTransaction(mix, "_range", 1.68f, AnimationCallID.none, 4f, -5));
        }
    }
}
