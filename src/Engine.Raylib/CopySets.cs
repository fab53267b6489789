using System.Numerics;
using System.Runtime.InteropServices;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// The sets of one camera pass's items that are drawn together, one call a set: two or more opaque items
/// with the same mesh (of one part) and the same material, whose program has a form for many copies (see
/// <see cref="ShaderLibrary.ForCopies"/>), such as the sprinkles of one kind on a slime. Opaque objects meet
/// by depth, so drawing them together changes no pixel; transparent ones keep their back-to-front order, and
/// a mirrored copy (which turns its winding round) is drawn on its own. Nothing allocates once the lists
/// have grown, and no mesh or material is held past the pass.
/// </summary>
internal sealed class CopySets
{
    private const int FewestCopies = 2;

    public sealed class Set
    {
        public Mesh? mesh;
        public Material? material;
        public ShaderProgram? program;

        /// <summary>The first member's index among the items, and how many there are.</summary>
        public int first, count;
    }

    private readonly List<Set> _sets = new();
    private int[] _setOf = new int[64];

    public int Count { get; private set; }

    public Set this[int index] => _sets[index];

    /// <summary>The set item <paramref name="item"/> is drawn with, or -1 when it is drawn on its own.</summary>
    public int SetOf(int item) => _setOf[item];

    /// <summary>
    /// Finds the sets among the items (all of them, or those whose <paramref name="still"/> flag is
    /// <paramref name="which"/>).
    /// </summary>
    public void Find(List<RenderItem> items, bool[]? still, bool which, ShaderLibrary shaders)
    {
        if (_setOf.Length < items.Count) _setOf = new int[Math.Max(items.Count, _setOf.Length * 2)];
        Count = 0;
        for (int i = 0; i < items.Count; i++)
        {
            _setOf[i] = -1;
            if (still is not null && still[i] != which) continue;
            RenderItem item = items[i];
            if (item.IsTransparent || item.mesh.subMeshCount != 1 || item.localToWorld.GetDeterminant() <= 0f) continue;
            Material? mat = item.renderer.GetMaterialInUse(0);
            if (mat is null || mat.renderQueue >= 2500) continue;
            int s = 0;
            while (s < Count && !(ReferenceEquals(_sets[s].mesh, item.mesh) && ReferenceEquals(_sets[s].material, mat))) s++;
            if (s == Count)
            {
                ShaderProgram? program = shaders.Get(mat.shaderName);
                ShaderProgram? copies = program is null ? null : shaders.ForCopies(program);
                if (copies is null) continue;
                if (Count == _sets.Count) _sets.Add(new Set());
                Set fresh = _sets[Count++];
                fresh.mesh = item.mesh;
                fresh.material = mat;
                fresh.program = copies;
                fresh.first = i;
                fresh.count = 0;
            }
            _sets[s].count++;
            _setOf[i] = s;
        }
        // A lone copy is drawn as any object is.
        for (int i = 0; i < items.Count; i++)
            if (_setOf[i] >= 0 && _sets[_setOf[i]].count < FewestCopies) _setOf[i] = -1;
    }

    /// <summary>Writes the members' model matrices in item order, 16 floats each (Matrix4x4's layout); returns how many.</summary>
    public int WriteMatrices(int set, List<RenderItem> items, Span<float> into)
    {
        Set s = _sets[set];
        int n = 0;
        for (int i = s.first; i < items.Count && n < s.count; i++)
        {
            if (_setOf[i] != set) continue;
            Matrix4x4 m = items[i].localToWorld;
            MemoryMarshal.Write(MemoryMarshal.AsBytes(into.Slice(16 * n, 16)), in m);
            n++;
        }
        return n;
    }

    /// <summary>Lets go of the pass's meshes and materials.</summary>
    public void Release()
    {
        for (int s = 0; s < Count; s++)
        {
            _sets[s].mesh = null;
            _sets[s].material = null;
            _sets[s].program = null;
        }
    }
}
