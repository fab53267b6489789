using System.Collections;
using System.Numerics;
using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Scenes;

/// <summary>
/// Sits on the mixing slime and plays the mixing table around it: when a mixing is set up, the bowl and
/// the jars show, the camera looks at them, the jars fill with the two slimes being mixed and, once the
/// loading screen has gone, pour. The bowl holds nothing until the first stream runs; then the slime
/// spreads out in it to its full size. The mixing slime is drawn with its own material (the pour spreading
/// over it), which takes the slime material's look whenever that changes. When the table is put away
/// (the return to the dashboard), the mixing slime goes with it, and the other way round.
/// </summary>
public class MixingTable : MonoBehaviour
{
    /// <summary>The bowl, the jars and their streams (the menu's mixing object).</summary>
    public GameObject? props;

    /// <summary>Where the camera looks at the table from.</summary>
    public Transform? viewpoint;

    /// <summary>The slime material the mixing set-up and the kneading drive.</summary>
    public Material? source;

    /// <summary>The mixing slime's own material.</summary>
    public Material? look;

    /// <summary>Where each jar's stream lands on the mixing slime (its uv, seen from above).</summary>
    public System.Numerics.Vector4 leftLanding = new(0.38f, 0.5f, 0f, 0f), rightLanding = new(0.62f, 0.5f, 0f, 0f);

    /// <summary>The log line of the jars setting off.</summary>
    public const string PourLine = "mixing table: the jars pour";

    /// <summary>
    /// How small the slime in the bowl starts when the jars begin to pour, and how long it takes to spread
    /// to its full size; before the pour the bowl is empty.
    /// </summary>
    public const float PourStartScale = 0.3f, SpreadSeconds = 3f;

    // The bowl stays empty until a jar's stream runs.
    private bool _waitingForPour;

    private int _seen = -1;
    private Coroutine? _pour;
    private SlimeController? _slimes;

    protected override void Awake()
    {
        _slimes = Controller.self?.slimeController;
        if (_slimes is not null) _slimes.MixingSetUp += Begin;
    }

    protected override void OnDestroy()
    {
        if (_slimes is not null) _slimes.MixingSetUp -= Begin;
    }

    /// <summary>A mixing was set up: the table shows, fresh, and the jars wait for the loading screen to go.</summary>
    private void Begin()
    {
        SlimeController? slimes = _slimes;
        if (slimes is null || !IsAlive || !gameObject.activeInHierarchy) return;
        props?.SetActive(true);
        _waitingForPour = true;
        Tweens.Kill(transform);
        transform.localScale = Vector3.One;
        ShowSlime(false);
        if (look is not null)
        {
            look.SetFloat("_range", 0f);
            look.SetFloat("_rightTexRange", 0f);
            look.SetFloat("_alpha", 1f);
            look.SetVector("_leftCentre", leftLanding);
            look.SetVector("_rightCentre", rightLanding);
        }
        slimes.leftJarParticleSystem?.Stop();
        slimes.rightJarParticleSystem?.Stop();
        slimes.leftJarInternalMaterial?.SetFloat("_subtract", SlimeController.JarFullLevel);
        slimes.rightJarInternalMaterial?.SetFloat("_subtract", SlimeController.JarFullLevel);
        CameraController? cameras = Controller.self?.cameraController;
        if (viewpoint is not null) cameras?.MoveCamera(viewpoint, 0f);
        _seen = -1;
        if (_pour is { IsDone: false }) StopCoroutine(_pour);
        _pour = StartCoroutine(PourWhenLoaded(slimes));
    }

    private IEnumerator PourWhenLoaded(SlimeController slimes)
    {
        yield return null;
        while (GlobalData.isLoading) yield return null;
        DeformDataSet? a = slimes.mixingSlimeInfo.Length > 0 ? slimes.mixingSlimeInfo[0]?.slimeData : null;
        DeformDataSet? b = slimes.mixingSlimeInfo.Length > 1 ? slimes.mixingSlimeInfo[1]?.slimeData : null;
        // Each jar holds, pours and lands as its own slime.
        if (slimes.multipleSlimeMixingView is { } view)
        {
            view.dataForSlime1 = a;
            view.dataForSlime2 = b;
        }
        Fill(slimes.leftJarInternalMaterial, slimes.leftJarParticleSystemMaterial, a);
        Fill(slimes.rightJarInternalMaterial, slimes.rightJarParticleSystemMaterial, b);
        Log.Info(PourLine);
        slimes.AnimateTheJarMovementToDropSlime();
    }

    private static void Fill(Material? contents, Material? stream, DeformDataSet? slime)
    {
        if (slime is null) return;
        contents?.SetColor("_Color", slime.color);
        contents?.SetTexture("MainTex", UIMenu.Instance?.GetSlimeTexture(PlayerData.TruncateToInt(slime.slimeType)));
        stream?.SetColor("_Color", slime.color.WithAlpha(0.92f));
    }

    protected override void Update()
    {
        // The table was put away: the mixing slime goes too.
        if (props is not null && !props.activeSelf)
        {
            gameObject.SetActive(false);
            return;
        }
        if (!_waitingForPour) return;
        SlimeController? slimes = _slimes;
        if (slimes?.leftJarParticleSystem is { isPlaying: true } || slimes?.rightJarParticleSystem is { isPlaying: true })
        {
            // The first stream runs: the slime in the bowl spreads out from where it lands.
            _waitingForPour = false;
            ShowSlime(true);
            transform.localScale = new Vector3(PourStartScale);
            Tweens.Scale(transform, Vector3.One, SpreadSeconds);
        }
        else
        {
            // Sprinkles put on the slime while it waits stay hidden with it.
            ShowSlime(false);
        }
    }

    /// <summary>Shows or hides the slime in the bowl and everything on it (its sprinkles), without touching its body.</summary>
    private void ShowSlime(bool show)
    {
        if (GetComponent<Renderer>() is { } own) own.enabled = show;
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).GetComponent<Renderer>() is { } r) r.enabled = show;
    }

    protected override void OnDisable()
    {
        props?.SetActive(false);
        _waitingForPour = false;
        Tweens.Kill(transform);
        transform.localScale = Vector3.One;
        ShowSlime(true);
    }

    protected override void LateUpdate()
    {
        Material? from = source, to = look;
        if (from is null || to is null || from.Version == _seen) return;
        _seen = from.Version;
        SlimeLook.Copy(from, to, SlimeLook.MixingProperties);
    }
}
