/*
 * Checks the engine's ray queries against hits and misses worked out by hand: which collider is
 * met first, where, at what distance and with which normal, and what leaves a collider out. Each
 * test opens a Harness before it creates objects, then calls the static physics queries, so its
 * answers and collider counts rely on its own objects being the ones registered. The two theories
 * take a shape name and a ray from a table, let BuildShape place that shape, and cast the ray at
 * it. A last test covers the layer masks that such queries filter by.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Starts at the origin with a unit direction along z, so the distance of a hit equals its
    /// world z.
    /// </summary>
    private static readonly Ray Forward = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// The caller may still change the transform or the collider after this returns, as BuildShape
    /// does, so a query has to use the placement that holds when the ray is cast.
    /// </summary>
    private static T Make<T>(string name, Vector3 position, int layer = 0) where T : Collider, new()
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Compares by the straight-line distance between the two points, not axis by axis, so small
    /// errors on several axes add up against the one tolerance.
    /// </summary>
    private static void AssertVec(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void NearestHitWinsAndTheMaskFiltersByLayer()
    {
        using var h = new Harness();
        var near = Make<SphereCollider>("near", new Vector3(0, 0, 5), layer: 3);
        var far = Make<BoxCollider>("far", new Vector3(0, 0, 10), layer: 8);

        Assert.True(Engine.Physics.Raycast(Forward, out RaycastHit hit));
        Assert.Same(near, hit.collider);
        // The default ball has radius 0.5, so its front lies at 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, hit.distance, 4);

        // Only bit 8 is set, so the ball on layer 3 no longer blocks the box, whose front face is
        // at 10 - 0.5 = 9.5.
        Assert.True(Engine.Physics.Raycast(Forward, out hit, 100f, 1 << 8));
        Assert.Same(far, hit.collider);
        Assert.Equal(9.5f, hit.distance, 4);
        AssertVec(new Vector3(0, 0, 9.5f), hit.point);
        AssertVec(-Vector3.UnitZ, hit.normal);

        // Every layer except 3 and 8 is allowed, which leaves nothing to hit although both objects
        // lie on the ray.
        Assert.False(Engine.Physics.Raycast(Forward, out _, 100f, ~((1 << 3) | (1 << 8))));
        Assert.False(Engine.Physics.Raycast(Forward, out _, 4.4f), "the near ball is beyond the max distance");

        // The arrays are compared element by element, so the nearer collider has to come first.
        var all = Engine.Physics.RaycastAll(Forward);
        Assert.Equal(new Collider[] { near, far }, all.Select(x => x.collider).ToArray());
    }

    [Fact]
    public void DisabledInactiveAndDestroyedCollidersAreLeftOut()
    {
        using var h = new Harness();
        var near = Make<SphereCollider>("near", new Vector3(0, 0, 5));
        var far = Make<SphereCollider>("far", new Vector3(0, 0, 10));

        near.enabled = false;
        Assert.True(Engine.Physics.Raycast(Forward, out RaycastHit hit));
        Assert.Same(far, hit.collider);

        // The collider itself is enabled again, so what hides it in the next step can only be its
        // inactive parent.
        near.enabled = true;
        var parent = new GameObject("parent");
        near.transform.SetParent(parent.transform, true);
        parent.SetActive(false);
        Assert.True(Engine.Physics.Raycast(Forward, out hit));
        Assert.Same(far, hit.collider);

        parent.SetActive(true);
        Assert.True(Engine.Physics.Raycast(Forward, out hit));
        Assert.Same(near, hit.collider);

        EngineObject.Destroy(near.gameObject);
        // The destroyed object is checked only after a step has run; the collider list must then
        // hold the far ball alone.
        h.Step();
        Assert.True(Engine.Physics.Raycast(Forward, out hit));
        Assert.Same(far, hit.collider);
        Assert.Single(Engine.Physics.Colliders);
    }

    /// <summary>
    /// The values follow from the sizes in BuildShape. For "sphere scaled" the world centre is (1,
    /// 1, 0) and the radius 2, so the top is at y = 3 and a ray from y = 10 travels 7.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, float> ShapeCases => new()
    {
        // shape, ray origin, ray direction, expected point, expected normal, expected distance
        { "sphere scaled", new Vector3(1, 10, 0), -Vector3.UnitY, new Vector3(1, 3, 0), Vector3.UnitY, 7f },
        { "sphere side", new Vector3(-10, 1, 0), Vector3.UnitX, new Vector3(-1, 1, 0), -Vector3.UnitX, 9f },
        { "box turned", new Vector3(10, 0.5f, 0), -Vector3.UnitX, new Vector3(2, 0.5f, 0), Vector3.UnitX, 8f },
        { "box top", new Vector3(0.3f, 10, 0.2f), -Vector3.UnitY, new Vector3(0.3f, 1, 0.2f), Vector3.UnitY, 9f },
        { "capsule side", new Vector3(0.5f, 10, 0), -Vector3.UnitY, new Vector3(0.5f, 0.5f, 0), Vector3.UnitY, 9.5f },
        { "capsule end", new Vector3(10, 0, 0), -Vector3.UnitX, new Vector3(2f, 0, 0), Vector3.UnitX, 8f },
        { "mesh quad", new Vector3(0.25f, 5, -0.5f), -Vector3.UnitY, new Vector3(0.25f, 1, -0.5f), Vector3.UnitY, 4f },
        { "mesh slanted", new Vector3(0, 5, 1), -Vector3.UnitY, new Vector3(0, 2, 1), Vector3.Normalize(new Vector3(0, 1, -1)), 3f },
    };

    /// <summary>One object per shape, each placed, turned or scaled so the world placement matters.</summary>
    private static void BuildShape(string shape)
    {
        // A new shape name in either table needs its own case here, since a name that matches none
        // builds nothing.
        switch (shape)
        {
            case "sphere scaled":
            case "sphere side":
                {
                    // radius 0.5 scaled by the largest axis (4) = 2, centre offset (0.25, 0, 0) scaled by x 4 = 1.
                    var s = Make<SphereCollider>("s", new Vector3(0, 1, 0));
                    s.transform.localScale = new Vector3(4, 1, 2);
                    s.center = new Vector3(0.25f, 0, 0);
                    if (shape == "sphere side")
                    {
                        // Undoes the offset and scale set above: a plain ball of radius 1 around
                        // (0, 1, 0), which a ray along x at y = 1 meets at x = -1.
                        s.center = Vector3.Zero;
                        s.transform.localScale = new Vector3(1, 1, 1);
                        s.radius = 1f;
                    }
                    break;
                }
            case "box turned":
            case "box top":
                {
                    // size (2, 1, 4) turned 90 degrees about y: its local z (half 2) lies along world x.
                    var b = Make<BoxCollider>("b", new Vector3(0, 0.5f, 0));
                    b.size = new Vector3(2, 1, 4);
                    // The turned box reaches 2 along world x and 1 along z, with y from 0 to 1. If
                    // the turn were ignored, the "box turned" ray would stop at x = 1 after 9
                    // units instead of at x = 2 after 8.
                    b.transform.localRotation = Mathx.Euler(0, 90, 0);
                    break;
                }
            case "capsule side":
            case "capsule end":
                {
                    // along x, radius 0.25 scaled by the cross axes (2) = 0.5, height 2 scaled by x 2 = 4.
                    var c = Make<CapsuleCollider>("c", Vector3.Zero);
                    c.direction = 0;
                    c.radius = 0.25f;
                    c.height = 2f;
                    // The cross axes differ (y 2, z 1) and the larger one scales the radius. The
                    // total half length is 2, so the end balls are centred at x = 1.5 and -1.5.
                    c.transform.localScale = new Vector3(2, 2, 1);
                    break;
                }
            case "mesh quad":
            case "mesh slanted":
                {
                    var m = Make<MeshCollider>("m", new Vector3(0, 1, 0));
                    var mesh = new Mesh();
                    if (shape == "mesh quad")
                    {
                        // a unit quad facing up, scaled 2x.
                        mesh.SetVertices(new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f) });
                        // The corner order decides the front: (v1 - v0) × (v2 - v0) points to +y.
                        // Reversing it would turn the hit from above into a back face.
                        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
                        // The quad now spans -1 to 1 in x and z at y = 1, so the miss at x = 1.2
                        // passes just outside its edge.
                        m.transform.localScale = new Vector3(2, 2, 2);
                    }
                    else
                    {
                        // a ramp rising with z: y = z, facing up and back.
                        mesh.SetVertices(new[] { new Vector3(-2, -2, -2), new Vector3(-2, 2, 2), new Vector3(2, 2, 2), new Vector3(2, -2, -2) });
                        // The same corner order gives a normal along (0, 1, -1). With the object
                        // raised by 1, the surface at z = 1 is at y = 2, 3 below the ray's start
                        // at y = 5.
                        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
                    }
                    m.sharedMesh = mesh;
                    break;
                }
        }
    }

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void ShapesGiveWorldPointNormalAndDistance(string shape, Vector3 origin, Vector3 dir, Vector3 point, Vector3 normal, float distance)
    {
        using var h = new Harness();
        BuildShape(shape);
        Assert.True(Engine.Physics.Raycast(new Ray(origin, dir), out RaycastHit hit), $"{shape} was missed");
        AssertVec(point, hit.point);
        AssertVec(normal, hit.normal);
        Assert.Equal(distance, hit.distance, 3);
        // Scaling can stretch a normal when it is carried into world space, so its length is
        // checked on its own.
        Assert.Equal(1f, hit.normal.Length(), 4);
    }

    /// <summary>
    /// Rows reuse the shapes of BuildShape, and several pass close to the surface: the capsule ends
    /// at x = 2 and its ray falls at x = 2.1; the box top is at y = 1 and its ray runs at 1.2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> MissCases => new()
    {
        { "sphere scaled", new Vector3(1, 2, 0), Vector3.UnitY },       // starts inside
        { "sphere side", new Vector3(-10, 1, 0), -Vector3.UnitX },      // points away
        { "box turned", new Vector3(10, 1.2f, 0), -Vector3.UnitX },     // passes above
        { "box top", new Vector3(0, 0.5f, 0), Vector3.UnitY },          // starts inside
        { "capsule side", new Vector3(2.1f, 10, 0), -Vector3.UnitY },   // just past the rounded end
        { "capsule end", new Vector3(1.5f, 0, 0), Vector3.UnitX },      // starts inside the end ball
        { "mesh quad", new Vector3(0.25f, -5, 0), Vector3.UnitY },      // meets the back of the quad
        { "mesh quad", new Vector3(1.2f, 5, 0), -Vector3.UnitY },       // beside the quad
    };

    [Theory]
    [MemberData(nameof(MissCases))]
    public void ShapesAreMissedWhenTheRayPassesStartsInsideOrMeetsABackFace(string shape, Vector3 origin, Vector3 dir)
    {
        using var h = new Harness();
        BuildShape(shape);
        bool hit = Engine.Physics.Raycast(new Ray(origin, dir), out RaycastHit info);
        Assert.False(hit, $"{shape} was hit at {info.point}");
    }

    [Fact]
    public void DoubleSidedMeshAndEditedMeshBounds()
    {
        using var h = new Harness();
        BuildShape("mesh quad");
        var m = Engine.Physics.Colliders.OfType<MeshCollider>().Single();
        var up = new Ray(new Vector3(0.25f, -5, 0), Vector3.UnitY);
        m.doubleSided = true;
        Assert.True(Engine.Physics.Raycast(up, out RaycastHit hit));
        // Seen from below, the normal is turned towards the ray's origin instead of keeping the
        // quad's own +y.
        AssertVec(-Vector3.UnitY, hit.normal);

        // Moving the vertices in place must refresh the cached bounds.
        var far = new Ray(new Vector3(3, 5, 0), -Vector3.UnitY);
        // Casting before the edit proves that x = 3 lies outside the quad and puts a query on the
        // old bounds first.
        Assert.False(Engine.Physics.Raycast(far, out _));
        Vector3[] store = m.sharedMesh!.VertexStore;
        for (int i = 0; i < store.Length; i++) store[i] += new Vector3(1.5f, 0, 0);
        // The loop writes straight into the mesh's own array, so this call is what announces the
        // change. The local shift of 1.5 is doubled by the scale, moving the quad to x from 2 to
        // 4, around the ray at x = 3.
        m.sharedMesh.MarkChanged();
        Assert.True(Engine.Physics.Raycast(far, out hit));
        AssertVec(new Vector3(3, 1, 0), hit.point);
    }

    [Fact]
    public void BadDistancesGiveNoHit()
    {
        using var h = new Harness();
        Make<SphereCollider>("s", new Vector3(0, 0, 5));
        // The ball is in the ray's path, so only the distance can rule it out. Comparisons with
        // NaN are false, so a plain "farther than the limit" test would let the hit through.
        Assert.False(Engine.Physics.Raycast(Forward, out _, float.NaN));
        Assert.False(Engine.Physics.Raycast(Forward, out _, -1f));
        Assert.Empty(Engine.Physics.RaycastAll(Forward, float.NaN));
    }

    [Fact]
    public void LayerNamesMakeMasks()
    {
        using var h = new Harness();
        LayerMask.SetLayerName(13, "Jar");
        Assert.Equal((1 << 13) | (1 << 5), LayerMask.GetMask("Jar", "UI"));
        // An unknown name adds no bit and leaves the other names' bits in place; it is reported in
        // the log instead of throwing.
        Assert.Equal(1 << 13, LayerMask.GetMask("Jar", "Nope"));
        Assert.Contains(h.LogLines, l => l.Contains("no layer is named 'Nope'"));
        Assert.Equal(13, LayerMask.NameToLayer("Jar"));
    }
}
