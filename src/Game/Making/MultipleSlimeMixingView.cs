using System.Globalization;
using System.Numerics;
using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Making;

/// <summary>
/// The two-slime mixing view: each burst of a jar's stream lands in the bowl as a new layer, which this
/// view dresses in its jar's slime (texture, colour, sprinkles), places where the stream hit and grows.
/// The jar's sprinkles also go on the mixing slime. It owns the table of sprinkle spacings, one prime
/// per sprinkle slot, so the kinds of two slimes rarely share a vertex.
/// </summary>
public class MultipleSlimeMixingView : MonoBehaviour
{
    /// <summary>The sprinkle spacings: primes, so kinds placed with different spacings share the surface.</summary>
    public static readonly int[] SprinkleSpacings = { 23, 29, 31, 37, 41, 43, 47, 53, 59, 61, 67, 71, 73, 79, 83, 89 };

    /// <summary>The slime that dresses the left jar's layers.</summary>
    public DeformDataSet? dataForSlime1;

    /// <summary>The slime that dresses the right jar's layers.</summary>
    public DeformDataSet? dataForSlime2;

    /// <summary>Materials of the left and right jar's layers.</summary>
    public Material? slimeMat1;
    public Material? slimeMat2;

    /// <summary>Materials tinted with the left and right jar's slime (the jars' streams).</summary>
    public Material? rippleMat1;
    public Material? rippleMat2;

    /// <summary>The mixing slime: a soft body with its sprinkles as children.</summary>
    public GameObject? mixSlime;

    /// <summary>The mixing slime's material; its "_alpha" (the unpoured glue's milkiness) clears once a jar's slime lands.</summary>
    public Material? mixSlimeMaterial;

    /// <summary>Index of the left and right jar's newest layer.</summary>
    internal int leftSlimeNumber;
    internal int rightSlimeNumber;

    public Transform? leftSlimeTargetScale;
    public Transform? rightSlimeTargetScale;

    /// <summary>Where the left and right jar's newest layer stood when it had grown.</summary>
    internal Vector3 leftInitialPos;
    internal Vector3 rightInitialPos;

    /// <summary>Sprinkle spacing by sprinkle slot (a slime put on the table before this view starts uses the same table).</summary>
    public int[] primeBuffer = (int[])SprinkleSpacings.Clone();

    /// <summary>Jar numbers of the streams: 1 the left jar, 2 the right.</summary>
    public const int LeftJar = 1, RightJar = 2;

    /// <summary>A new layer grows to this scale over this many seconds while its jar pours.</summary>
    public static readonly Vector3 LayerFullScale = new(3f);
    public const float LayerGrowSeconds = 3.5f;

    /// <summary>Size of a sprinkle relative to its template: on the mixing slime, and on a layer per unit of the layer's scale.</summary>
    public const float MixSlimeSprinkleScale = 0.3f, LayerSprinkleScale = 0.05f;

    private static readonly Color ClearTint = new(1f, 1f, 1f, 0f);

    protected override void Start()
    {
        primeBuffer = (int[])SprinkleSpacings.Clone();
    }

    private static SlimeMakingView? View => Controller.self?.slimeController?.slimeMakingView is { IsAlive: true } v ? v : null;

    /// <summary>Layer <paramref name="number"/> of the making view's list, while it lives.</summary>
    private static GameObject? Layer(SlimeMakingView? view, int number) =>
        view is not null && number >= 0 && number < view.rippleSlimeObjectList.Count && view.rippleSlimeObjectList[number] is { IsAlive: true } layer ? layer : null;

    /// <summary>
    /// A jar's pour burst lands as layer <paramref name="number"/>: dressed in the jar's slime, placed where
    /// the stream hit, and grown. Only the jar number, the point and the layer are read.
    /// </summary>
    public void StartAnimatingSlimeAndRipple(int slimeNumber, Vector3 collisionPosition, bool startAnimation, int number, bool isToYOffset, float rippleScale)
    {
        // 1. Its jar's slime on it and on the mixing slime (a layer made with a soft body of its own
        // must not take the fingers off the mixing slime).
        AddSmallFallings(number, slimeNumber);
        KeepFingersOnMixingSlime();

        GameObject? layer = Layer(View, number);
        if (layer is null) return;
        // 2.–3. Where the stream hit, growing for as long as the jar pours.
        Transform t = layer.transform;
        t.position = collisionPosition;
        Tweens.Scale(t, LayerFullScale, LayerGrowSeconds).OnComplete(() =>
        {
            if (!t.IsAlive) return;
            if (slimeNumber == LeftJar) leftInitialPos = t.position;
            else rightInitialPos = t.position;
        });
    }

