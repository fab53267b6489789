/*
 * Splits a clip's curves by what they drive, so that sampling is four plain loops. The constructor
 * does the searching: it finds each curve's object below the animator's own and fills the four
 * lists, which do not change afterwards. Sample then evaluates the stored curves at a given time
 * and writes the results straight to the objects and materials. Objects destroyed since binding
 * are passed over at each sample.
 */
using System.Numerics;

namespace Mossvale.Engine;

/// <summary>A clip's curves resolved against one animator's objects, ready to sample without lookups.</summary>
internal sealed class ClipBinding
{
    /// <summary>The transform curves of one target, gathered so it is written once per sample.</summary>
    private sealed class TransformTarget
    {
        internal Transform transform = null!;
        /// <summary>
        /// Local Euler angles when the target's first curve was bound; they fill in rotation axes
        /// that have no curve.
        /// </summary>
        internal Vector3 restEuler;
        /// <summary>
        /// Indexed by AnimatedProperty: 0-2 position, 3-5 Euler angles, 6-8 scale, each in x, y, z
        /// order. Null means no curve drives that component.
        /// </summary>
        internal readonly AnimationCurve?[] curves = new AnimationCurve?[9];
        internal bool anyPosition, anyEuler, anyScale;
    }

    private readonly List<TransformTarget> _transforms = new();
    private readonly List<(GameObject target, AnimationCurve curve)> _active = new();
    private readonly List<(Material material, string property, AnimationCurve curve)> _materials = new();
    private readonly List<(GameObject target, Action<GameObject, float> apply, AnimationCurve curve)> _custom = new();

    internal AnimationClip clip { get; }
    /// <summary>
    /// The clip's version as read just before its curves were resolved; curves added to the clip
    /// later are not in this binding.
    /// </summary>
    internal int clipVersion { get; }

    internal ClipBinding(AnimationClip clip, Animator owner)
    {
        this.clip = clip;
        clipVersion = clip.Version;
        GameObject root = owner.gameObject;
        IReadOnlyList<ClipCurve> curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            ClipCurve c = curves[i];
            // This kind carries its own material, so it is taken before the path lookup and cannot
            // be skipped for a missing object.
            if (c.kind == ClipCurve.Kind.MaterialFloat)
            {
                _materials.Add((c.material!, c.materialProperty, c.curve));
                continue;
            }
            GameObject? target = Resolve(root, c.path);
            if (target is null)
            {
                owner.WarnOnce($"clip '{clip.name}': no object at '{c.path}' under '{root.Path}'; that curve is skipped");
                continue;
            }
            switch (c.kind)
            {
                case ClipCurve.Kind.Active:
                    _active.Add((target, c.curve));
                    break;
                case ClipCurve.Kind.Custom:
                    _custom.Add((target, c.apply!, c.curve));
                    break;
                case ClipCurve.Kind.PathMaterialFloat:
                    {
                        // Looked up once, here; later samples keep writing to this material. With
                        // no resolver set the result is null too, and the curve is skipped.
                        Material? m = AnimationClip.materialResolver?.Invoke(target);
                        if (m is null) owner.WarnOnce($"clip '{clip.name}': no material found on '{target.Path}' for '{c.materialProperty}'; that curve is skipped");
                        else _materials.Add((m, c.materialProperty, c.curve));
                        break;
                    }
                default:
                    AddTransformCurve(target.transform, c.property, c.curve);
                    break;
            }
        }
    }

    private static GameObject? Resolve(GameObject root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        return root.transform.Find(path)?.gameObject;
    }

    private void AddTransformCurve(Transform t, AnimatedProperty property, AnimationCurve curve)
    {
        TransformTarget? target = null;
        for (int i = 0; i < _transforms.Count; i++)
            if (_transforms[i].transform == t) { target = _transforms[i]; break; }
        if (target is null)
        {
            target = new TransformTarget { transform = t, restEuler = t.localEulerAngles };
            _transforms.Add(target);
        }
        // Depends on the enum's numeric order: slot 4 sets anyEuler and is later read as c[4], the
        // y angle. A second curve for the same slot replaces the first.
        int slot = (int)property;
        target.curves[slot] = curve;
        if (slot < 3) target.anyPosition = true;
        else if (slot < 6) target.anyEuler = true;
        else target.anyScale = true;
    }

    /// <summary>Writes every curve's value at the clip time (seconds).</summary>
    internal void Sample(float time)
    {
        for (int i = 0; i < _transforms.Count; i++)
        {
            TransformTarget tt = _transforms[i];
            Transform t = tt.transform;
            if (!t.IsAlive) continue;
            AnimationCurve?[] c = tt.curves;
            if (tt.anyPosition) t.localPosition = Pick(t.localPosition, c[0], c[1], c[2], time);
            // Missing axes come from restEuler, not the current rotation, because angles read back
            // from a quaternion may be a different but equivalent triple and would disturb the
            // driven axis.
            if (tt.anyEuler) t.localRotation = Mathx.Euler(Pick(tt.restEuler, c[3], c[4], c[5], time));
            if (tt.anyScale) t.localScale = Pick(t.localScale, c[6], c[7], c[8], time);
        }
        for (int i = 0; i < _materials.Count; i++)
        {
            var (m, property, curve) = _materials[i];
            m.SetFloat(property, curve.Evaluate(time));
        }
        for (int i = 0; i < _custom.Count; i++)
        {
            var (target, apply, curve) = _custom[i];
            if (target.IsAlive) apply(target, curve.Evaluate(time));
        }
        // Runs last, so an object switched on here already has this sample's pose and values. A
        // curve value of 0.5 counts as on, 0.49 as off.
        for (int i = 0; i < _active.Count; i++)
        {
            var (target, curve) = _active[i];
            if (target.IsAlive) target.SetActive(curve.Evaluate(time) >= 0.5f);
        }
    }

    private static Vector3 Pick(Vector3 current, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z, float time) =>
        new(x?.Evaluate(time) ?? current.X, y?.Evaluate(time) ?? current.Y, z?.Evaluate(time) ?? current.Z);
}
