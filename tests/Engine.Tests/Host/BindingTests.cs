/*
 * Checks how a material's properties are matched by name to the uniforms a shader source declares,
 * and how shader names are turned into programs. Most tests take a program, a binder and a
 * recording device from Setup, bind materials and read back as text what each uniform was last
 * given. The binder reports properties that have no effect, and the program supplies defaults for
 * those the material leaves out. The later tests turn to ShaderLibrary: its fallback to lit, its
 * includes, and the shader files that lie beside the test binaries.
 */
using System.Numerics;
using Mossvale.Engine.Raylib;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Host;

/// <summary>Material properties reach the uniforms of the same name, with the program's defaults for the rest.</summary>
public class BindingTests
{
    /// <summary>
    /// Declares only uniforms the engine fills itself, so none of them may show up among the
    /// material's uniforms.
    /// </summary>
    private const string Vs = "#version 330\nuniform mat4 mvp;\nuniform mat4 matModel;\nin vec3 vertexPosition;\nvoid main() {}\n";

    /// <summary>
    /// The default notes are read, not just remarks: a material without Alpha gets 1, and one
    /// without MainTex gets the white texture. Changing a note changes what the tests below expect.
    /// </summary>
    private const string Fs = """
        #version 330
        uniform vec4 MainColor; // default 1 1 1 1
        uniform sampler2D MainTex; // default white
        uniform sampler2D normal; // default normal
        uniform float Alpha; // default 1
        uniform float isNewMix; // default 0
        uniform vec3 viewPos;
        uniform vec3 pointLightPos[3];
        uniform float unused; // default 5
        void main() {}
        """;

    private static (ShaderProgram program, MaterialBinder binder, RecordingDevice gpu) Setup()
    {
        var gpu = new RecordingDevice();
        // Has to be set before the program is built, which then leaves this name out of
        // materialUniforms although the source declares it.
        gpu.Missing.Add("unused"); // declared but compiled away
        var textures = new TextureCache(gpu);
        // Three different texture numbers let a test tell from the written text which default was
        // bound.
        var binder = new MaterialBinder(gpu, textures) { WhiteTexture = 901, FlatNormalTexture = 902, BlackTexture = 903 };
        var program = new ShaderProgram("slime", 1, Vs, Fs, gpu);
        return (program, binder, gpu);
    }

    [Fact]
    public void Each_declared_uniform_takes_the_property_of_its_name_and_the_engine_keeps_its_own()
    {
        var (program, binder, gpu) = Setup();
        // The names come in the order of their declaration. The light and view uniforms are left
        // out as the engine's own, and the unused one because the device has no place for it.
        Assert.Equal(new[] { "MainColor", "MainTex", "normal", "Alpha", "isNewMix" }, program.materialUniforms.Select(u => u.name));
        Assert.NotEqual(-1, program.locMvp);
        Assert.NotEqual(-1, program.locPointPos[2]);

        var mat = new Material("slime");
        mat.SetColor("MainColor", new Color(0.25f, 0.5f, 0.75f, 1f));
        mat.SetTexture("MainTex", new Texture2D(2, 2));
        mat.SetFloat("Alpha", 0.5f);
        mat.SetVector("isNewMix", new Vector4(0.3f, 0f, 0f, 0f)); // written as a vector, read by its first component
        mat.SetFloat("mvp", 3f);          // an engine name: not the material's to set
        mat.SetFloat("Smoothness", 1f);   // not in the program: skipped (and reported, below)
        // Bind returns the next free texture unit: MainTex takes unit 0 and normal takes unit 1,
        // so the answer is 2.
        int next = binder.Bind(program, mat, 1);

        Assert.Equal("0.25 0.5 0.75 1", gpu.Written("MainColor"));
        Assert.Equal("0.5", gpu.Written("Alpha"));
        Assert.Equal("0.3", gpu.Written("isNewMix"));
        // Only the unit is checked, since the number after the colon is whatever the texture was
        // given when it was loaded.
        Assert.StartsWith("0:", gpu.Written("MainTex"));
        Assert.Equal("1:902", gpu.Written("normal")); // no normal map: flat normals, on the next unit
        Assert.Equal(2, next);
        // Written gives null for a uniform that was never set, which is how the skipped properties
        // show.
        Assert.Null(gpu.Written("mvp"));
        Assert.Null(gpu.Written("Smoothness"));
        Assert.Null(gpu.Written("unused"));
    }

