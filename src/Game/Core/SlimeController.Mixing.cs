using System.Globalization;
using System.Numerics;
using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Core;

/// <summary>
/// The mixing side of the slime controller: setting the mixing table up for two picked jars (the
/// mixing slime, its colour bands from both parents, their sprinkles, the touch for stirring), the
/// jars' pour, and, once the stirring is done, the new slime built from both parents.
/// </summary>
public partial class SlimeController
{
    /// <summary>Main-light intensity that marks the mixing table.</summary>
    public const float MixingLightIntensity = 0.25f;

    /// <summary>Touch for stirring: a strong push, full height, lifted well above the surface.</summary>
    public const float MixingTouchForce = 100f, MixingTouchPower = 1f, MixingTouchForceOffset = 2f;

    /// <summary>How long the loading screen covers the change to the mixing table.</summary>
    public const float MixingLoadingSeconds = 1.1f;

    /// <summary>How much brighter the kneaded blend of the two parents' colours shows.</summary>
    public const float MixBlendBrightness = 1.5f;

    /// <summary>The jars' contents before they pour: full.</summary>
    public const float JarFullLevel = 2.1f;

    /// <summary>Sprinkle slots the mixing slime shows (0 to 6); the new slime keeps every slot of both parents.</summary>
    public const int MixingSprinkleSlots = 7;

    /// <summary>Dyes the mixing slime's bands take: at most two from the first parent, four in all.</summary>
    public const int BandDyesFromFirst = 2, BandDyes = 4;

    /// <summary>The diagnostic line written when the new record is made (followed by its first sprinkle, 0).</summary>
    public const string NewMixedRecordLine = "ingredient num newData ";

    /// <summary>
    /// Range, width and power of each band for a band list of 1 to 4 dyes on the mixing table (rows 1
    /// and 4 differ from the play table's).
    /// </summary>
    private static readonly float[][] MixingBandTable =
    {
        new[] { 0.5f, 0.5f, 1f },
        new[] { 0f, 1.83f, 3.36f, 1f, 1.84f, 3.36f },
        new[] { 0f, 3f, 3.36f, 0.5f, 4.63f, 3.36f, 1f, 3f, 3.36f },
        new[] { 0f, 4.25f, 5f, 0.34f, 7.77f, 2.75f, 0.58f, 6.89f, 2.42f, 1f, 3.21f, 5.43f },
    };

    private static readonly Vector4 NoMixBlend = Vector4.Zero;
    private static readonly Vector4 BlendBrightness = new(MixBlendBrightness);

    // The band colour list of the mixing material (dye numbers), room for six; kept so a mix builds no list.
    internal readonly List<int> mixingBandColors = new(6);

    /// <summary>
    /// Raised when a mixed slime is handed to the completion panel (with the new record, after the panel
    /// has taken it), so the scene can photograph it and launch helpers can follow the mixing.
    /// </summary>
    public event Action<DeformDataSet>? SlimeMixed;

    /// <summary>Raised when the mixing table has been set up for two jars (the scene's table then shows and pours).</summary>
    public event Action? MixingSetUp;

    /// <summary>
    /// "isNewMix" (how far the two parents' colours have folded into one) is a float on every material:
    /// the play table, the kneading and the mixing set-up all write it through here, so a vector written
    /// beside a float can never leave a stale blend showing.
    /// </summary>
    public static void SetNewMix(Material mat, float amount) => mat.SetFloat("isNewMix", amount);

    /// <summary>"brightness" (how much the blend is lifted) is a four-component value on every material, as the mixing writes it.</summary>
    public static void SetBrightness(Material mat, Vector4 amount) => mat.SetVector("brightness", amount);

