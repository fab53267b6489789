using System.Collections;
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Making;

// The growing slime: every poured ingredient is a layer stacked on the growth slots (the newest on slot
// 1, older ones further down and wider), growing only while liquid flows; each pour reveals its colour
// on the tray slime; and 14 seconds of kneading turn the newest layer into the finished slime.
public partial class SlimeMakingView
{
    /// <summary>Seconds a layer takes to grow to its slot's size while liquid flows.</summary>
    public const float GrowSeconds = 3.2f;

    /// <summary>Seconds in which every tween slows to a stop after a pour.</summary>
    public const float HaltSeconds = 0.2f;

    // The halting routines of the last pour; a new pour or leaving the page ends them.
    private readonly List<Coroutine> _fades = new();

    /// <summary>
    /// A pour burst begins (true) or ends (false). At the start every layer takes its growth slot and grows
    /// towards the slot's size; at the end every tween slows to a stop and the layers' tweens pause.
    /// </summary>
    public void StartAnimatingSlimeAndRipple(Vector3 collisionPosition, bool startAnimation, int number, bool isToYOffset, float rippleScale)
    {
        if (startAnimation)
        {
            // A fade still running from the last pour would pause this pour's growth half-way.
            CancelTimeScaleFades();
            ShowTheSlimeMaterialEffect();
            int c = rippleSlimeObjectList.Count;
            for (int i = 0; i < c; i++)
            {
                GameObject layer = rippleSlimeObjectList[i];
                if (layer is null || !layer.IsAlive) continue;
                Tweens.Play(layer.transform);
                Tweens.timeScale = 1f;
                float lift = (i + 1) * 0.01f;
                IncreaseSlimeSize(i, c - i, i + 1, lift);
                if (i != c - 1) IncreaseSlimeSize(i, c - i + 1, i + 1, lift);
            }
            SwitchTouchInput(false);
        }
        else
        {
            for (int i = 0; i < rippleSlimeObjectList.Count; i++) _fades.Add(StartCoroutine(FadeTweenTimeScale(i)));
            slimeChangeSpeed = 0.01f;
        }
    }

    /// <summary>Places one layer on a growth slot (lifted a little) and tweens its scale to the slot's.</summary>
    public void IncreaseSlimeSize(int rippleObjectNumber, int index, float rippleScaleSize, float yOffset)
    {
        Log.Debug("increaseincrease ");
        if (rippleObjectNumber < 0 || rippleObjectNumber >= rippleSlimeObjectList.Count) return;
        GameObject layer = rippleSlimeObjectList[rippleObjectNumber];
        Transform? slot = Slot(Math.Min(index, 8));
        if (layer is null || !layer.IsAlive || slot is null) return;
        layer.transform.position = slot.position + new Vector3(0f, yOffset, 0f);
        slimeMeshIndexCache = rippleObjectNumber;
        // Past the squeeze's midpoint (and no timed squeeze) the layers hold their size.
        if (!takeSqueezeInput || isSqueezing) Tweens.Scale(layer.transform, slot.localScale, GrowSeconds);
        SwitchTouchInput(false);
    }

    private static void SwitchTouchInput(bool on)
    {
        if (Controller.self?.slimeController?.meshDeformerInput is { } input) input.enabled = on;
    }

    /// <summary>Slows every tween to a stop over 0.2 s, then pauses the layer's tweens and restores the time scale.</summary>
    public IEnumerator FadeTweenTimeScale(int index)
    {
        float elapsed = 0f;
        while (elapsed < HaltSeconds)
        {
            Tweens.timeScale = 1f - elapsed / HaltSeconds;
            elapsed += Time.deltaTime;
            yield return null;
        }
        if (index >= 0 && index < rippleSlimeObjectList.Count && rippleSlimeObjectList[index] is { IsAlive: true } layer)
            Tweens.Pause(layer.transform);
        Tweens.timeScale = 1f;
    }

    /// <summary>Ends the halting routines of the last pour and gives every tween of the game its speed back.</summary>
    internal void CancelTimeScaleFades()
    {
        if (_fades.Count == 0) return;
        bool running = false;
        for (int i = 0; i < _fades.Count; i++)
        {
            Coroutine co = _fades[i];
            if (!co.IsDone)
            {
                running = true;
                StopCoroutine(co);
            }
        }
        _fades.Clear();
        if (running) Tweens.timeScale = 1f;
    }

