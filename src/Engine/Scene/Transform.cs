/*
 * Keeps the scene's parent and child links together with the placement that flows down them.
 * Setters store local values only, converting world input through the parent, and then mark this
 * transform and its descendants dirty. World matrices and rotation are rebuilt on the next read,
 * which first refreshes the ancestors it depends on. Reparenting also keeps SceneRuntime's root
 * list in step and reports a changed active state once the links are final.
 */
using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// Placement of an object: local position, rotation and scale relative to its parent, an ordered list
/// of children, and cached world matrices recomputed only when something above changed.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so the first world read builds the matrices from the local values.
    /// </summary>
    private bool _dirty = true;
    /// <summary>
    /// Tracked apart from the forward matrix, so the inversion is paid for only when
    /// worldToLocalMatrix is read.
    /// </summary>
    private bool _inverseDirty = true;

    /// <summary>Bumped on every change of this placement or an ancestor's.</summary>
    public int Version { get; private set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int GetSiblingIndex() => _parent is null ? SceneRuntime.RootIndex(this) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        // Roots keep their order; only children can be moved among siblings.
        if (_parent is null) return;
        _parent._children.Remove(this);
        // The clamp uses the count after removal: with three children, int.MaxValue becomes 2,
        // which is the end of the remaining two.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == _parent) return;
        // Starting at newParent also rejects parenting to itself. The check precedes any change,
        // so a throw leaves the hierarchy intact, and it keeps the upward walks finite.
        for (Transform? t = newParent; t is not null; t = t._parent)
            if (t == this) throw new InvalidOperationException("an object cannot be parented under itself");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        // World values must be read while the old parent is still linked, since they are derived
        // through it.
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }
        bool wasActive = IsAttached && gameObject.activeInHierarchy;

        // A transform is listed either among its parent's children or among the roots, so both
        // lists change along with _parent.
        _parent?._children.Remove(this);
        if (_parent is null) SceneRuntime.RemoveRoot(this);
        _parent = newParent;
        if (newParent is not null) newParent._children.Add(this);
        else SceneRuntime.AddRoot(this);

        if (worldPositionStays)
        {
            Quaternion parentRot = newParent?.rotation ?? Quaternion.Identity;
            // World rotation is parent * local, so the local part is inverse(parent) * world.
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(parentRot) * worldRot);
            _localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            Vector3 ps = newParent?.lossyScale ?? Vector3.One;
            // Undoes the product in lossyScale axis by axis: world scale 6 under a parent scale of
            // 2 gives local 3.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // Needed even when the local values were kept, because a new parent changes the world
        // placement.
        MarkDirty();

        // Runs last because the callbacks may read or change the hierarchy and should see the
        // finished move.
        if (IsAttached)
        {
            bool nowActive = gameObject.activeInHierarchy;
            if (wasActive != nowActive) SceneRuntime.OnHierarchyActiveChanged(gameObject, nowActive);
        }
    }

    /// <summary>
    /// A flattened parent axis keeps the world value instead of producing infinity or NaN: 6 over 0
    /// gives 6.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>
    /// Changes only the list; the child's own parent reference stays set.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Mathx.ToEuler(_localRotation);
        set => localRotation = Mathx.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set
        {
            localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            Quaternion parentRot = _parent?.rotation ?? Quaternion.Identity;
            localRotation = Quaternion.Inverse(parentRot) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => Mathx.ToEuler(rotation);
        set => rotation = Mathx.Euler(value);
    }

    /// <summary>The world scale, ignoring skew.</summary>
    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = _localScale;
            // Multiplies local scales up to the root without caching: 2 under a parent of 3 gives
            // 6.
            for (Transform? p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Row-vector matrix: world = local * localToWorld.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // Must come before the flag test, because a rebuild of the forward matrix sets
            // _inverseDirty.
            Refresh();
            if (_inverseDirty)
            {
                // A scale with a zero axis has no inverse; identity then makes
                // InverseTransformPoint return its input unchanged.
                if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal)) _worldToLocal = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    /// <summary>
    /// Directions take rotation only, so their length survives; TransformVector also applies scale,
    /// and neither applies translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, worldToLocalMatrix);

    /// <summary>Moves along the object's own axes.</summary>
    public void Translate(Vector3 delta) => position += TransformDirection(delta);

    public void TranslateWorld(Vector3 delta) => position += delta;

    /// <summary>
    /// Multiplying on the right turns about the object's own axes; RotateWorld multiplies on the
    /// left to turn about the world's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Mathx.Euler(eulerDegrees);

    public void RotateWorld(Vector3 eulerDegrees) => rotation = Mathx.Euler(eulerDegrees) * rotation;

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathx.Deg2Rad);
        // Turns the offset from the pivot: from (1,0,0), 180 degrees about Y at the origin leads
        // to (-1,0,0). The next step turns the object itself by the same amount.
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPoint) => rotation = Mathx.LookRotation(worldPoint - position, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    /// <summary>Finds a descendant by a relative path "Child/Grandchild" (inactive ones too).</summary>
    public Transform? Find(string path)
    {
        // An empty path returns this transform. Each level takes the first live match without
        // backtracking, so a later sibling of the same name is not searched.
        Transform cur = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            for (int i = 0; i < cur._children.Count; i++)
                if (cur._children[i].gameObject.name == part && cur._children[i].IsAlive) { next = cur._children[i]; break; }
            if (next is null) return null;
            cur = next;
        }
        return cur;
    }

    public bool IsChildOf(Transform other)
    {
        // A transform counts as a child of itself.
        for (Transform? t = this; t is not null; t = t._parent) if (t == other) return true;
        return false;
    }

    private void MarkDirty()
    {
        // Already dirty, but Version must still rise here and below so that readers comparing it
        // notice each change. Refresh will set _inverseDirty.
        if (_dirty) { Version++; MarkChildrenDirty(); return; }
        _dirty = true;
        _inverseDirty = true;
        Version++;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // With row vectors the leftmost matrix applies first: scale 2 and translation 10 take
        // local 1 to 12.
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                          Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes it first, so the recursion climbs as far as
            // there are dirty ancestors.
            _localToWorld = local * _parent.localToWorldMatrix;
            // Composed from quaternions rather than extracted from the matrix, which also carries
            // scale.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
        _inverseDirty = true;
    }
}