    /// <summary>
    /// Sets the mixing table up for the two picked jars (the second pick calls it): the mixing slime
    /// with both parents' colour bands, blend colours and sprinkles, stirring touch, the loading screen.
    /// Full shelves, or jars without a slime, start no mixing.
    /// </summary>
    public void SetTheMixingMaterial(SlimeInfo?[] slimInfo)
    {
        if (slimInfo is null || slimInfo.Length < 2 || slimInfo[0]?.slimeData is null || slimInfo[1]?.slimeData is null)
        {
            RefuseMixing("mixing needs two jars with a slime each", null, slimInfo);
            return;
        }
        if (!CanAddSlime(out string full))
        {
            RefuseMixing("no mixing: " + full, full, slimInfo);
            return;
        }
        DeformDataSet a = slimInfo[0]!.slimeData!;
        DeformDataSet b = slimInfo[1]!.slimeData!;

        // 1. The check marks go.
        slimInfo[0]!.ResetCheckMark();
        slimInfo[1]!.ResetCheckMark();

        // 2. The mixing table's light.
        if (DirectionalLight is not null) DirectionalLight.intensity = MixingLightIntensity;

        // 3. The bowl slime turns white and goes; the mixing slime shows without sprinkles; no tray.
        slime?.SetActive(true);
        bigSlimeMat?.SetColor("MainColor", Color.White);
        slime?.SetActive(false);
        mixingSlime?.SetActive(true);
        MeshDeformer? body = mixingSlime?.GetComponent<MeshDeformer>();
        body?.DestroyAllSmallFalling();
        trayWithBottom?.SetActive(false);

        // 4. The stirring starts from nothing.
        if (slimeMakingView is not null) slimeMakingView.timeLapseForMixMultipleSlime = 0f;
        if (UIMenu.Instance?.mixMultipleSlimeFillImage is { } fill) fill.fillAmount = 0f;

        // 5. Touch for stirring.
        if (meshDeformerInput is not null)
        {
            meshDeformerInput.force = MixingTouchForce;
            meshDeformerInput.power = MixingTouchPower;
            meshDeformerInput.forceOffset = MixingTouchForceOffset;
        }

        // 6. Dents hold while nobody touches, and the mesh moves.
        if (body is not null)
        {
            body.isToStopReformation = true;
            body.isUpdateMesh = true;
        }

        // 7. The loading screen covers the change.
        LoadingScreen(MixingLoadingSeconds);

        // 8. A fresh shape, the fingers on.
        body?.ResetMesh();
        if (meshDeformerInput is not null) meshDeformerInput.enabled = true;
        if (slimeMakingView is not null) slimeMakingView.isTakingInput = true;

        // 9. The two jars for the new record.
        mixingSlimeInfo = new SlimeInfo?[slimInfo.Length];
        mixingSlimeInfo[0] = slimInfo[0];
        mixingSlimeInfo[1] = slimInfo[1];

        // 10. The band colour list: up to two dyes of the first parent, then the second's, four in all.
        List<int> bands = mixingBandColors;
        bands.Clear();
        AppendBandDyes(bands, a.mixedSlimeColor, BandDyesFromFirst);
        AppendBandDyes(bands, b.mixedSlimeColor, BandDyes);

        Material? mat = slimeMakingView?.slimeMaterial;
        if (mat is null)
        {
            Log.Warning("the mixing table has no slime material; the mixing slime keeps its look");
        }
        else
        {
            // 11.–12. Bands cleared, then the mixing table's row for the list.
            SlimeBands.ResetBands(mat);
            ApplyMixingBands(mat, bands, UIMenu.Instance);

            // 13. The finish: no blend yet, the parents' colours to blend, band 1 the first parent's
            // colour and band 2 the second's.
            SetNewMix(mat, 0f);
            mat.SetColor("MixColor1", a.color);
            mat.SetColor("MixColor2", b.color);
            SetBrightness(mat, BlendBrightness);
            SetNewMix(mat, 0f);
            mat.SetTexture("MainTex", UIMenu.Instance?.GetSlimeTexture(PlayerData.TruncateToInt(a.slimeType)));
            SetBand(mat, 1, a.color, 0f, 1.83f, 3.36f);
            SetBand(mat, 2, b.color, 1f, 1.84f, 3.36f);
            mat.SetFloat(SlimeBands.PowerName(3), 0f);
            mat.SetFloat(SlimeBands.PowerName(4), 0f);
        }

        // 14. Sprinkles of slots 0 to 6: the first parent's where it has one, else the second's.
        if (body is not null && mixingSlime is not null) AddMixingSprinkles(a, b, body, mixingSlime);

        MixingSetUp?.Invoke();
    }