    [Fact]
    public void A_property_that_reaches_no_uniform_is_reported_once_per_material_and_property()
    {
        using var h = new Harness();
        var (program, binder, gpu) = Setup();
        // The object's name goes into each report, so that a reader can find what was drawn with
        // the faulty material.
        var owner = new GameObject("LargeSlime").AddComponent<MeshRenderer>();
        var mat = new Material("slime") { name = "Slime" };
        mat.SetFloat("Alpha", 1f);                         // declared: fine
        mat.SetFloat("unused", 2f);                        // declared, compiled away: harmless
        mat.SetFloat("Smoothness", 1f);                    // not declared
        mat.SetTexture("Alpha_", null);                    // not declared either
        mat.SetTexture("isNewMix", new Texture2D(1, 1));   // a texture for a number
        // Only this direction is a mismatch: a vector set for the number isNewMix is accepted by
        // its first component, as the test above shows.
        mat.SetFloat("MainColor", 1f);                     // a number for a colour
        mat.SetVector("MainTex", Vector4.One);             // a vector for a texture
        mat.SetFloat("mvp", 3f);                           // the engine's own
        for (int frame = 1; frame <= 3; frame++) binder.Bind(program, mat, frame, drawn: owner);
        // The copy is another object with the same name and properties, yet it must add no
        // reports, so being reported once cannot depend on the instance.
        var copy = new Material(mat);                      // a copy of the same material, as every jar has
        binder.Bind(program, copy, 4, drawn: owner);

        // Of the eight properties six are reported. They come grouped by kind, first numbers, then
        // vectors, then textures, and within a kind in the order they were set.
        Assert.Equal(new[]
        {
            "material 'Slime' on 'LargeSlime' sets 'Smoothness' as a number, but shader 'slime' does not declare it: it has no effect",
            "material 'Slime' on 'LargeSlime' sets 'MainColor' as a number, but shader 'slime' declares it as a vector: it has no effect",
            "material 'Slime' on 'LargeSlime' sets 'mvp' as a number, but shader 'slime' does not declare it: it has no effect",
            "material 'Slime' on 'LargeSlime' sets 'MainTex' as a vector, but shader 'slime' declares it as a texture: it has no effect",
            "material 'Slime' on 'LargeSlime' sets 'Alpha_' as a texture, but shader 'slime' does not declare it: it has no effect",
            "material 'Slime' on 'LargeSlime' sets 'isNewMix' as a texture, but shader 'slime' declares it as a number: it has no effect",
        }, binder.Reports);
        Assert.Equal(6, h.LogLines.Count(l => l.Contains("warning: material 'Slime'")));

        // A property gained later is looked at then.
        mat.SetFloat("brightness", 1.5f);
        // A material already looked over must be looked at again when it gains a property: one new
        // report, with the six old ones not repeated.
        binder.Bind(program, mat, 5);
        Assert.Equal(7, binder.Reports.Count);
        Assert.Contains("sets 'brightness' as a number", binder.Reports[^1]);

        // A program whose sources name properties the game sets on purpose without drawing them takes them quietly.
        var quiet = new ShaderProgram("record", 2, Vs, "// not drawn here: _alpha Color_5\n" + Fs, gpu);
        // Both names appear only in a comment at the top of the source. That is enough to keep
        // them from being reported, so the count below stays at 7.
        var record = new Material("record") { name = "Record" };
        record.SetFloat("_alpha", 0f);
        record.SetColor("Color_5", Color.Red);
        binder.Bind(quiet, record, 6);
        Assert.Equal(7, binder.Reports.Count);
    }

