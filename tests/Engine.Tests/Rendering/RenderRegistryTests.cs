/*
 * Exercises RenderRegistry, the set of lists that holds live cameras, lights, texts, sprites and
 * mesh renderers, and its CollectVisible, which turns the mesh renderers into an ordered list of
 * items for one camera. The tests open a Harness before they make objects, then compare the
 * registry with what they made. Creating, enabling, disabling and changing depth show up in the
 * lists at once, without a frame step. Only destruction and the scene factory are checked after a
 * step. MakeRenderer builds the drawable objects, and Names reduces collected items to object
 * names so that one comparison covers both content and order.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    /// <summary>
    /// The defaults give an object that CollectVisible accepts: active, enabled, with a mesh and an
    /// opaque queue. With withFilter false the renderer has no MeshFilter beside it, and so nothing
    /// to draw.
    /// </summary>
    private static MeshRenderer MakeRenderer(string name, int layer, Vector3 position, int queue = 2000, bool withFilter = true)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        if (withFilter) go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Quad();
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material("Unlit") { renderQueue = queue };
        return r;
    }

    /// <summary>
    /// Keeps the order of the items, so comparing the result with an expected array also checks the
    /// sorting.
    /// </summary>
    private static string[] Names(List<RenderItem> items)
    {
        var names = new string[items.Count];
        for (int i = 0; i < items.Count; i++) names[i] = items[i].renderer.gameObject.name;
        return names;
    }

    [Fact]
    public void The_culling_mask_lets_through_only_the_layers_it_names()
    {
        using var h = new Harness();
        MakeRenderer("default", 0, Vector3.Zero);
        MakeRenderer("table", 5, Vector3.Zero);
        MakeRenderer("ui", 8, Vector3.Zero);
        MakeRenderer("no filter", 5, Vector3.Zero, withFilter: false);
        MakeRenderer("off", 5, Vector3.Zero).enabled = false;
        MakeRenderer("hidden", 8, Vector3.Zero).gameObject.SetActive(false);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        var items = new List<RenderItem>();

        // Six renderers exist, but one has no mesh filter, one is disabled and one sits on an
        // inactive object, which leaves three. The new camera's mask lets layers 0, 5 and 8
        // through without being set.
        Assert.Equal(3, RenderRegistry.CollectVisible(cam, items));
        Assert.Equal(new[] { "default", "table", "ui" }, Names(items));

        cam.cullingMask = (1 << 5) | (1 << 8);
        // The list still holds three items from the first call. Getting exactly two names back
        // shows that CollectVisible replaces the contents instead of adding to them.
        RenderRegistry.CollectVisible(cam, items);
        Assert.Equal(new[] { "table", "ui" }, Names(items));

        cam.cullingMask = 0;
        Assert.Equal(0, RenderRegistry.CollectVisible(cam, items));

        // Items carry the drawn mesh and the object's world matrix.
        cam.cullingMask = 1 << 5;
        MeshRenderer table = MakeRenderer("table 2", 5, new Vector3(1, 2, 3));
        // Taken before the collect, because the item must refer to this very mesh instance; the
        // check below is by reference, not by content.
        Mesh own = table.GetComponent<MeshFilter>()!.mesh;
        RenderRegistry.CollectVisible(cam, items);
        // Both tables use queue 2000, and the one made later comes last, so the final item is the
        // new one.
        RenderItem last = items[^1];
        Assert.Same(own, last.mesh);
        Assert.Equal(new Vector3(1, 2, 3), last.localToWorld.Translation);
    }

    [Fact]
    public void Opaque_draws_by_queue_then_transparent_back_to_front()
    {
        using var h = new Harness();
        // Creation order is mixed on purpose, so the expected result can't come from insertion
        // order alone.
        MakeRenderer("glass near", 0, new Vector3(0, 0, 2), queue: 3000);
        MakeRenderer("table", 0, new Vector3(0, 0, 50), queue: 2000);
        MakeRenderer("glass far", 0, new Vector3(0, 0, 30), queue: 3000);
        MakeRenderer("floor", 0, new Vector3(0, 0, 5), queue: 1000);
        MakeRenderer("bowl", 0, new Vector3(0, 0, 1), queue: 2000);
        MakeRenderer("overlay", 0, new Vector3(0, 0, 99), queue: 4000);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        var items = new List<RenderItem>();
        RenderRegistry.CollectVisible(cam, items);
        // The queue decides first: overlay is the farthest at z 99 but has queue 4000, so it still
        // comes last. Within queue 3000 the glass at z 30 precedes the one at z 2. Within queue
        // 2000 the table at z 50 stays ahead of the bowl at z 1, so nearer opaque objects are not
        // moved forward.
        Assert.Equal(new[] { "floor", "table", "bowl", "glass far", "glass near", "overlay" }, Names(items));
    }

    [Fact]
    public void Cameras_are_kept_in_depth_order()
    {
        using var h = new Harness();
        Camera a = new GameObject("a").AddComponent<Camera>();
        Camera b = new GameObject("b").AddComponent<Camera>();
        Camera c = new GameObject("c").AddComponent<Camera>();
        // With equal depths the cameras stay in the order they were made.
        Assert.Equal(new[] { a, b, c }, RenderRegistry.Cameras);

        // Setting depth has to reorder the list by itself, as no frame runs before the check. The
        // depths become a 5, b 0 and c -1, giving c, b, a.
        a.depth = 5;
        c.depth = -1;
        Assert.Equal(new[] { c, b, a }, RenderRegistry.Cameras);

        b.enabled = false;
        Assert.Equal(new[] { c, a }, RenderRegistry.Cameras);
        b.enabled = true; // depth 0 sits between -1 and 5
        Assert.Equal(new[] { c, b, a }, RenderRegistry.Cameras);
    }

    [Fact]
    public void Components_leave_the_registry_when_disabled_deactivated_or_destroyed()
    {
        using var h = new Harness();
        // Light, text and sprite share one object so that a single SetActive or Destroy must take
        // all three out of their separate lists.
        var go = new GameObject("Things");
        var light = go.AddComponent<Light>();
        light.intensity = 0.34f;
        var text = go.AddComponent<TextMesh>();
        var sprite = go.AddComponent<SpriteRenderer>();
        MeshRenderer r = MakeRenderer("r", 0, Vector3.Zero);
        // These comparisons are exact, so they also require that a fresh Harness starts with
        // nothing left over from another test.
        Assert.Equal(new[] { light }, RenderRegistry.Lights);
        Assert.Equal(new[] { text }, RenderRegistry.Texts);
        Assert.Equal(new[] { sprite }, RenderRegistry.SpriteRenderers);
        Assert.Equal(new[] { r }, RenderRegistry.MeshRenderers);

        light.enabled = false;
        Assert.Empty(RenderRegistry.Lights);
        light.enabled = true;
        // The light is enabled again by now, so this removal comes from the object's inactive
        // state and not from the component's own flag.
        go.SetActive(false);
        Assert.Empty(RenderRegistry.Lights);
        Assert.Empty(RenderRegistry.Texts);
        go.SetActive(true);
        Assert.Single(RenderRegistry.Texts);

        EngineObject.Destroy(go);
        EngineObject.Destroy(r.gameObject);
        // Destroy is given a frame to take effect; the test does not demand that the lists are
        // empty straight after the call.
        h.Step();
        Assert.Empty(RenderRegistry.Lights);
        Assert.Empty(RenderRegistry.Texts);
        Assert.Empty(RenderRegistry.SpriteRenderers);
        Assert.Empty(RenderRegistry.MeshRenderers);
    }

    [Fact]
    public void Objects_built_by_the_scene_factory_register_once_the_scene_is_built()
    {
        // Here the objects are made inside the callback handed to the Harness, not after it
        // exists. The MainCamera tag is what lets Camera.main find the camera below.
        using var h = new Harness(() =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.depth = -1;
            MakeRenderer("slime", 0, Vector3.Zero);
            new GameObject("Sun").AddComponent<Light>();
        });
        h.Step();
        Assert.Equal("Main Camera", Camera.main!.gameObject.name);
        Assert.Single(RenderRegistry.MeshRenderers);
        Assert.Single(RenderRegistry.Lights);

        // A copy of an object tree registers its own renderer.
        EngineObject.Instantiate(h.Find("slime"));
        // The slime and its copy make two. No step runs in between, so the copy's renderer has to
        // register during Instantiate.
        Assert.Equal(2, RenderRegistry.MeshRenderers.Count);
    }
}