    /// <summary>A mixing that cannot start: nothing of it stays on screen, the player is told why when it matters.</summary>
    private void RefuseMixing(string why, string? tellPlayer, SlimeInfo?[]? jars)
    {
        Log.Warning(why);
        GlobalData.isToMixMultipleSlime = false;
        if (jars is not null)
            for (int i = 0; i < jars.Length; i++)
                if (jars[i] is { IsAlive: true } jar) jar.ResetCheckMark();
        // The menu shows the loading screen and the mixing panel before it asks for the mixing.
        loadingScreen?.SetActive(false);
        UIMenu.Instance?.mixMultipleSlimePanel?.SetActive(false);
        if (tellPlayer is not null && PopUp.Instance is { IsAlive: true } box) box.Open("", tellPlayer, "", Messages.Ok, false, null, static _ => { });
    }

    /// <summary>Appends the dye numbers (values of at least 1) of a colour list until the band list holds <paramref name="upTo"/>.</summary>
    private static void AppendBandDyes(List<int> bands, float[]? colors, int upTo)
    {
        if (colors is null) return;
        for (int i = 0; i < colors.Length && bands.Count < upTo; i++)
            if (colors[i] >= 1f) bands.Add(PlayerData.TruncateToInt(colors[i]));
    }

    /// <summary>Row c of the mixing band table for a list of c dyes; band k takes the colour of dye k − 1 of the list.</summary>
    private static void ApplyMixingBands(Material mat, List<int> bands, UIMenu? menu)
    {
        int c = bands.Count;
        if (c < 1 || c > MixingBandTable.Length) return;
        float[] row = MixingBandTable[c - 1];
        for (int k = 0; k < c; k++)
        {
            Color colour = menu is null ? Color.White : menu.getColor(bands[k]);
            SetBand(mat, k + 1, colour, row[k * 3], row[k * 3 + 1], row[k * 3 + 2]);
        }
    }

    private static void SetBand(Material mat, int band, Color colour, float range, float width, float power)
    {
        mat.SetColor(SlimeBands.ColorName(band), colour);
        mat.SetFloat(SlimeBands.RangeName(band), range);
        mat.SetFloat(SlimeBands.WidthName(band), width);
        mat.SetFloat(SlimeBands.PowerName(band), power);
    }

    private void AddMixingSprinkles(DeformDataSet a, DeformDataSet b, MeshDeformer body, GameObject parent)
    {
        int[] spacings = multipleSlimeMixingView?.primeBuffer ?? MultipleSlimeMixingView.SprinkleSpacings;
        if (spacings.Length == 0) spacings = MultipleSlimeMixingView.SprinkleSpacings;
        bool first = true;
        for (int k = 0; k < MixingSprinkleSlots; k++)
        {
            float fromA = SprinkleAt(a, k), fromB = SprinkleAt(b, k);
            float value = fromA > 0f ? fromA : fromB;
            if (!(value > 0f)) continue;
            int kind = PlayerData.TruncateToInt(value);
            if (kind < 1 || kind > LastSprinkleKind || k >= spacings.Length)
            {
                Log.Warning($"sprinkle slot {k} of a mixed parent holds {value.ToString(CultureInfo.InvariantCulture)}, which is no sprinkle kind; it is left out");
                continue;
            }
            body.gapDis = spacings[k];
            body.addSmallFalling(first, kind, parent);
            first = false;
        }
    }

    private static float SprinkleAt(DeformDataSet d, int k) => d.smallFallingList is { } s && k < s.Length ? s[k] : 0f;

