namespace Mossvale.Engine;

/// <summary>
/// Base of the components that draw something. A renderer holds one material slot per sub-mesh.
/// <see cref="sharedMaterial"/> / <see cref="sharedMaterials"/> are the materials as assigned (shared with
/// every other renderer using them, never copied). <see cref="material"/> / <see cref="materials"/> are
/// this renderer's own copies, made from the shared ones the first time they are read; from then on the
/// renderer draws its copy, so changing it changes this renderer only, while
/// <see cref="sharedMaterial"/> still returns the original. Assigning a shared material drops the copy
/// of that slot; assigning <see cref="material"/> makes the given material this renderer's own (no copy).
/// Copying an object tree gives each copied renderer fresh copies of its own materials.
/// </summary>
public abstract class Renderer : Behaviour, ICloneCallback
{
    private Material?[] _shared = { null };
    private Material?[] _own = { null };
    private bool[] _ownMade = { false };

    /// <summary>Material slots (at least one).</summary>
    public int materialCount => _shared.Length;

    /// <summary>The first slot's material as assigned.</summary>
    public Material? sharedMaterial
    {
        get => _shared[0];
        set
        {
            _shared[0] = value;
            _own[0] = null;
            _ownMade[0] = false;
        }
    }

    /// <summary>The materials as assigned, one per slot (a new array each read).</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_shared.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            int n = Math.Max(1, value.Length);
            _shared = new Material?[n];
            _own = new Material?[n];
            _ownMade = new bool[n];
            value.AsSpan().CopyTo(_shared);
        }
    }

    /// <summary>This renderer's own first material, copied from the shared one on first read.</summary>
    public Material material
    {
        get => Own(0);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shared[0] = value;
            _own[0] = value;
            _ownMade[0] = false;
        }
    }

    /// <summary>This renderer's own materials, one per slot (copies made on first read; a new array each read).</summary>
    public Material[] materials
    {
        get
        {
            var result = new Material[_shared.Length];
            for (int i = 0; i < result.Length; i++) result[i] = Own(i);
            return result;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            int n = Math.Max(1, value.Length);
            _shared = new Material?[n];
            _own = new Material?[n];
            _ownMade = new bool[n];
            for (int i = 0; i < value.Length; i++) _shared[i] = _own[i] = value[i];
        }
    }

    /// <summary>The material a slot is drawn with: its own copy when one exists, else the shared one (no copy made).</summary>
    public Material? GetMaterialInUse(int slot)
    {
        if ((uint)slot >= (uint)_shared.Length) return null;
        return _own[slot] ?? _shared[slot];
    }

    /// <summary>True when the slot draws with a copy this renderer made.</summary>
    public bool HasOwnCopy(int slot) => (uint)slot < (uint)_shared.Length && _ownMade[slot];

    /// <summary>Render queue of the first slot's material in use (2000, opaque, without a material).</summary>
    public int renderQueue => GetMaterialInUse(0)?.renderQueue ?? 2000;

    private Material Own(int slot)
    {
        Material? own = _own[slot];
        if (own is not null) return own;
        Material? shared = _shared[slot];
        own = shared is null ? new Material(DefaultShader) { name = "Default (Instance)" }
                             : new Material(shared) { name = shared.name + " (Instance)" };
        if (shared is null) _shared[slot] = own;
        _own[slot] = own;
        _ownMade[slot] = shared is not null;
        return own;
    }

    /// <summary>Shader given to a material made for a renderer that had none.</summary>
    public const string DefaultShader = "Standard";

    void ICloneCallback.OnCloned()
    {
        // The copier shares the slot arrays' contents; a copy must not draw with the template's own copies.
        for (int i = 0; i < _own.Length; i++)
        {
            Material? own = _own[i];
            if (own is not null && _ownMade[i]) _own[i] = new Material(own) { name = own.name };
        }
        OnClonedRenderer();
    }

    /// <summary>Runtime state a derived renderer refreshes after being copied from a template.</summary>
    protected virtual void OnClonedRenderer() { }
}
