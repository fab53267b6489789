using System.Collections;
using System.Globalization;
using Mossvale.Engine;

namespace Mossvale.Slime.Core;

/// <summary>
/// The presentation side of the slime controller: putting a slime on the play table, preparing the
/// making bowl, the loading screen and the record under construction.
/// </summary>
public partial class SlimeController
{
    /// <summary>Layer of the large slime's sprinkles (the play-table camera draws it).</summary>
    public const int SprinkleLayer = 19;

    /// <summary>Main-light intensity that marks the play table.</summary>
    public const float PlayTableLightIntensity = 0.34f;

    /// <summary>Sprinkle kinds a record may carry (slot 0 of the sprinkle set is never a kind).</summary>
    private const int LastSprinkleKind = DeformDataSet.SprinkleSlots - 1;

    // Bookkeeping of this file only (not designer data).
    private bool _makingRecordPrepared;
    private Coroutine? _loadingRoutine;
    private bool _loadingShown;

    protected override void OnEnable()
    {
        if (_makingRecordPrepared) return;
        _makingRecordPrepared = true;
        slimeTypeDataFromSlimeMixing = new DeformDataSet
        {
            smallFallingList = new float[DeformDataSet.SprinkleSlots],
            mixedSlimeColor = new float[DeformDataSet.ColorSlots],
        };
        if (Log.Verbose)
        {
            Log.Debug("array size new  " + slimeTypeDataFromSlimeMixing.smallFallingList.Length.ToString(CultureInfo.InvariantCulture));
            Log.Debug("ingredient num newData1st " + slimeTypeDataFromSlimeMixing.smallFallingNumber.ToString(CultureInfo.InvariantCulture));
        }
    }

    protected override void OnDisable()
    {
        // The loading routine stops with this object (a scene reload, say). The loading flag outlives the
        // scene, so clear it here, or the next scene's play table would ignore every touch.
        if (_loadingShown && _loadingRoutine is { IsDone: true }) EndLoading();
    }

