/*
 * Checks how the items of a pass are gathered into sets of copies, and how the program for many
 * copies is obtained. The first two tests build live objects through Item, hand the list to
 * CopySets.Find and read the result from SetOf, where -1 means drawn alone. The other two ask
 * ShaderLibrary directly, once for a program that fails to load and once for the shipped sources.
 * Programs are loaded into a RecordingDevice, so no GL is needed.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Mossvale.Engine.Raylib;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Host;

/// <summary>
/// Copies of one mesh and material drawn together: which items of a pass join a set, the matrices each
/// set hands over, and the shipped program for many copies.
/// </summary>
public class CopySetsTests
{
    private const string Vs = "#version 330\nuniform mat4 mvp;\nin vec3 vertexPosition;\nvoid main() {}\n";
    private const string Fs = "#version 330\nuniform vec4 MainColor; // default 1 1 1 1\nvoid main() {}\n";

    /// <summary>
    /// The first lookup gives the sources for one copy, the second those for many copies. The
    /// second returns null for glass, which is what keeps the glass items out of a set, and it
    /// notes each name so that a test can count how often it was asked.
    /// </summary>
    private static ShaderLibrary Library(List<string> askedForCopies) => new(new RecordingDevice(),
        name => name is "lit" or "glass" ? (Vs, Fs) : null,
        name =>
        {
            askedForCopies.Add(name);
            return name == "lit" ? (Vs, Fs) : name == "broken" ? (Vs, "#error\n") : null;
        });

    /// <summary>
    /// Position and scale must be set before the RenderItem is built, because the matrix is read
    /// from the transform at that moment. A scaleX of -1 gives that matrix a negative determinant,
    /// which turns the winding of the triangles round.
    /// </summary>
    private static RenderItem Item(Mesh mesh, Material material, Vector3 at, float scaleX = 1f)
    {
        var go = new GameObject("sprinkle");
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        go.transform.position = at;
        go.transform.localScale = new Vector3(scaleX, 1f, 1f);
        return new RenderItem { renderer = r, mesh = mesh, localToWorld = go.transform.localToWorldMatrix, renderQueue = r.renderQueue };
    }

    /// <summary>
    /// Members of a set are scattered through the list on purpose: item 2 has to join item 0 across
    /// the blue item 1, so grouping only neighbours would fail here.
    /// </summary>
    [Fact]
    public void Opaque_copies_of_one_mesh_and_material_are_one_set_and_everything_else_is_drawn_alone()
    {
        using var h = new Harness();
        var asked = new List<string>();
        ShaderLibrary shaders = Library(asked);
        Mesh star = MeshBuilder.Quad(), heart = MeshBuilder.Quad();
        var red = new Material("lit") { name = "red" };
        var blue = new Material("lit") { name = "blue" };
        var clear = new Material("lit") { name = "clear", renderQueue = 3000 };
        var glass = new Material("glass") { name = "glass" };
        var items = new List<RenderItem>
        {
            Item(star, red, new Vector3(0, 0, 1)),     // 0: set A
            Item(star, blue, new Vector3(0, 0, 2)),    // 1: set B
            Item(star, red, new Vector3(0, 0, 3)),     // 2: set A
            Item(heart, red, new Vector3(0, 0, 4)),    // 3: alone (the only heart)
            Item(star, clear, new Vector3(0, 0, 5)),   // 4: transparent, alone
            Item(star, clear, new Vector3(0, 0, 6)),   // 5: transparent, alone
            Item(star, glass, new Vector3(0, 0, 7)),   // 6: no program for copies, alone
            Item(star, glass, new Vector3(0, 0, 8)),   // 7: no program for copies, alone
            Item(star, red, new Vector3(0, 0, 9), -1f), // 8: mirrored, alone
            Item(star, blue, new Vector3(0, 0, 10)),   // 9: set B
            Item(star, red, new Vector3(0, 0, 11)),    // 10: set A
        };
        var sets = new CopySets();
        sets.Find(items, null, false, shaders);

        int a = sets.SetOf(0), b = sets.SetOf(1);
        // Which number a set gets is left open; the two only have to differ and not be negative.
        Assert.True(a >= 0 && b >= 0 && a != b);
        Assert.Equal(new[] { a, b, a, -1, -1, -1, -1, -1, -1, b, a }, Enumerable.Range(0, items.Count).Select(sets.SetOf).ToArray());
        Assert.Equal((0, 3), (sets[a].first, sets[a].count));
        Assert.Equal((1, 2), (sets[b].first, sets[b].count));
        Assert.Equal("lit", sets[a].program!.Name);
        Assert.Equal(1, asked.Count(n => n == "lit"));   // the program for copies is made once
        // Two glass items need the answer but the lookup runs once, so a null is remembered just
        // as a program is.
        Assert.Equal(1, asked.Count(n => n == "glass"));

        // Each member's model matrix, in item order.
        var into = new float[16 * 3];
        Assert.Equal(3, sets.WriteMatrices(a, items, into));
        // A matrix takes 16 floats with its z translation at offset 14, so items 0, 2 and 10 show
        // their z of 1, 3 and 11 at indexes 14, 30 and 46.
        Assert.Equal(new[] { 1f, 3f, 11f }, new[] { into[14], into[16 + 14], into[32 + 14] });

        // The pass holds nothing once drawn.
        sets.Release();
        Assert.Null(sets[a].mesh);
        Assert.Null(sets[a].material);
    }

    [Fact]
    public void Only_the_items_of_the_pass_asked_for_join_and_a_set_left_with_one_copy_is_drawn_alone()
    {
        using var h = new Harness();
        ShaderLibrary shaders = Library(new List<string>());
        Mesh star = MeshBuilder.Quad();
        var red = new Material("lit") { name = "red" };
        var items = new List<RenderItem> { Item(star, red, Vector3.Zero), Item(star, red, Vector3.One), Item(star, red, Vector3.UnitX) };
        var sets = new CopySets();

        // An item takes part when its mask entry equals the flag. With true, items 0 and 2 form
        // set 0; with false only item 1 is left, and one copy makes no set. Reusing the same
        // CopySets also shows that the second Find forgets the first.
        sets.Find(items, new[] { true, false, true }, true, shaders);
        Assert.Equal(new[] { 0, -1, 0 }, new[] { sets.SetOf(0), sets.SetOf(1), sets.SetOf(2) });

        sets.Find(items, new[] { true, false, true }, false, shaders);
        Assert.Equal(new[] { -1, -1, -1 }, new[] { sets.SetOf(0), sets.SetOf(1), sets.SetOf(2) });
    }

    [Fact]
    public void A_program_for_copies_that_does_not_compile_leaves_the_copies_drawn_one_by_one()
    {
        using var h = new Harness();
        var shaders = new ShaderLibrary(new RecordingDevice(), name => name == "lit" ? (Vs, Fs) : null, name => (Vs, "#error\n"));
        ShaderProgram lit = shaders.Get("lit")!;
        Assert.Null(shaders.ForCopies(lit));
        // Asked a second time so that the single log line below proves the failure is remembered
        // and not reported again.
        Assert.Null(shaders.ForCopies(lit));
        Assert.Single(h.LogLines, l => l.Contains("for many copies did not compile"));
    }

    [Fact]
    public void The_shipped_lit_program_for_copies_reads_each_copy_matrix_where_the_renderer_puts_it()
    {
        (string vs, string fs) = ShaderLibrary.CopiesFromFolder("lit")!.Value;
        Assert.Equal(ShaderLibrary.FromFolder("lit")!.Value.fs, fs); // the same picture as one copy
        // The location in the shader text and the device's constant are written down separately
        // and must stay equal, or the shader would read its matrices from another attribute.
        Match m = Regex.Match(vs, @"layout\(location = (\d+)\) in mat4 instanceModel;");
        Assert.True(m.Success, vs);
        Assert.Equal(RaylibDevice.AttribCopyModel, uint.Parse(m.Groups[1].Value));
        Assert.Null(ShaderLibrary.CopiesFromFolder("slime"));
        Assert.Null(ShaderLibrary.CopiesFromFolder("../lit"));
    }
}