    /// <summary>
    /// The stirring is done: a new record from both parents (every sprinkle of both; the first parent's
    /// colours, then the second's, five at most; the first parent's tuning; the second parent's type; the
    /// half-way blend of their colours, brightened) goes to the completion panel, which keeps it.
    /// </summary>
    public void CreateAndSaveNewMixedSlime()
    {
        DeformDataSet? a = mixingSlimeInfo.Length > 0 ? mixingSlimeInfo[0]?.slimeData : null;
        DeformDataSet? b = mixingSlimeInfo.Length > 1 ? mixingSlimeInfo[1]?.slimeData : null;
        if (a is null || b is null)
        {
            Log.Warning("the stirring is done, but the two slimes being mixed are gone; no new slime is made");
            return;
        }

        // 1. A fresh record becomes the one being made.
        var r = new DeformDataSet
        {
            smallFallingList = new float[DeformDataSet.SprinkleSlots],
            mixedSlimeColor = new float[DeformDataSet.ColorSlots],
        };
        slimeTypeDataFromSlimeMixing = r;
        if (Log.Verbose) Log.Debug(NewMixedRecordLine + r.smallFallingNumber.ToString(CultureInfo.InvariantCulture));

        // 2. Every sprinkle of both parents.
        CopySprinkles(a, r);
        CopySprinkles(b, r);

        // 3. The first parent's colours, then the second's; the record holds five.
        int slot = 0, left = 0;
        AppendColors(a.mixedSlimeColor, r.mixedSlimeColor, ref slot, ref left);
        AppendColors(b.mixedSlimeColor, r.mixedSlimeColor, ref slot, ref left);
        if (left > 0)
            Log.Info($"the mixed slime keeps the first {DeformDataSet.ColorSlots} of its parents' {slot + left} colours");

        // 4. The first parent's soft body and touch.
        r.inputForce = a.inputForce;
        r.inputForceOffset = a.inputForceOffset;
        r.inputPower = a.inputPower;
        r.inputDirectionalForce = a.inputDirectionalForce;
        r.meshSpringForce = a.meshSpringForce;
        r.meshDamping = a.meshDamping;
        r.meshDepthness = a.meshDepthness;
        r.meshScale = a.meshScale;
        r.meshDirectionalForcePower = a.meshDirectionalForcePower;
        r.meshDirectionalForceArea = a.meshDirectionalForceArea;

        // 5. The second parent's type.
        r.slimeType = b.slimeType;

        // 6. Half-way between the two colours, brightened.
        r.color = Color.LerpUnclamped(a.color, b.color, 0.5f) * brightness;

        // 7. The squishing stops and the completion panel takes the slime.
        Controller.self?.surroundSoundController?.StopAllSound();
        UIMenu.Instance?.OpenUpMixCompletePanel();
        SlimeMixed?.Invoke(r);
    }

    private static void CopySprinkles(DeformDataSet from, DeformDataSet to)
    {
        float[] src = from.smallFallingList ?? Array.Empty<float>();
        int n = Math.Min(src.Length, to.smallFallingList.Length);
        for (int k = 0; k < n; k++)
            if (src[k] > 0f) to.smallFallingList[k] = src[k];
    }

    /// <summary>Appends every colour above 0 while there is room; counts the ones that found none.</summary>
    private static void AppendColors(float[]? from, float[] to, ref int slot, ref int left)
    {
        if (from is null) return;
        for (int i = 0; i < from.Length; i++)
        {
            if (!(from[i] > 0f)) continue;
            if (slot < to.Length) to[slot++] = from[i];
            else left++;
        }
    }

    /// <summary>
    /// Sends both mixing jars into their pour (the scene's mixing table starts it): their contents full,
    /// then each jar's trigger.
    /// </summary>
    public void AnimateTheJarMovementToDropSlime()
    {
        leftJarInternalMaterial?.SetFloat("_subtract", JarFullLevel);
        rightJarInternalMaterial?.SetFloat("_subtract", JarFullLevel);
        leftJarAnimator?.SetTrigger("leftJar");
        rightJarAnimator?.SetTrigger("rightJar");
    }
}