    /// <summary>Puts a saved slime on the play table: colours, textures, bands, strengths, tuning, sprinkles.</summary>
    public void SetSlimeForPlay(DeformDataSet data)
    {
        if (data is null)
        {
            Log.Warning("no slime given for the play table; nothing changed");
            return;
        }
        int type = (int)data.slimeType;

        // 1. The squish sounds follow the slime's type.
        if (Controller.self?.surroundSoundController is { } surround) surround.currentSlimeType = type;

        // 2. Only the large slime shows, and its soft body moves.
        MeshDeformer? deformer = null;
        if (largeSlime is not null)
        {
            largeSlime.SetActive(true);
            deformer = largeSlime.GetComponent<MeshDeformer>();
            if (deformer is not null) deformer.isUpdateMesh = true;
        }
        slime?.SetActive(false);
        mixingSlime?.SetActive(false);

        Material? mat = slimeMakingView?.slimeMaterial;
        UIMenu? menu = UIMenu.Instance;
        if (mat is null) Log.Warning("the play table has no slime material; the slime keeps its look");

        // 3. Colour, base texture and normal map.
        if (mat is not null)
        {
            mat.SetColor("MainColor", data.color);
            mat.SetTexture("MainTex", GetTexture(data));
            mat.SetTexture("normal", menu?.GetSlimeNormal(type));
        }

        // 4. The play table's light.
        if (DirectionalLight is not null) DirectionalLight.intensity = PlayTableLightIntensity;

        if (mat is not null)
        {
            mat.SetFloat("Alpha", 1f);

            // 5.–6. Clear the four bands (the band table counts the colours itself).
            SlimeBands.ResetBands(mat);

            // 7. Material strengths by basic type.
            mat.SetFloat("normalStrength", 1f);
            mat.SetFloat("metallic", 0.17f);
            mat.SetFloat("Smoothness", 1f);
            if (data.slimeType == 3f)
            {
                mat.SetFloat("normalStrength", 0.5f);
                mat.SetFloat("metallic", 0.1f);
                mat.SetFloat("Smoothness", 0f);
            }
            if (data.slimeType == 2f) mat.SetFloat("normalStrength", 0.22f);

            // 8.–9. The colour bands, then the finish every slime gets.
            SlimeBands.ApplyBandsForCount(mat, data, menu, true);
            SlimeBands.Finish(mat, data);
        }

        // 10. Touch tuning.
        if (meshDeformerInput is not null)
        {
            meshDeformerInput.force = data.inputForce;
            meshDeformerInput.forceOffset = data.inputForceOffset;
            meshDeformerInput.power = data.inputPower;
            meshDeformerInput.directionalForce = data.inputDirectionalForce;
        }

        // 11. Soft-body tuning.
        if (deformer is not null)
        {
            deformer.springForce = data.meshSpringForce;
            deformer.damping = data.meshDamping;
            deformer.depthness = data.meshDepthness;
            deformer.scale = data.meshScale;
            deformer.directionalForcePower = data.meshDirectionalForcePower;
            deformer.directionalForceArea = data.meshDirectionalForceArea;
        }

        // 12. Sprinkles, one kind per set slot, each kind on its own prime spacing. Leaving the table hides
        // the slime with its sprinkles on, and a new set only stops tracking the old one: the slime played
        // before takes its sprinkles with it first, or this one would wear them too.
        if (deformer is not null && largeSlime is not null)
        {
            deformer.DestroyAllSmallFalling();
            AddSprinkles(data, deformer, largeSlime);
        }

        // 13. Sprinkles go on the sprinkle layer.
        if (largeSlime is not null)
        {
            Transform t = largeSlime.transform;
            for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.layer = SprinkleLayer;
        }

        // 14. Special types bring their own look and light.
        if (SlimeCatalogue.IsSpecial(type))
        {
            mat?.SetColor("MainColor", Color.White);
            SlimeTypeData? entry = Controller.self?.slimeTypeController?.GetSlimeMaterialData(type);
            if (entry is null)
            {
                Log.Warning($"special slime type {type} is not in the type table; it keeps the basic strengths");
            }
            else
            {
                if (mat is not null)
                {
                    mat.SetFloat("normalStrength", entry.normalStrength);
                    mat.SetFloat("metallic", entry.metallic);
                    mat.SetFloat("Smoothness", entry.smoothness);
                }
                if (bigSlimeLight1 is not null) bigSlimeLight1.intensity = entry.lightIntensity;
                if (bigSlimeLight2 is not null) bigSlimeLight2.intensity = entry.lightIntensity;
            }
        }
    }

    private void AddSprinkles(DeformDataSet data, MeshDeformer deformer, GameObject parent)
    {
        float[] slots = data.smallFallingList;
        if (slots is null) return;
        int[] spacings = multipleSlimeMixingView?.primeBuffer ?? Array.Empty<int>();
        if (spacings.Length == 0) spacings = MultipleSlimeMixingView.SprinkleSpacings;
        bool first = true;
        for (int k = 0; k < slots.Length; k++)
        {
            if (!(slots[k] > 0f)) continue;
            int kind = (int)slots[k];
            // A saved record may hold a value that is no sprinkle kind (or a slot past the table);
            // placing it would fail half-way, so that kind is left out and the rest still shows.
            if (k > LastSprinkleKind || kind < 1 || kind > LastSprinkleKind || k >= spacings.Length)
            {
                Log.Warning($"sprinkle slot {k} holds {slots[k].ToString(CultureInfo.InvariantCulture)}, which is no sprinkle kind; it is left out");
                continue;
            }
            deformer.gapDis = spacings[k];
            deformer.addSmallFalling(first, kind, parent);
            first = false;
        }
    }

    /// <summary>The base texture of a record: a special type's pre-coloured texture, or a basic type's picture.</summary>
    private Texture? GetTexture(DeformDataSet data)
    {
        int t = (int)data.slimeType;
        if (!SlimeCatalogue.IsSpecial(t))
        {
            UIMenu? menu = UIMenu.Instance;
            string panel = menu is not null && menu.ingredientList.Length > 2 ? menu.ingredientList[2]?.name ?? "" : "";
            if (Log.Verbose) Log.Debug(" fdff " + panel + "  df " + (t - 1).ToString(CultureInfo.InvariantCulture));
        }
        return TypeTexture(data);
    }

