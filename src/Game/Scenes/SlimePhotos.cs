using System.Collections;
using System.Numerics;
using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Scenes;

/// <summary>
/// Photographs every finished slime, made or mixed, once the completion panel has put it on the shelves,
/// so the shelves and pop-ups can show it: the snapshot camera frames the slime from above, sees the
/// slime and its sprinkles alone, and the picture is kept under the slime's place on the shelves
/// (picture i and the file slime_i.png for the i-th slime, from 0). The completion panel shows it.
/// </summary>
public class SlimePhotos : MonoBehaviour
{
    /// <summary>The snapshot camera's controller.</summary>
    public ScreenShotController? snapshots;

    /// <summary>Pixels a side.</summary>
    public int size = 256;

    /// <summary>The layer a slime stands on while it is photographed (the snapshot camera sees it alone).</summary>
    public const int SnapshotLayer = 18;

    /// <summary>The camera looks down at the slime at this angle, its field of view this wide.</summary>
    public const float Pitch = 52f, FieldOfView = 32f;

    private static readonly WaitForEndOfFrame FrameDrawn = new();

    private readonly List<(GameObject go, int layer)> _moved = new();
    private SlimeController? _slimes;
    private SlimeMakingView? _making;

    protected override void Start()
    {
        _slimes = Controller.self?.slimeController;
        _making = _slimes?.slimeMakingView;
        if (_slimes is not null) _slimes.SlimeMixed += OnMixed;
        if (_making is not null) _making.SlimeMade += OnMade;
    }

    protected override void OnDestroy()
    {
        if (_slimes is not null) _slimes.SlimeMixed -= OnMixed;
        if (_making is not null) _making.SlimeMade -= OnMade;
    }

    private void OnMixed(DeformDataSet record)
    {
        if (_slimes?.mixingSlime is { } subject && IsAlive && gameObject.activeInHierarchy) StartCoroutine(Photograph(record, subject));
    }

    private void OnMade(DeformDataSet record)
    {
        List<GameObject>? layers = _making?.rippleSlimeObjectList;
        if (layers is { Count: > 0 } && layers[^1] is { IsAlive: true } subject && IsAlive && gameObject.activeInHierarchy)
            StartCoroutine(Photograph(record, subject));
    }

    private IEnumerator Photograph(DeformDataSet record, GameObject subject)
    {
        // The completion panel takes the slime in the frame it opens; the picture waits until it is drawn.
        yield return null;
        yield return FrameDrawn;
        int index = _slimes?.slimeInteractDataSet.IndexOf(record) ?? -1;
        ScreenShotController? shots = snapshots;
        Camera? cam = shots?.screenShotCam;
        if (index < 0 || shots is null || cam is null || !subject.IsAlive)
        {
            Log.Info("the finished slime is not on the shelves; no snapshot taken");
            yield break;
        }
        Frame(cam, subject);
        MoveToSnapshotLayer(subject.transform);
        try
        {
            if (shots.TakeScreenShot(index, size, size)) UIMenu.Instance?.ShowFinishedPhoto(shots.slimeTex[index]);
        }
        finally
        {
            for (int i = 0; i < _moved.Count; i++)
                if (_moved[i].go.IsAlive) _moved[i].go.layer = _moved[i].layer;
            _moved.Clear();
        }
    }

    /// <summary>Points the camera down at the slime from the front, close enough that the slime fills the picture.</summary>
    private static void Frame(Camera cam, GameObject subject)
    {
        (Vector3 centre, float radius) = Extent(subject);
        float distance = radius * 1.3f / MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float pitch = Pitch * Mathx.Deg2Rad;
        cam.fieldOfView = FieldOfView;
        cam.cullingMask = 1 << SnapshotLayer;
        cam.transform.position = centre + new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * distance;
        cam.transform.LookAt(centre);
    }

    /// <summary>The middle and the radius of the slime's first mesh in the world.</summary>
    private static (Vector3 centre, float radius) Extent(GameObject subject)
    {
        MeshFilter? filter = subject.GetComponentInChildren<MeshFilter>();
        Mesh? mesh = filter?.sharedMesh;
        if (filter is null || mesh is null || mesh.vertexCount == 0) return (subject.transform.position, 1f);
        (Vector3 min, Vector3 max) = mesh.bounds;
        Transform t = filter.transform;
        Vector3 centre = t.TransformPoint((min + max) * 0.5f);
        Vector3 s = t.lossyScale;
        Vector3 half = (max - min) * 0.5f;
        float radius = MathF.Max(MathF.Abs(half.X * s.X), MathF.Max(MathF.Abs(half.Y * s.Y), MathF.Abs(half.Z * s.Z)));
        return (centre, MathF.Max(radius, 0.05f));
    }

    private void MoveToSnapshotLayer(Transform t)
    {
        _moved.Add((t.gameObject, t.gameObject.layer));
        t.gameObject.layer = SnapshotLayer;
        for (int i = 0; i < t.childCount; i++) MoveToSnapshotLayer(t.GetChild(i));
    }
}
