/*
 * Checks what Instantiate copies, shares and leaves out, and where the copy is placed. Two small
 * components supply one field for each kind of reference, so the first test can compare the
 * original tree with its copy field by field. The rule throughout is that references to objects
 * inside the copied tree point into the copy, while all others still point at the same object. The
 * remaining tests cover the placement overloads and the refusal to copy a destroyed object.
 */
using System.Numerics;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Core;

public class ClonerTests
{
    private sealed class Sprinkle : MonoBehaviour
    {
        public int kind;
    }

    /// <summary>
    /// Each field stands for one case the cloner must tell apart. Arrays and lists need both a new
    /// container and a decision for each element, since one collection can mix inside and outside
    /// references.
    /// </summary>
    private sealed class Jar : MonoBehaviour
    {
        public Transform? lid;                 // inside the tree
        public Sprinkle? topSprinkle;          // inside the tree
        public GameObject? shelf;              // outside the tree
        public Sprinkle[] sprinkles = Array.Empty<Sprinkle>();
        public List<Transform> marks = new();
        public List<int> counts = new();
        public Vector3 offset;
        public string label = "";
        public Material? material;             // assets are shared
        /// <summary>
        /// Left out of the copy, which keeps the empty list from its own field initializer instead
        /// of the 42 added to the original.
        /// </summary>
        [NonCopied] public List<int> cache = new();
        /// <summary>
        /// Points at the component itself, so the copy must refer to the new component and the
        /// cloner must cope with a cycle.
        /// </summary>
        public Jar? self;
    }

    [Fact]
    public void A_copy_remaps_references_inside_its_tree_and_shares_the_ones_outside()
    {
        using var h = new Harness();
        var shelf = new GameObject("Shelf");
        var outsider = new GameObject("Outsider").AddComponent<Sprinkle>();
        var root = new GameObject("Jar");
        root.tag = "Jar";
        root.layer = 5;
        var lid = new GameObject("Lid", root.transform);
        var s1 = new GameObject("S1", lid.transform).AddComponent<Sprinkle>();
        s1.kind = 3;
        var s2 = new GameObject("S2", root.transform).AddComponent<Sprinkle>();
        // Disabled here, and Hidden made inactive below, to check that both switches carry over
        // instead of going back to on.
        s2.enabled = false;
        new GameObject("Hidden", root.transform).SetActive(false);
        var jar = root.AddComponent<Jar>();
        var mat = new Material("slime");
        jar.lid = lid.transform;
        jar.topSprinkle = s1;
        jar.shelf = shelf;
        // Puts an outside object between two inside ones: the copy must replace the first and
        // third elements, keep the second and preserve the order.
        jar.sprinkles = new[] { s1, outsider, s2 };
        jar.marks = new List<Transform> { s2.transform, shelf.transform };
        jar.counts = new List<int> { 4, 5 };
        jar.offset = new Vector3(1, 2, 3);
        jar.label = "strawberry";
        jar.material = mat;
        jar.cache.Add(42);
        jar.self = jar;

        // Passing a component copies its whole GameObject with all children, and returns the
        // matching component on the new root.
        Jar copy = EngineObject.Instantiate(jar);
        GameObject cr = copy.gameObject;

        Assert.NotSame(root, cr);
        Assert.Equal(("Jar", "Jar", 5), (cr.name, cr.tag, cr.layer));
        Transform clid = cr.transform.Find("Lid")!;
        Sprinkle cs1 = cr.transform.Find("Lid/S1")!.GetComponent<Sprinkle>()!;
        Sprinkle cs2 = cr.transform.Find("S2")!.GetComponent<Sprinkle>()!;
        Assert.Same(clid, copy.lid);
        Assert.Same(cs1, copy.topSprinkle);
        Assert.Same(copy, copy.self);
        Assert.Same(shelf, copy.shelf);
        Assert.Equal(new Sprinkle[] { cs1, outsider, cs2 }, copy.sprinkles);
        // Equal contents are not enough: a shared array or list would let a change to the copy
        // reach the original.
        Assert.NotSame(jar.sprinkles, copy.sprinkles);
        Assert.Equal(new[] { cs2.transform, shelf.transform }, copy.marks);
        Assert.NotSame(jar.marks, copy.marks);
        Assert.Equal(new[] { 4, 5 }, copy.counts);
        Assert.NotSame(jar.counts, copy.counts);
        Assert.Equal((new Vector3(1, 2, 3), "strawberry"), (copy.offset, copy.label));
        Assert.Same(mat, copy.material);
        Assert.Empty(copy.cache);
        Assert.Equal(3, cs1.kind);
        Assert.False(cs2.enabled);
        Assert.False(cr.transform.Find("Hidden")!.gameObject.activeSelf);
        // The template is untouched.
        Assert.Same(lid.transform, jar.lid);
        Assert.Equal(new Sprinkle[] { s1, outsider, s2 }, jar.sprinkles);
    }

    [Fact]
    public void A_copy_stands_where_its_original_is_unless_placed()
    {
        using var h = new Harness();
        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(10, 0, 0);
        holder.transform.rotation = Mathx.Euler(0, 90, 0);
        var template = new GameObject("Template", holder.transform);
        // The holder's 90° turn about y takes local +z to world +x, so the template stands at (10,
        // 0, 0) + (2, 0, 0) = (12, 0, 0).
        template.transform.localPosition = new Vector3(0, 0, 2);
        template.transform.localScale = new Vector3(2f);
        var tray = new GameObject("Tray");
        tray.transform.position = new Vector3(0, 5, 0);

        GameObject free = EngineObject.Instantiate(template);
        AssertNear(template.transform.position, free.transform.position); // (12, 0, 0)
        AssertNear(new Vector3(12, 0, 0), free.transform.position);
        Assert.Null(free.transform.parent);
        Assert.Equal(0f, Mathx.Angle(template.transform.rotation, free.transform.rotation), 2);

        // With only a parent given, the local position is kept, so the copy moves along to the
        // tray. Passing true, as in the next call, keeps the world position instead.
        GameObject local = EngineObject.Instantiate(template, tray.transform);
        Assert.Same(tray.transform, local.transform.parent);
        AssertNear(new Vector3(0, 0, 2), local.transform.localPosition);

        GameObject world = EngineObject.Instantiate(template, tray.transform, true);
        AssertNear(new Vector3(12, 0, 0), world.transform.position);

        // The position given is in world space even with a parent: under a tray at height 5, a
        // world y of 2 becomes a local y of -3.
        GameObject placed = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, tray.transform);
        AssertNear(new Vector3(1, 2, 3), placed.transform.position);
        AssertNear(new Vector3(1, -3, 3), placed.transform.localPosition);
    }

    /// <summary>
    /// Compares by distance because rotated positions carry float rounding and would not match
    /// exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Copying_a_destroyed_object_is_refused()
    {
        using var h = new Harness();
        var go = new GameObject("Gone");
        // Takes effect at once, with no frame step needed, so the next line already meets a
        // destroyed object.
        EngineObject.DestroyImmediate(go);
        Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(go));
    }
}
