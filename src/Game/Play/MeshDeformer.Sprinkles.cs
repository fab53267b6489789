using System.Numerics;
using System.Runtime.CompilerServices;
using Mossvale.Engine;

namespace Mossvale.Slime.Play;

// Sprinkles: copies of the sprinkle templates standing on every gapDis-th vertex and riding on it.
public partial class MeshDeformer
{
    // The slots of smallObjectList that hold a sprinkle, so riding them costs nothing per empty vertex.
    [NonCopied] private int[] _sprinkleSlots = Array.Empty<int>();
    [NonCopied] private int _sprinkleCount;
    /// <summary>The order sprinkles take the vertices in (a slime mound's scatter), or null for vertex order.</summary>
    private int[]? _sprinkleOrder;
    [NonCopied] private GameObject?[]? _sprinkleSlotsOf;

    /// <summary>Starts a new sprinkle set (when asked) and places one kind of sprinkle.</summary>
    public void addSmallFalling(bool newInitialize, int smallFallingNumber, GameObject? parent)
    {
        if (newInitialize) NewSprinkleSet();
        addNow = true;
        add(smallFallingNumber, parent);
    }

    /// <summary>Fresh, empty slots for every vertex; sprinkles already in the scene are no longer tracked.</summary>
    private void NewSprinkleSet()
    {
        smallObjWorldPos = new Vector3[_n];
        smallObjectList = new GameObject?[_n];
        RefreshSprinkleSlots();
    }

    /// <summary>Places one kind of sprinkle on every gapDis-th free vertex (counted in the mesh's sprinkle order).</summary>
    public void add(int smallFallingNumber, GameObject? parent)
    {
        // Placing a kind before any set was started: start one rather than fail.
        if (smallObjWorldPos.Length != _n || smallObjectList.Length != _n) NewSprinkleSet();

        Matrix4x4 toWorld = transform.localToWorldMatrix;
        for (int i = 0; i < _n; i++) smallObjWorldPos[i] = Vector3.Transform(_displaced[i], toWorld);
        if (_n == 0) return;

        if (gapDis == 0)
        {
            Log.Warning("MeshDeformer on '" + gameObject.Path + "': sprinkle spacing (gapDis) is 0; no sprinkles of kind " + smallFallingNumber + " placed");
            return;
        }

        GameObject[]? images = null;
        GameObject? single = null;
        bool fromImages = smallFallingNumber >= 1 && smallFallingNumber <= 5;
        if (fromImages)
        {
            images = Controller.self?.slimeController?.slimeMakingView?.smallFallingsImages;
            if (images is null || images.Length < 4 * smallFallingNumber)
            {
                Log.Error("MeshDeformer on '" + gameObject.Path + "': sprinkle kind " + smallFallingNumber + " needs pictures " + (4 * smallFallingNumber - 3) + " to " + (4 * smallFallingNumber - 1) + " of the making view, which has " + (images?.Length ?? 0) + "; none placed");
                return;
            }
        }
        else
        {
            List<GameObject?>? list = Controller.self?.slimeTypeController?.newSmallFallingList;
            if (list is null || smallFallingNumber < 0 || smallFallingNumber >= list.Count)
            {
                Log.Error("MeshDeformer on '" + gameObject.Path + "': sprinkle kind " + smallFallingNumber + " is not in the slime types' sprinkle list (" + (list?.Count ?? 0) + " entries); none placed");
                return;
            }
            single = list[smallFallingNumber];
        }

        Transform? parentTransform = parent is not null && parent.IsAlive ? parent.transform : null;
        for (int j = 0; j < _n; j++)
        {
            if (j % gapDis != 0) continue;
            int i = SprinkleVertex(j);
            if (IsSprinkle(smallObjectList[i])) continue;
            GameObject? template = fromImages ? images![Rng.Range(4 * smallFallingNumber - 3, 4 * smallFallingNumber)] : single;
            if (template is null || !template.IsAlive)
            {
                Log.Error("MeshDeformer on '" + gameObject.Path + "': the template of sprinkle kind " + smallFallingNumber + " is missing; skipped");
                continue;
            }
            Quaternion turn = Mathx.Euler(0f, Rng.Range(0f, 270f), 0f);
            GameObject copy = Instantiate(template, smallObjWorldPos[i] + offset, turn);
            smallObjectList[i] = copy;
            if (parentTransform is not null) copy.transform.SetParent(parentTransform, true);
            copy.transform.localScale *= smallFallingScale;
        }
        RefreshSprinkleSlots();
    }

    /// <summary>The vertex that the <paramref name="slot"/>-th place of the sprinkle order stands on.</summary>
    internal int SprinkleVertex(int slot) => _sprinkleOrder is { } o && o.Length == _n ? o[slot] : slot;

    public void DestroyAllSmallFalling()
    {
        GameObject?[] list = smallObjectList;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i] is { } go && go.IsAlive) Destroy(go);
            list[i] = null;
        }
        RefreshSprinkleSlots();
    }

    /// <summary>A slot holds a sprinkle while the object lives; one destroyed by others counts as empty.</summary>
    private static bool IsSprinkle(GameObject? go) => go is not null && go.IsAlive;

    private void RefreshSprinkleSlots()
    {
        GameObject?[] list = smallObjectList;
        if (_sprinkleSlots.Length < list.Length) _sprinkleSlots = new int[list.Length];
        int count = 0;
        for (int i = 0; i < list.Length; i++)
            if (list[i] is not null) _sprinkleSlots[count++] = i;
        _sprinkleCount = count;
        _sprinkleSlotsOf = list;
    }

    /// <summary>While addNow is set, each sprinkle stands where its vertex is now.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MoveSprinkles()
    {
        if (!addNow) return;
        GameObject?[] list = smallObjectList;
        if (!ReferenceEquals(list, _sprinkleSlotsOf)) RefreshSprinkleSlots(); // the list was replaced from outside
        if (_sprinkleCount == 0) return;
        Matrix4x4 toWorld = transform.localToWorldMatrix;
        int[] slots = _sprinkleSlots;
        for (int k = 0; k < _sprinkleCount; k++)
        {
            int i = slots[k];
            if (i >= list.Length || i >= _n) continue;
            GameObject? go = list[i];
            if (go is null || !go.IsAlive) continue;
            go.transform.position = Vector3.Transform(_displaced[i], toWorld);
        }
    }
}