    [Fact]
    public void Binding_a_material_already_looked_over_allocates_nothing()
    {
        using var h = new Harness();
        var gpu = new HeadlessDevice();
        var binder = new MaterialBinder(gpu, new TextureCache(gpu));
        var program = new ShaderProgram("slime", 1, Vs, Fs, gpu);
        var mat = new Material("slime") { name = "Slime" };
        mat.SetFloat("Smoothness", 1f);
        mat.SetTexture("MainTex", new Texture2D(2, 2));
        // The first bind stays outside the measurement, because it looks the material over and
        // writes the report for Smoothness.
        binder.Bind(program, mat, 1);
        Assert.Single(binder.Reports);
        long bytes = Allocations.Least(() =>
        {
            // Makes 48 binds, for frames 2 to 49, with a new Alpha each time, so the zero also
            // covers setting a changed value.
            for (int frame = 2; frame < 50; frame++)
            {
                mat.SetFloat("Alpha", frame * 0.01f); // animated, as the kneading animates the slime
                binder.Bind(program, mat, frame);
            }
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_material_without_a_property_gets_the_default_not_the_previous_materials_value()
    {
        var (program, binder, gpu) = Setup();
        var faded = new Material("slime");
        faded.SetFloat("Alpha", 0.1f);
        faded.SetColor("MainColor", Color.Red);
        binder.Bind(program, faded, 1);
        // Same program and same frame, so the red and the 0.1 of the first material would still
        // stand if the binder skipped what the second does not set.
        binder.Bind(program, new Material("slime"), 1);
        Assert.Equal("1", gpu.Written("Alpha"));
        Assert.Equal("1 1 1 1", gpu.Written("MainColor"));
        Assert.Equal("0:901", gpu.Written("MainTex"));
    }

    [Fact]
    public void Unknown_shader_names_draw_with_lit_and_warn_once_and_names_never_reach_outside_the_folder()
    {
        using var h = new Harness();
        var gpu = new RecordingDevice();
        var asked = new List<string>();
        var lib = new ShaderLibrary(gpu, name =>
        {
            asked.Add(name);
            // Null tells the library that there is no such shader; only these two names have
            // sources here.
            return name is "lit" or "slime" ? (Vs, Fs) : null;
        });

        Assert.Equal("slime", lib.Get("slime")!.Name);
        Assert.Equal("lit", lib.Get("Sparkly")!.Name);
        // Asked for a second time to show that the warning is not repeated. The default shader's
        // name below also leads to lit, but without any warning.
        Assert.Equal("lit", lib.Get("Sparkly")!.Name);
        Assert.Equal("lit", lib.Get(Renderer.DefaultShader)!.Name);
        Assert.Single(h.LogLines, l => l.Contains("shader 'Sparkly' not found"));
        Assert.DoesNotContain(h.LogLines, l => l.Contains(Renderer.DefaultShader));
        Assert.Equal(1, asked.Count(n => n == "slime"));

        Assert.Null(ShaderLibrary.FromFolder("../../etc/passwd"));
        // A new Guid gives each run a folder of its own, so leftovers or parallel runs cannot mix.
        string dir = Path.Combine(Path.GetTempPath(), "mossvale-inc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "part.glsl"), "float shared_part;");
        // The refused include stays in the text as it was. Each line comes out with a line break,
        // so the last one gains a break it did not have.
        string expanded = ShaderLibrary.ExpandIncludes("a\n#include \"part.glsl\"\n#include \"../part.glsl\"\nb", dir);
        Assert.Equal("a\nfloat shared_part;\n#include \"../part.glsl\"\nb\n", expanded); // only plain names of the folder
        // A shared part may include others; each goes in once, where it is first asked for, and a loop ends.
        File.WriteAllText(Path.Combine(dir, "light.glsl"), "#include \"part.glsl\"\nfloat light;");
        File.WriteAllText(Path.Combine(dir, "loop.glsl"), "#include \"loop.glsl\"\nfloat loop;");
        // light.glsl has already brought in part.glsl, so the direct include after it adds
        // nothing, and the line by which loop.glsl includes itself vanishes.
        Assert.Equal("float shared_part;\nfloat light;\nmain\nfloat loop;\n",
            ShaderLibrary.ExpandIncludes("#include \"light.glsl\"\n#include \"part.glsl\"\nmain\n#include \"loop.glsl\"", dir));
        Directory.Delete(dir, true);
        Assert.Null(ShaderLibrary.FromFolder("/tmp/x"));
        Assert.Null(ShaderLibrary.FromFolder(""));
    }

    [Fact]
    public void A_program_that_does_not_compile_falls_back_to_lit()
    {
        using var h = new Harness();
        var gpu = new RecordingDevice();
        // Only the fragment source of 'broken' is bad; lit gets good sources, so there is
        // something to fall back to.
        var lib = new ShaderLibrary(gpu, name => name == "broken" ? (Vs, "#error\n") : (Vs, Fs));
        Assert.Equal("lit", lib.Get("broken")!.Name);
        Assert.Contains(h.LogLines, l => l.Contains("shader 'broken' did not compile"));
    }

    [Fact]
    public void The_shipped_programs_declare_every_property_the_game_drives_on_the_slime()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "Shaders");
        string slime = ShaderLibrary.FromFolder("slime")!.Value.fs; // with its shared parts included
        // Works from the source text alone, so this test needs no device and compiles nothing.
        var declared = ShaderProgram.Declarations(slime).Select(d => d.name).ToHashSet();
        var wanted = new List<string> { "MainColor", "MainTex", "normal", "Alpha", "normalStrength", "metallic", "Smoothness", "isNewMix", "MixColor1", "MixColor2", "brightness" };
        // Four bands with four names each add 16 to the 11 above, making 27 properties to look
        // for.
        for (int b = 1; b <= 4; b++) wanted.AddRange(new[] { $"Color_{b}", $"Color_{b}_Range", $"Color_{b}_Width", $"Color_{b}_Power" });
        // Comparing the list of missing names with an empty one makes a failure say which
        // properties are absent.
        Assert.Equal(Array.Empty<string>(), wanted.Where(w => !declared.Contains(w)).ToArray());
        foreach (string name in new[] { "lit", "unlit", "particle", "ui", "slime", "slimeJar" })
        {
            Assert.True(File.Exists(Path.Combine(folder, name + ".vs")), name + ".vs");
            Assert.True(File.Exists(Path.Combine(folder, name + ".fs")), name + ".fs");
        }
    }
}