    /// <summary>
    /// What a slime of this record looks like under its dye: a special type's pre-coloured texture (for its
    /// dye), or a basic type's own picture. The play table and the jars both wear it.
    /// </summary>
    public static Texture? TypeTexture(DeformDataSet data)
    {
        int t = (int)data.slimeType;
        if (SlimeCatalogue.IsSpecial(t)) return Controller.self?.slimeTypeController?.GetSlimeColoredTexture(t, (int)data.colorTypeNumber);
        return UIMenu.Instance?.GetSlimeTexture(t);
    }

    /// <summary>Prepares the making bowl for one making step (the glue's and the activator's stream colours, others as they are).</summary>
    public void SlimeMakingParameter(MakingStage ingredientNumber)
    {
        Material? particles = slimeMakingView?.slimeParticleMaterial;
        if (particles is not null)
        {
            if (ingredientNumber == MakingStage.Glue) particles.color = slimeParticleColorForGlue;
            else if (ingredientNumber == MakingStage.Activator) particles.color = slimeParticleColorForActivator;
        }

        trayWithBottom?.SetActive(true);
        slime?.SetActive(true);
        mixingSlime?.SetActive(false);

        DeformDataSet? tuning = slimeMixingDataSet;
        if (tuning is null)
        {
            Log.Warning("the making bowl has no tuning record; its soft body and touch keep their values");
            return;
        }
        if (meshDeformer is not null)
        {
            meshDeformer.springForce = tuning.meshSpringForce;
            meshDeformer.damping = tuning.meshDamping;
            meshDeformer.depthness = tuning.meshDepthness;
            meshDeformer.scale = tuning.meshScale;
            meshDeformer.directionalForcePower = 0.5f;
        }
        if (meshDeformerInput is not null)
        {
            meshDeformerInput.force = tuning.inputForce;
            meshDeformerInput.forceOffset = tuning.inputForceOffset;
            meshDeformerInput.power = tuning.inputPower;
            meshDeformerInput.directionalForce = tuning.inputDirectionalForce;
        }
    }

    /// <summary>Writes the eight making values into a making material, in their fixed order.</summary>
    public void ResetSlimeMakingMaterials(Material mat)
    {
        if (mat is null) return;
        mat.SetFloat("_waterToMain", waterTextureToMainTex);
        mat.SetFloat("_norPower", normalPower);
        mat.SetFloat("_range", circleRange);
        mat.SetColor("_tex1_Color", texture1Color);
        mat.SetColor("_tex2_Color", texture2Color);
        mat.SetFloat("_rightTexRange", rightTextureColorRange);
        mat.SetColor("_rightTexColor", rightTextureColor);
        mat.SetFloat("_Is2SlimeMix", mixing2Slime);
    }

    /// <summary>Shows the opaque loading screen for the given seconds; touches are ignored meanwhile.</summary>
    public void LoadingScreen(float time)
    {
        _loadingRoutine = StartCoroutine(LoadingScreenRoutine(time));
    }

    private IEnumerator LoadingScreenRoutine(float time)
    {
        GlobalData.isLoading = true;
        _loadingShown = true;
        loadingScreen?.SetActive(true);
        Image? picture = loadingScreen?.GetComponent<Image>();
        float elapsed = 0f;
        while (elapsed <= time)
        {
            if (picture is not null) picture.color = picture.color.WithAlpha(1f);
            elapsed += Time.deltaTime;
            yield return null;
        }
        EndLoading();
    }

    private void EndLoading()
    {
        _loadingShown = false;
        if (loadingScreen is not null)
        {
            loadingScreen.SetActive(false);
            if (loadingScreen.GetComponent<Image>() is { } picture) picture.color = picture.color.WithAlpha(1f);
        }
        GlobalData.isLoading = false;
    }

    /// <summary>Removes every child of the large slime (its sprinkles).</summary>
    public void CleanLargeSlimeParticles()
    {
        if (largeSlime is null) return;
        Transform t = largeSlime.transform;
        for (int i = t.childCount - 1; i >= 0; i--) Destroy(t.GetChild(i).gameObject);
    }
}