    /// <summary>
    /// Dresses layer <paramref name="number"/> in the slime of jar <paramref name="slimeNumber"/> (1 left, 2
    /// right; other numbers nothing): its material with the slime's texture and colour, and every kind of
    /// its sprinkles on the layer and on the mixing slime.
    /// </summary>
    public void AddSmallFallings(int number, int slimeNumber)
    {
        DeformDataSet? data;
        Material? slimeMat, rippleMat;
        if (slimeNumber == RightJar)
        {
            data = dataForSlime2;
            rightSlimeNumber = number;
            slimeMat = slimeMat2;
            rippleMat = rippleMat2;
        }
        else if (slimeNumber == LeftJar)
        {
            data = dataForSlime1;
            leftSlimeNumber = number;
            slimeMat = slimeMat1;
            rippleMat = rippleMat1;
        }
        else
        {
            return;
        }
        GameObject? layer = Layer(View, number);
        if (data is null || layer is null) return;

        // The jar's slime shows on its layer whether it has sprinkles or not; a layer left as the pour
        // made it would wear whatever the last making poured.
        MeshRenderer? mesh = layer.GetComponentInChildren<MeshRenderer>(true);
        if (mesh is not null && slimeMat is not null) mesh.sharedMaterial = slimeMat;
        if (slimeMat is not null)
        {
            slimeMat.SetTexture("_mainTexR", UIMenu.Instance?.GetSlimeTexture(PlayerData.TruncateToInt(data.slimeType)));
            slimeMat.SetColor("_mainTexColR", data.color);
        }
        if (slimeNumber == RightJar) slimeMat2?.SetColor("_Color", data.color);
        rippleMat?.SetColor("_Color", data.color);

        float[] marks = data.smallFallingList ?? Array.Empty<float>();
        MeshDeformer? layerBody = null;
        MeshDeformer? mixBody = mixSlime is { IsAlive: true } ? mixSlime.GetComponent<MeshDeformer>() : null;
        bool firstKind = true;
        for (int k = 0; k < marks.Length; k++)
        {
            if (!(marks[k] > 0f)) continue;
            int kind = PlayerData.TruncateToInt(marks[k]);
            if (kind < 1 || kind > SprinkleModels.LastKind || k >= primeBuffer.Length)
            {
                Log.Warning($"sprinkle slot {k} of jar {slimeNumber} holds {marks[k].ToString(CultureInfo.InvariantCulture)}, which is no sprinkle kind; it is left out");
                continue;
            }
            if (slimeNumber == RightJar)
                if (Log.Verbose) Log.Debug("pribme " + primeBuffer[k].ToString(CultureInfo.InvariantCulture) + " number " + number.ToString(CultureInfo.InvariantCulture));

            if (mixBody is not null)
            {
                mixBody.gapDis = primeBuffer[k];
                mixBody.smallFallingScale = MixSlimeSprinkleScale;
                mixBody.addSmallFalling(mixBody.smallObjectList.Length == 0, kind, mixSlime);
            }

            layerBody ??= LayerBody(layer, mesh);
            if (layerBody is not null)
            {
                layerBody.gapDis = primeBuffer[k];
                // The layer is dressed the moment it lands, at its template's size, and then grows with
                // its sprinkles on it: they are made in proportion to the layer's size now.
                layerBody.smallFallingScale = LayerSprinkleScale * layer.transform.localScale.X;
                layerBody.addSmallFalling(firstKind, kind, layer);
            }
            firstKind = false;
            SetMixSlime();
        }
    }

    /// <summary>
    /// The soft body of a layer that takes sprinkles: the one it has, or one made on its first mesh. A
    /// new one carries its sprinkles along as the layer moves, and the fingers stay on the mixing slime.
    /// </summary>
    private MeshDeformer? LayerBody(GameObject layer, MeshRenderer? mesh)
    {
        MeshDeformer? body = layer.GetComponentInChildren<MeshDeformer>(true);
        if (body is null)
        {
            if (mesh is null)
            {
                Log.Warning($"layer '{layer.name}' has no mesh to carry sprinkles");
                return null;
            }
            body = mesh.gameObject.AddComponent<MeshDeformer>();
            KeepFingersOnMixingSlime();
        }
        body.isUpdateMesh = true;
        return body;
    }

    /// <summary>A soft body switched on last takes the fingers; while mixing they knead the mixing slime.</summary>
    private void KeepFingersOnMixingSlime()
    {
        if (Controller.self?.slimeController?.meshDeformerInput is { } input && mixSlime is { IsAlive: true } && mixSlime.GetComponent<MeshDeformer>() is { } kneaded)
            input.currentMeshDeformer = kneaded;
    }

    /// <summary>The mixing slime's glue clears and its children lose their tint.</summary>
    public void SetMixSlime()
    {
        mixSlimeMaterial?.SetFloat("_alpha", 0f);
        if (mixSlime is not { IsAlive: true }) return;
        Transform t = mixSlime.transform;
        for (int i = 0; i < t.childCount; i++)
            t.GetChild(i).GetComponent<Renderer>()?.material.SetColor("_BaseColor", ClearTint);
    }

    /// <summary>Destroys every layer, first to last, and empties the list.</summary>
    public void CleanSlimeRippleObjects()
    {
        SlimeMakingView? view = View;
        if (view is null) return;
        List<GameObject> layers = view.rippleSlimeObjectList;
        for (int i = 0; i < layers.Count; i++)
            if (layers[i] is { IsAlive: true } layer) Destroy(layer);
        layers.Clear();
    }
}
