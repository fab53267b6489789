using System.Numerics;
using System.Runtime.CompilerServices;
using Mossvale.Engine;

namespace Mossvale.Slime.Play;

/// <summary>
/// Turns the fingers on the screen into forces on the current slime: one record per finger per frame,
/// one force per record per physics step, and one squish-sound source per moving finger.
/// </summary>
public partial class MeshDeformerInput : MonoBehaviour
{
    public float force = 10f;
    public float forceOffset = 0.1f;
    public Vector3 forceOffsetVector;
    public bool isSqueeze;
    public bool isTakeInput;
    public float power;
    public float directionalForce;
    public List<touchLocation> touches = new();
    public bool isCleaningNow;
    public MeshDeformer? currentMeshDeformer;
    internal Camera? mainCamera;
    public float touchOffset;
    public GameObject? debugPoint;
    public int touchCount;
    internal bool hasCancelAllTouch;
    internal Vector2 tmp;

    /// <summary>Empties the finger list from its end.</summary>
    public void CleanTouchData()
    {
        isCleaningNow = true;
        for (int i = touches.Count - 1; i >= 0; i--) touches.RemoveAt(i);
        isCleaningNow = false;
    }

    protected override void Awake() => mainCamera = Camera.main;

    protected override void OnEnable()
    {
        if (!isCleaningNow) CleanTouchData();
    }

    /// <summary>Follows the engine's fingers: one record per finger, and the squish sound of each moving one.</summary>
    protected override void Update()
    {
        if (!hasCancelAllTouch) CleanTouchData();

        int count = Input.touchCount;
        if (count < 1 || isCleaningNow || GlobalData.isLoading)
        {
            if (isTakeInput) Sounds?.StopAllSound();
            isTakeInput = false;
            hasCancelAllTouch = false;
            return;
        }

        hasCancelAllTouch = true;
        Log.Debug(TouchCountLine(count));

        for (int i = 0; i < Input.touchCount; i++)
        {
            Touch t = Input.GetTouch(i);
            switch (t.phase)
            {
                case TouchPhase.Began:
                    touches.Add(new touchLocation(t.fingerId, new Vector3(t.position, 0f), Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero));
                    break;

                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    {
                        int at = IndexOfFinger(t.fingerId);
                        if (at >= 0) touches.RemoveAt(at);
                        Sounds?.StopSound(i);
                        break;
                    }

                case TouchPhase.Moved:
                    {
                        touchLocation? rec = FindFinger(t.fingerId);
                        if (rec is null || rec.fingerId == -1) break;
                        rec.touchPos = new Vector3(t.position, 0f);
                        Vector3 vp = ToViewport(rec.touchPos);
                        tmp = new Vector2(vp.X, vp.Y);
                        Sounds?.UpdateSoundSourcePos(i, new Vector3(Mathx.Lerp(-1f, 1f, tmp.X), Mathx.Lerp(-1f, 1f, tmp.Y), 0f));
                        break;
                    }

                case TouchPhase.Stationary:
                    {
                        touchLocation? rec = FindFinger(t.fingerId);
                        Log.Debug(rec is null ? FingerIdNoRecordLine : FingerIdLine);
                        if (rec is not null && rec.fingerId != -1) rec.touchPos = new Vector3(t.position, 0f);
                        break;
                    }
            }
        }
    }

    /// <summary>One force per recorded finger on the current slime.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void FixedUpdate()
    {
        for (int i = 0; i < touches.Count; i++)
        {
            touchCount = touches.Count;
            if (!isCleaningNow) Push(touches[i]);
        }
    }

    /// <summary>
    /// The finger's point projected into the scene at the slime's depth, lifted by the force offset, its
    /// height scaled by the power; the sideways direction is the finger's horizontal motion since the
    /// last step, its z turned into the slime's y and negated.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Push(touchLocation rec)
    {
        MeshDeformer? target = currentMeshDeformer;
        if (target is null || !target.IsAlive) return;
        if (mainCamera is null || !mainCamera.IsAlive) mainCamera = Camera.main;
        Camera? cam = mainCamera;
        if (cam is null) return;

        float depth = Vector3.Distance(target.transform.position, cam.transform.position) + touchOffset;
        Vector3 w = cam.ScreenToWorldPoint(new Vector3(rec.touchPos.X, rec.touchPos.Y, depth));

        isTakeInput = true;
        rec.point = w;
        rec.normal = Vector3.UnitY;
        rec.point = w + rec.normal * MathF.Max(forceOffset, 1f);
        rec.point.Y *= power;
        rec.currentPos = w;

        if (Vector3.DistanceSquared(rec.lastPos, w) >= SamePointSquared)
        {
            rec.currentPos.Y = 0f;
            rec.lastPos.Y = 0f;
            Vector3 n = Normalize(rec.currentPos - rec.lastPos);
            n = Vector3.Min(n, Vector3.One);
            rec.direction = new Vector3(n.X, -n.Z, 0f);
            rec.lastPos = rec.currentPos;
        }
        else rec.direction = Vector3.Zero;

        target.AddDeformingForce(rec.point, force, rec.direction, directionalForce);
    }

    /// <summary>Points closer than this (squared) count as the same point.</summary>
    private const float SamePointSquared = 1e-10f;

    private static Vector3 Normalize(Vector3 v)
    {
        float len = v.Length();
        return len > 0.00001f ? v / len : Vector3.Zero;
    }

    private Vector3 ToViewport(Vector3 screen)
    {
        if (mainCamera is null || !mainCamera.IsAlive) mainCamera = Camera.main;
        if (mainCamera is not null) return mainCamera.ScreenToViewportPoint(screen);
        return new Vector3(screen.X / Screen.width, screen.Y / Screen.height, 0f);
    }

    private touchLocation? FindFinger(int fingerId)
    {
        int at = IndexOfFinger(fingerId);
        return at >= 0 ? touches[at] : null;
    }

    private int IndexOfFinger(int fingerId)
    {
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].fingerId == fingerId) return i;
        return -1;
    }

    /// <summary>The squish sounds; a scene without them plays none.</summary>
    private static SurroundSoundController? Sounds
    {
        get
        {
            SurroundSoundController? s = Controller.self?.surroundSoundController;
            return s is not null && s.IsAlive ? s : null;
        }
    }

    // The diagnostic lines, made once so a frame of fingers builds no strings.
    private static readonly string FingerIdLine = "finger id " + nameof(touchLocation);
    private const string FingerIdNoRecordLine = "finger id ";
    [ContentCache]
    private static string[] _touchCountLines = MakeTouchCountLines(32);

    private static string[] MakeTouchCountLines(int n)
    {
        var lines = new string[n];
        for (int i = 0; i < n; i++) lines[i] = "touch is " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return lines;
    }

    /// <summary>The line for a touch count; more fingers than ever before grow the made lines once, not every frame.</summary>
    private static string TouchCountLine(int count)
    {
        string[] lines = _touchCountLines;
        if (count < 0) return "touch is " + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (count >= lines.Length) _touchCountLines = lines = MakeTouchCountLines(Math.Max(count + 1, 2 * lines.Length));
        return lines[count];
    }
}