    /// <summary>Tints a new layer with the current liquid (white for the dye of a textured slime type).</summary>
    public void PlayRippleParticle(bool isPlay, Material? rippleMat, Material? rippleParticleMat, int removeIndexNumber, bool isThis2ndSqueeze)
    {
        if (!isPlay || rippleMat is null) return;
        rippleMat.SetColor("_mainTexColR", balloonColor);
        if (selectedSlimeType?.slimeTypeData is { } type && SlimeCatalogue.IsSpecial(type.slimeType) && ingredientNumber == MakingStage.Dye)
            rippleMat.SetColor("_mainTexColR", Color.White);
    }

    /// <summary>Reveals the current liquid's colour on the tray slime.</summary>
    public void ShowTheSlimeMaterialEffect()
    {
        Material? mat = slimeMaterial;
        if (mat is null) return;
        mat.SetColor("_tex2_Color", slimeCurrentColor);
        if (mat.GetColor("_tex1_Color") != mat.GetColor("_tex2_Color"))
            StartCoroutine(MaterialAnimationTransaction(mat, "_range", 2.5f, AnimationCallID.colorScale, 4f, -5));
    }

    /// <summary>Animates one float property of a material from its value now to a target, then runs its ending.</summary>
    public IEnumerator MaterialAnimationTransaction(Material mat, string id, float targetValue, AnimationCallID onCompleteCallID, float time, int removeIndexNumber)
    {
        if (mat is null) yield break;
        float s = mat.GetFloat(id);
        float elapsed = 0f;
        while (elapsed < time)
        {
            mat.SetFloat(id, s + (targetValue - s) * elapsed / time);
            elapsed += Time.deltaTime;
            yield return null;
        }
        switch (onCompleteCallID)
        {
            case AnimationCallID.ripple:
                SwitchTouchInput(true);
                if (removeIndexNumber >= 0 && removeIndexNumber < rippleSlimeObjectList.Count) Destroy(rippleSlimeObjectList[removeIndexNumber]);
                break;
            case AnimationCallID.colorScale:
                slimeChangeSpeed = 0.01f;
                break;
        }
    }

    /// <summary>Gives the slime-change speed its start value (available to animation events).</summary>
    public void ResetSlimeMaterial() => slimeChangeSpeed = 0.01f;

    /// <summary>
    /// Section 2 of the per-frame routine: kneading. Returns false when it ends the frame's routine (no
    /// finger moved while kneading).
    /// </summary>
    private bool KneadingSection()
    {
        if (!GlobalData.isToMixSlime) return true;
        if (!isTouchMoved) return false;

        SlimeController? slimes = Controller.self?.slimeController;
        MeshDeformerInput? input = slimes?.meshDeformerInput;
        if (input is null || input.touches.Count < 1 || ingredientNumber != MakingStage.Knead || GlobalData.isToMixMultipleSlime) return true;
        if (slimeMaterial is not null && !(slimeMaterial.GetFloat("normalStrength") < 4.2f)) return true;

        Log.Debug(KneadLine);
        if (timeElapsed >= KneadSeconds)
        {
            HandOver();
            return true;
        }

        float t = timeElapsed;
        GameObject newest = EnsureDyeLayer();
        Transform layer = newest.transform;
        if (meshLocalScale == Vector3.Zero) meshLocalScale = layer.localScale;

        if (UIMenu.Instance?.mixStageFillImage is { } fill) fill.fillAmount = Fraction(t, KneadSeconds);
        if (slimes?.DirectionalLight is { } light) light.intensity = 0.07f + (0.35f - 0.07f) * Fraction(t, 7f);
        if (slimeMakingMaterial is { } mat)
        {
            mat.SetFloat("smoothness", Fraction(t, 10f));
            mat.SetFloat("metallic", 0.23f * Fraction(t, 10f));
            mat.SetFloat("blendPower", 0.5f * (1f - Fraction(t, 7f)));
        }
        if (Slot(6) is { } finished) layer.localScale = meshLocalScale + (finished.localScale - meshLocalScale) * Fraction(t, 12f);
        if (slimeMeshDeformer is { } body)
        {
            body.damping = 3f + 4f * Fraction(t, 5f);
            body.springForce = 7f - 6f * Fraction(t, 5f);
        }
        timeElapsed += Time.deltaTime;
        return true;
    }

    private const string KneadLine = "ingredient num Unpdat";

    /// <summary>t / span clamped to 0..1.</summary>
    private static float Fraction(float t, float span) => Math.Clamp(t / span, 0f, 1f);
}
