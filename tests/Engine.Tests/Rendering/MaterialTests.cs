/*
 * Checks who owns the material and the mesh that a renderer draws with. The shared properties hand
 * back the very object that was assigned, while material, materials and mesh make a copy on first
 * read, keep it and draw with it from then on. The tests tell the two apart by object identity,
 * then write to one side and look for the change on the other. Tests that create game objects hold
 * a Harness until they end.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Properties_are_read_and_written_by_name_and_copies_are_independent()
    {
        var tex = new Texture2D(2, 2);
        var m = new Material("Slime") { name = "slime", renderQueue = 3000 };
        // Taken after the initialiser, so the name and queue set there stay out of the count of
        // five writes below.
        int v0 = m.Version;
        m.SetFloat("metallic", 0.17f);
        m.SetColor("MainColor", Color.Red);
        // A zero vector is still a write and still a set property: it raises the version like the
        // other four, and HasProperty finds it on the copy, although an unset vector reads as zero
        // too.
        m.SetVector("isNewMix", new Vector4(0, 0, 0, 0));
        m.SetTexture("MainTex", tex);
        m.EnableKeyword("SPRINKLES");
        Assert.Equal(v0 + 5, m.Version);

        var copy = new Material(m);
        // These three writes hit names the original also holds, so any storage the two still had
        // in common would show in the asserts on m.
        copy.SetFloat("metallic", 0.5f);
        copy.SetColor("MainColor", Color.Blue);
        copy.DisableKeyword("SPRINKLES");

        Assert.Equal(0.17f, m.GetFloat("metallic"));
        Assert.Equal(Color.Red, m.GetColor("MainColor"));
        Assert.True(m.IsKeywordEnabled("SPRINKLES"));
        // The texture is not duplicated: both materials refer to one Texture2D.
        Assert.Same(tex, copy.GetTexture("MainTex"));
        Assert.Equal(("Slime", 3000, true), (copy.shaderName, copy.renderQueue, copy.IsTransparent));
        Assert.True(copy.HasProperty("isNewMix"));
        // Unset properties read as neutral values.
        Assert.Equal((0f, Color.White, Vector4.Zero), (m.GetFloat("nope"), m.GetColor("nope"), m.GetVector("nope")));
    }

    [Fact]
    public void A_renderers_material_is_its_own_copy_and_shared_material_stays_the_original()
    {
        using var h = new Harness();
        var shared = new Material("Slime") { name = "slime" };
        shared.SetColor("MainColor", Color.Green);
        MeshRenderer a = new GameObject("a").AddComponent<MeshRenderer>();
        MeshRenderer b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        Assert.Same(shared, a.GetMaterialInUse(0)); // reading what is drawn makes no copy

        Material own = a.material;
        Assert.NotSame(shared, own);
        // A second read must not copy again, or values written through the property would be lost.
        Assert.Same(own, a.material);
        Assert.Equal("slime (Instance)", own.name);
        Assert.Equal(Color.Green, own.GetColor("MainColor"));

        own.SetColor("MainColor", Color.Red);
        Assert.Equal(Color.Green, shared.GetColor("MainColor"));
        Assert.Same(shared, a.sharedMaterial);
        Assert.Same(own, a.GetMaterialInUse(0));
        // b never asked for its own material, so it still draws the shared one.
        Assert.Same(shared, b.GetMaterialInUse(0));

        // Writes to the shared material reach every renderer still drawing it.
        shared.SetFloat("Alpha", 0.5f);
        Assert.Equal(0.5f, b.GetMaterialInUse(0)!.GetFloat("Alpha"));

        // Assigning a shared material again drops the copy.
        var other = new Material("Jar");
        a.sharedMaterial = other;
        // Checked through GetMaterialInUse and HasOwnCopy, because reading material here would
        // make a new copy.
        Assert.Same(other, a.GetMaterialInUse(0));
        Assert.False(a.HasOwnCopy(0));

        // Assigning a material makes it the renderer's own without copying.
        var given = new Material("Given");
        a.material = given;
        Assert.Same(given, a.material);
        Assert.Same(given, a.sharedMaterial);
    }

    [Fact]
    public void Material_arrays_copy_per_slot()
    {
        using var h = new Harness();
        var m0 = new Material("A");
        var m1 = new Material("B");
        MeshRenderer r = new GameObject("r").AddComponent<MeshRenderer>();
        r.sharedMaterials = new[] { m0, m1 };
        Assert.Equal(2, r.materialCount);

        Material[] own = r.materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(m0, own[0]);
        Assert.NotSame(m1, own[1]);
        // Asking again gives the copies already made, not a new pair.
        Assert.Same(own[1], r.materials[1]);
        Assert.Equal(new[] { m0, m1 }, r.sharedMaterials);

        // A renderer without any material gets a default one when its material is asked for.
        MeshRenderer bare = new GameObject("bare").AddComponent<MeshRenderer>();
        Assert.Equal(Renderer.DefaultShader, bare.material.shaderName);
        Assert.Same(bare.material, bare.GetMaterialInUse(0));
    }

    [Fact]
    public void Copies_of_an_object_get_their_own_material_and_mesh_copies()
    {
        using var h = new Harness();
        var shared = new Material("Slime");
        var go = new GameObject("jar");
        var filter = go.AddComponent<MeshFilter>();
        filter.sharedMesh = MeshBuilder.Box();
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = shared;
        // This write and the mesh rename below give the original its own copies before it is
        // cloned, with values the shared objects lack. The clone has to carry those over, not
        // start again from the shared ones.
        r.material.SetFloat("level", 1f);
        filter.mesh.name = "dented";

        GameObject copy = EngineObject.Instantiate(go);
        var cr = copy.GetComponent<MeshRenderer>()!;
        var cf = copy.GetComponent<MeshFilter>()!;
        Assert.NotSame(r.material, cr.material);
        Assert.Equal(1f, cr.material.GetFloat("level"));
        Assert.Same(shared, cr.sharedMaterial);
        Assert.NotSame(filter.mesh, cf.mesh);
        Assert.Equal("dented", cf.mesh.name);
        // The clone's renderer must find the filter beside it, not the one on the original object.
        Assert.Same(cf, cr.meshFilter);

        cr.material.SetFloat("level", 0.2f);
        Assert.Equal(1f, r.material.GetFloat("level"));
    }

    [Fact]
    public void A_filters_mesh_is_its_own_copy_and_shared_mesh_stays_the_original()
    {
        using var h = new Harness();
        Mesh shared = MeshBuilder.Quad();
        var filter = new GameObject("f").AddComponent<MeshFilter>();
        filter.sharedMesh = shared;
        Assert.Same(shared, filter.meshInUse);

        Mesh own = filter.mesh;
        Assert.NotSame(shared, own);
        Assert.Same(own, filter.mesh);
        Assert.Same(shared, filter.sharedMesh);
        Assert.Same(own, filter.meshInUse);

        // Writes the copy's vertices in place, so a vertex array still common to both meshes would
        // be caught.
        own.VertexStore[0] = new Vector3(9, 9, 9);
        Assert.NotEqual(new Vector3(9, 9, 9), shared.VerticesNoCopy[0]);

        filter.sharedMesh = null;
        // Has to come before the read of mesh, which makes an empty mesh when there is nothing to
        // copy.
        Assert.Null(filter.meshInUse);
        Assert.Equal(0, filter.mesh.vertexCount); // an empty mesh of its own
    }
}
