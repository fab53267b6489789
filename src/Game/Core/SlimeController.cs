using Mossvale.Engine;

namespace Mossvale.Slime.Core;

/// <summary>
/// The slime controller: owns the collection of slime records (the shelves show them in this order)
/// and puts slimes on the play table. Its other concerns live in the other SlimeController files.
/// </summary>
public partial class SlimeController : MonoBehaviour
{
    public SlimeMakingView? slimeMakingView;
    public MultipleSlimeMixingView? multipleSlimeMixingView;
    public MeshDeformer? meshDeformer;
    public MeshDeformerInput? meshDeformerInput;

    /// <summary>The slime in the making bowl.</summary>
    public GameObject? slime;

    /// <summary>The slime of the two-slime mixing.</summary>
    public GameObject? mixingSlime;
    public Material? mixingSlimeMaterial;
    public GameObject? trayWithBottom;
    public GameObject? trayWithoutBottom;
    public DeformDataSet? mixedSlimeDataSet;

    /// <summary>The large slime of the play table; carries a soft body.</summary>
    public GameObject? largeSlime;
    internal Mesh? largeSlimeMesh;
    public GameObject? smallCube;

    /// <summary>The scene's main light; its intensity marks the mode (0.34 play table, 0.25 mixing, 0.07 dashboard).</summary>
    public Light? DirectionalLight;

    /// <summary>Factor applied to a mixed slime's colour.</summary>
    public float brightness;
    public Light? bigSlimeLight1;
    public Light? bigSlimeLight2;

    /// <summary>The bowl's soft-body and touch tuning while making.</summary>
    public DeformDataSet? slimeMixingDataSet;

    /// <summary>The collection: every saved slime, in shelf order.</summary>
    public List<DeformDataSet> slimeInteractDataSet = new();

    /// <summary>The record being made or mixed; appended to the collection when it completes.</summary>
    public DeformDataSet? slimeTypeDataFromSlimeMixing;
    public float waterTextureToMainTex = 1f;
    public float normalPower;
    public float circleRange;
    public Color texture1Color = Color.White;
    public Color texture2Color = Color.White;
    public float rightTextureColorRange;
    public Color rightTextureColor;
    public float mixing2Slime;
    public Color slimeParticleColorForGlue;
    public Color slimeParticleColorForActivator;
    public ParticleSystem? leftJarParticleSystem;
    public ParticleSystem? rightJarParticleSystem;
    public Material? leftJarInternalMaterial;
    public Material? rightJarInternalMaterial;
    public Material? leftJarParticleSystemMaterial;
    public Material? rightJarParticleSystemMaterial;
    public Animator? leftJarAnimator;
    public Animator? rightJarAnimator;
    public Material? smallFallingMaterialForBigSlime;
    public Material? bigSlimeMat;
    internal SlimeInfo?[] mixingSlimeInfo = new SlimeInfo?[2];
    public ScreenShotController? screenShotController;

    /// <summary>The opaque loading screen (an object with a picture).</summary>
    public GameObject? loadingScreen;

    /// <summary>How many slimes the collection holds.</summary>
    public int NumberOfSlimeMade() => slimeInteractDataSet.Count;

    /// <summary>
    /// The one check the making and mixing flows call before they start a new slime: the save file has
    /// room for <see cref="SaveAndLoadController.MaxSlimes"/> slimes, so a full collection refuses a new one
    /// and gives the text to show the player.
    /// </summary>
    public bool CanAddSlime(out string message)
    {
        if (slimeInteractDataSet.Count >= SaveAndLoadController.MaxSlimes)
        {
            message = SaveAndLoadController.ShelvesFullMessage;
            return false;
        }
        message = "";
        return true;
    }
}
