namespace Mossvale.Engine;

/// <summary>
/// Holds the mesh its object's <see cref="MeshRenderer"/> draws. <see cref="sharedMesh"/> is the mesh as
/// assigned (possibly used by many objects). <see cref="mesh"/> is this filter's own copy, made on first
/// read (an empty mesh when there was none); from then on the object draws the copy, so a deformer can
/// write it without touching other objects, while <see cref="sharedMesh"/> still returns the original.
/// Assigning <see cref="sharedMesh"/> drops the copy; assigning <see cref="mesh"/> makes the given mesh
/// this filter's own. Copying an object tree gives the copy a fresh copy of an own mesh.
/// </summary>
public sealed class MeshFilter : Behaviour, ICloneCallback
{
    private Mesh? _shared;
    private Mesh? _own;
    private bool _ownMade;

    public Mesh? sharedMesh
    {
        get => _shared;
        set
        {
            _shared = value;
            _own = null;
            _ownMade = false;
        }
    }

    public Mesh mesh
    {
        get
        {
            if (_own is not null) return _own;
            if (_shared is null)
            {
                _own = new Mesh { name = "Mesh" };
                _shared = _own;
                _ownMade = false;
            }
            else
            {
                _own = _shared.Copy();
                _own.name = _shared.name + " (Instance)";
                _ownMade = true;
            }
            return _own;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shared = value;
            _own = value;
            _ownMade = false;
        }
    }

    /// <summary>The mesh drawn: the own copy when one exists, else the shared one (no copy made).</summary>
    public Mesh? meshInUse => _own ?? _shared;

    void ICloneCallback.OnCloned()
    {
        if (_own is not null && _ownMade)
        {
            Mesh copy = _own.Copy();
            copy.name = _own.name;
            _own = copy;
        }
    }
}
