/*
 * Checks what a slime record turns into on screen: shader values, lights, visible objects, touch
 * and soft-body tuning, sprinkles and log lines. Most tests build a record with
 * PlayTableFixture.Record, pass it to SetSlimeForPlay and read the results from the fixture's
 * shared material and components. Others drive the making bowl, the cleaning of the large slime
 * and the controller's own making record. The scene is new for each test, so material values and
 * log lines start afresh.
 */
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.PlayTable;

public class PresentationTests : IDisposable
{
    private readonly Harness _h;
    private readonly PlayTableFixture _f;

    public PresentationTests()
    {
        _h = new Harness(PlayTableFixture.Build);
        // Current is filled while the harness is constructed, so it must be read after that line.
        _f = PlayTableFixture.Current!;
    }

    public void Dispose()
    {
        _h.Dispose();
    }

    private float F(string name) => _f.slimeMaterial.GetFloat(name);
    private Color C(string name) => _f.slimeMaterial.GetColor(name);

    /// <summary>The finish every slime gets; <paramref name="firstBand"/> is the colour band 1 keeps on a slime of several colours, else it is the white base.</summary>
    private void AssertFinish(Color main, Color? firstBand = null)
    {
        Assert.Equal(main, C("MainColor"));
        Assert.Equal(0f, F("isNewMix"));
        // A mix passes its first dye and expects band 1 to hold that colour at power 0. Without it
        // band 1 must be white at full power with width 0 and range 0.5.
        if (firstBand is { } first)
        {
            Assert.Equal(first, C("Color_1"));
            Assert.Equal(0f, F("Color_1_Power"));
        }
        else
        {
            Assert.Equal(Color.White, C("Color_1"));
            Assert.Equal(1f, F("Color_1_Power"));
            Assert.Equal(0f, F("Color_1_Width"));
            Assert.Equal(0.5f, F("Color_1_Range"));
        }
        // The other bands end with power 0 in both cases; their colours are left to the calling
        // test.
        for (int b = 2; b <= 4; b++) Assert.Equal(0f, F($"Color_{b}_Power"));
    }

    [Theory]
    // type, normalStrength, metallic, Smoothness
    [InlineData(1, 1f, 0.17f, 1f)]
    [InlineData(2, 0.22f, 0.17f, 1f)]
    [InlineData(3, 0.5f, 0.1f, 0f)]
    [InlineData(4, 1f, 0.17f, 1f)]
    public void A_basic_slime_gets_its_colour_texture_normal_strengths_and_the_finished_bands(int type, float normal, float metal, float smooth)
    {
        // Dye 2 is green, yet the main colour checked below is the record's own, which shows that
        // the colour comes from data.color and not from the dye number.
        var data = PlayTableFixture.Record(type, 2);
        _f.slimes.SetSlimeForPlay(data);

        // Same compares references, so an equal-looking copy or another type's picture would fail.
        Assert.Same(_f.baseTextures[type], _f.slimeMaterial.GetTexture("MainTex"));
        Assert.Same(_f.normals[type], _f.slimeMaterial.GetTexture("normal"));
        Assert.Equal(normal, F("normalStrength"));
        Assert.Equal(metal, F("metallic"));
        Assert.Equal(smooth, F("Smoothness"));
        Assert.Equal(1f, F("Alpha"));
        Assert.Equal(SlimeController.PlayTableLightIntensity, _f.slimes.DirectionalLight!.intensity);
        AssertFinish(data.color);
        // One colour: bands 2 to 4 stay white.
        for (int b = 2; b <= 4; b++) Assert.Equal(Color.White, C($"Color_{b}"));
        // The whole line must match, double space included. The panel name comes from the
        // fixture's ingredientList and the number counts types from 0, so type 3 logs 2.
        Assert.Contains(_h.LogLines, l => l == " fdff SlimeTypePanel  df " + (type - 1));
    }

    /// <summary>
    /// A slime of several colours (a mix) keeps every colour of its list on its band after the finish, the
    /// first one too: it shows as its parents' colours folded together, not as their average with a stripe.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 5 }, new[] { 0f, 1.83f, 1f, 1.84f })]
    [InlineData(new[] { 1, 2, 3 }, new[] { 0f, 3f, 0.5f, 4.63f, 1f, 3f })]
    [InlineData(new[] { 1, 2, 3, 4 }, new[] { -0.01f, 4.1f, 0.34f, 7.77f, 0.58f, 7.6f, 1f, 3.15f })]
    public void A_slime_of_several_colours_keeps_each_colour_on_its_band_after_the_finish(int[] dyes, float[] rangesAndWidths)
    {
        var data = PlayTableFixture.Record(1, dyes);
        _f.slimes.SetSlimeForPlay(data);
        // For dyes 2 and 5, band 1 has to keep green, the colour of dye 2.
        AssertFinish(data.color, _f.dyes[dyes[0]]);
        for (int b = 1; b <= dyes.Length; b++)
        {
            Assert.Equal(_f.dyes[dyes[b - 1]], C($"Color_{b}"));
            // The expected list holds a range and a width for each band in turn. Band 2 reads
            // elements 2 and 3, which for dyes 2 and 5 are range 1 and width 1.84.
            Assert.Equal(new[] { rangesAndWidths[2 * b - 2], rangesAndWidths[2 * b - 1] }, new[] { F($"Color_{b}_Range"), F($"Color_{b}_Width") });
        }
        // Bands beyond the list must be white: with two dyes these are bands 3 and 4, and with
        // four dyes the loop does nothing.
        for (int b = dyes.Length + 1; b <= 4; b++) Assert.Equal(Color.White, C($"Color_{b}"));
    }

    [Fact]
    public void Five_colours_follow_the_even_spread()
    {
        var data = PlayTableFixture.Record(1, 1, 2, 3, 4, 5);
        _f.slimes.SetSlimeForPlay(data);
        AssertFinish(data.color, _f.dyes[1]);
        for (int l = 0; l < 5; l++)
        {
            // Ranges run evenly from 0 to 1 in steps of 0.25, while each band has the same width,
            // 4 + 1/5 = 4.2. Both are compared to five decimals because they are computed values.
            Assert.Equal(l / 4f, F($"Color_{l + 1}_Range"), 5);
            Assert.Equal(4f + 1f / 5f, F($"Color_{l + 1}_Width"), 5);
        }
        // AssertFinish looks at bands 1 to 4 only, so the fifth colour is checked here.
        Assert.Equal(_f.dyes[5], C("Color_5"));
    }

    [Fact]
    public void A_special_type_takes_its_coloured_texture_white_and_its_table_entry()
    {
        var data = PlayTableFixture.Record(7, 2);
        _f.slimes.SetSlimeForPlay(data);

        SlimeTypeData entry = _f.catalogue.Type(7)!.Special!;
        // The dye number indexes the coloured textures, so dye 2 takes the third one.
        Assert.Same(entry.slimeColoredTexture[2], _f.slimeMaterial.GetTexture("MainTex"));
        Assert.Same(entry.slimeNormalMap, _f.slimeMaterial.GetTexture("normal"));
        // The colour is already in the texture, so the main colour has to be white instead of the
        // record's colour, which would tint it.
        Assert.Equal(Color.White, C("MainColor"));
        Assert.Equal(entry.normalStrength, F("normalStrength"));
        Assert.Equal(entry.metallic, F("metallic"));
        Assert.Equal(entry.smoothness, F("Smoothness"));
        Assert.Equal(entry.lightIntensity, _f.slimes.bigSlimeLight1!.intensity);
        Assert.Equal(entry.lightIntensity, _f.slimes.bigSlimeLight2!.intensity);
        // That prefix opens the line logged for a basic type, so its absence shows that the basic
        // lookup was not logged for type 7.
        Assert.DoesNotContain(_h.LogLines, l => l.StartsWith(" fdff ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_special_type_missing_from_the_table_keeps_the_basic_look_and_says_so()
    {
        // Type 9 is not in the catalogue, which ends at 7. The light gets a known value first so
        // that the check below can prove it was left alone.
        _f.slimes.bigSlimeLight1!.intensity = 0.5f;
        _f.slimes.SetSlimeForPlay(PlayTableFixture.Record(9, 1));
        // The material is new in this scene, so null means that no texture was ever assigned.
        Assert.Null(_f.slimeMaterial.GetTexture("MainTex"));
        Assert.Equal(Color.White, C("MainColor"));
        Assert.Equal(1f, F("normalStrength"));
        Assert.Equal(0.5f, _f.slimes.bigSlimeLight1.intensity);
        Assert.Contains(_h.LogLines, l => l.Contains("special slime type 9", StringComparison.Ordinal));
    }

    [Fact]
    public void The_table_shows_only_the_large_slime_and_hands_on_the_touch_and_soft_body_tuning()
    {
        var data = PlayTableFixture.Record(4, 1);
        // Every number is different, so two swapped fields cannot cancel out in the comparisons
        // below.
        data.inputForce = 11; data.inputForceOffset = 12; data.inputPower = 13; data.inputDirectionalForce = 14;
        data.meshSpringForce = 21; data.meshDamping = 22; data.meshDepthness = 23; data.meshScale = 24;
        data.meshDirectionalForcePower = 25; data.meshDirectionalForceArea = 26;
        _f.slimes.SetSlimeForPlay(data);

        // The fixture starts with the large slime hidden and the other two shown, so all three
        // states must have been changed by the call.
        Assert.True(_f.slimes.largeSlime!.activeSelf);
        Assert.False(_f.bowlSlime.activeSelf);
        Assert.False(_f.mixingSlime.activeSelf);
        Assert.Equal(4, _f.surround.currentSlimeType);
        MeshDeformerInput i = _f.input;
        Assert.Equal(new[] { 11f, 12f, 13f, 14f }, new[] { i.force, i.forceOffset, i.power, i.directionalForce });
        MeshDeformer d = _f.largeDeformer;
        Assert.True(d.isUpdateMesh);
        Assert.Equal(new[] { 21f, 22f, 23f, 24f, 25f, 26f },
            new[] { d.springForce, d.damping, d.depthness, d.scale, d.directionalForcePower, d.directionalForceArea });
    }

    /// <summary>The sprinkle kind riding on a vertex (by its shared mesh), or 0.</summary>
    private int KindAt(int vertex)
    {
        // A destroyed sprinkle can still be referenced from the list, so being alive is tested as
        // well as null. An object whose mesh belongs to no kind gives -1, which matches neither an
        // expected kind nor an expected 0.
        GameObject? s = _f.largeDeformer.smallObjectList[vertex];
        if (s is null || !s.IsAlive) return 0;
        Mesh? m = s.GetComponent<MeshFilter>()?.sharedMesh;
        for (int k = 1; k <= SprinkleModels.LastKind; k++) if (ReferenceEquals(m, SprinkleModels.MeshOf(k))) return k;
        return -1;
    }

    [Fact]
    public void Each_sprinkle_kind_takes_the_spacing_of_its_slot_and_the_first_starts_a_new_set()
    {
        // Slot 3 spaces 37 (0, 37, 74, 111...), slot 9 spaces 61 (61, 122...; 0 is taken).
        var data = PlayTableFixture.Record(1, 1);
        // The index is the slot, which sets the spacing; the value is the kind, which sets the
        // mesh. Here they are equal.
        data.smallFallingList[3] = 3;
        data.smallFallingList[9] = 9;
        _f.slimes.SetSlimeForPlay(data);

        int vertices = _f.largeDeformer.smallObjectList.Length;
        // With more than 111 vertices, slot 3 has at least the places 0, 37, 74 and 111, and slot
        // 9 at least 61.
        Assert.True(vertices > 111, $"the fixture mound has {vertices} vertices");
        int placed = 0;
        for (int j = 0; j < vertices; j++)
        {
            // The order of the two tests says who wins a shared place: j = 0 divides by both 37
            // and 61 and must stay with kind 3, while 74 gives 3, 61 gives 9 and 62 gives 0.
            int expected = j % 37 == 0 ? 3 : j % 61 == 0 ? 9 : 0;
            Assert.Equal(expected, KindAt(_f.largeDeformer.SprinkleVertex(j)));
            if (expected > 0) placed++;
        }
        // The deformer is left with the spacing of the last slot placed, slot 9.
        Assert.Equal(61, _f.largeDeformer.gapDis);
        Transform large = _f.slimes.largeSlime!.transform;
        // One child for each filled place: a second sprinkle put on a taken vertex would make the
        // count too high even though KindAt sees only one.
        Assert.Equal(placed, large.childCount);
        for (int i = 0; i < large.childCount; i++) Assert.Equal(SlimeController.SprinkleLayer, large.GetChild(i).gameObject.layer);

        // The next slime's first kind starts a fresh set: vertex 0 is its own again.
        var next = PlayTableFixture.Record(1, 1);
        next.smallFallingList[9] = 9;
        _f.slimes.SetSlimeForPlay(next);
        Assert.Equal(9, KindAt(_f.largeDeformer.SprinkleVertex(0)));
        Assert.Equal(9, KindAt(_f.largeDeformer.SprinkleVertex(61)));
        // Place 37 belonged to the first slime's kind 3, so finding it empty shows that the old
        // set did not survive.
        Assert.Equal(0, KindAt(_f.largeDeformer.SprinkleVertex(37)));
    }

    [Fact]
    public void A_sprinkle_slot_holding_no_kind_is_left_out_with_a_line_and_the_rest_still_shows()
    {
        var data = PlayTableFixture.Record(3, 1);
        // 99 is no sprinkle kind. Slot 2 comes before slot 5, so this also shows that a bad slot
        // does not stop the later ones.
        data.smallFallingList[2] = 99;
        data.smallFallingList[5] = 5;
        _f.slimes.SetSlimeForPlay(data);
        Assert.Contains(_h.LogLines, l => l.Contains("sprinkle slot 2 holds 99", StringComparison.Ordinal));
        // The skipped slot does not count as the first kind: slot 5 starts the set and so gets
        // vertex 0.
        Assert.Equal(5, KindAt(0));
        // 0.5 is type 3's normal strength, so the look was applied in spite of the bad slot.
        Assert.Equal(0.5f, F("normalStrength"));
    }

    [Fact]
    public void Cleaning_the_large_slime_destroys_its_children_at_the_end_of_the_frame()
    {
        Transform large = _f.slimes.largeSlime!.transform;
        var a = new GameObject("a", large);
        var b = new GameObject("b", large);
        _f.slimes.CleanLargeSlimeParticles();
        // Destruction takes effect at the end of a frame, so one has to run before the children
        // can be checked.
        _h.Step();
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
        Assert.Equal(0, large.childCount);
    }

    [Fact]
    public void The_making_record_is_made_once_when_the_controller_is_first_enabled()
    {
        // No frame has been stepped, so the record must already exist once the scene is built.
        SlimeController.DeformDataSet? first = _f.slimes.slimeTypeDataFromSlimeMixing;
        Assert.NotNull(first);
        Assert.Equal(15, first!.smallFallingList.Length);
        Assert.Equal(5, first.mixedSlimeColor.Length);
        Assert.Equal(0f, first.slimeType);
        int i = IndexOf("array size new  15");
        Assert.True(i >= 0);
        // The second line must directly follow the first, so other logging placed between the two
        // would break this test.
        Assert.Equal("ingredient num newData1st 0", _h.LogLines[i + 1]);

        // Switching off and on enables the controller a second time; the same reference afterwards
        // shows that the record was kept and not made again.
        _f.slimes.enabled = false;
        _f.slimes.enabled = true;
        Assert.Same(first, _f.slimes.slimeTypeDataFromSlimeMixing);
    }

    /// <summary>
    /// Gives the index of the first line that matches exactly, or -1 if there is none.
    /// </summary>
    private int IndexOf(string line)
    {
        var lines = _h.LogLines;
        for (int i = 0; i < lines.Count; i++) if (lines[i] == line) return i;
        return -1;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void The_making_bowl_is_set_up_from_the_designer_record(int ingredient, bool recolours)
    {
        var glue = new Color(0.1f, 0.2f, 0.3f, 1f);
        var activator = new Color(0.4f, 0.5f, 0.6f, 1f);
        var before = new Color(0.9f, 0.9f, 0.9f, 1f);
        // The particle colour starts as one that is neither glue nor activator, so stage 3 can be
        // seen to leave it alone.
        _f.particleMaterial.color = before;
        _f.slimes.slimeParticleColorForGlue = glue;
        _f.slimes.slimeParticleColorForActivator = activator;
        // The two slimes start the opposite way round from the expected result, so both switches
        // have to happen.
        _f.mixingSlime.SetActive(true);
        _f.bowlSlime.SetActive(false);
        var tuning = new SlimeController.DeformDataSet
        {
            inputForce = 1,
            inputForceOffset = 2,
            inputPower = 3,
            inputDirectionalForce = 4,
            meshSpringForce = 5,
            meshDamping = 6,
            meshDepthness = 7,
            meshScale = 8,
            meshDirectionalForcePower = 9,
        };
        // SlimeMakingParameter takes only the stage, so the tuning must be in this field before
        // the call.
        _f.slimes.slimeMixingDataSet = tuning;

        _f.slimes.SlimeMakingParameter((MakingStage)ingredient);

        Color expected = !recolours ? before : ingredient == 0 ? glue : activator;
        Assert.Equal(expected, _f.particleMaterial.color);
        Assert.True(_f.tray.activeSelf);
        Assert.True(_f.bowlSlime.activeSelf);
        Assert.False(_f.mixingSlime.activeSelf);
        MeshDeformer d = _f.slimes.meshDeformer!;
        // The first four values come from the record, but the directional force power must be 0.5
        // although the record says 9: the bowl does not take that one from the designer's data.
        Assert.Equal(new[] { 5f, 6f, 7f, 8f, 0.5f }, new[] { d.springForce, d.damping, d.depthness, d.scale, d.directionalForcePower });
        MeshDeformerInput i = _f.input;
        Assert.Equal(new[] { 1f, 2f, 3f, 4f }, new[] { i.force, i.forceOffset, i.power, i.directionalForce });
    }

    [Fact]
    public void The_making_material_gets_the_eight_making_values()
    {
        SlimeController s = _f.slimes;
        s.waterTextureToMainTex = 0.25f;
        s.normalPower = 2.5f;
        s.circleRange = 0.75f;
        s.texture1Color = new Color(0.1f, 0.1f, 0.1f, 1f);
        s.texture2Color = new Color(0.2f, 0.2f, 0.2f, 1f);
        s.rightTextureColorRange = 0.33f;
        s.rightTextureColor = new Color(0.3f, 0.3f, 0.3f, 1f);
        s.mixing2Slime = 1f;
        // A material outside the scene, so the values read below can only come from this call.
        var mat = new Material("making");

        s.ResetSlimeMakingMaterials(mat);

        // Each controller field has its own shader property. The numbers and the three colours
        // differ from each other, so a mixed-up pair fails.
        Assert.Equal(0.25f, mat.GetFloat("_waterToMain"));
        Assert.Equal(2.5f, mat.GetFloat("_norPower"));
        Assert.Equal(0.75f, mat.GetFloat("_range"));
        Assert.Equal(s.texture1Color, mat.GetColor("_tex1_Color"));
        Assert.Equal(s.texture2Color, mat.GetColor("_tex2_Color"));
        Assert.Equal(0.33f, mat.GetFloat("_rightTexRange"));
        Assert.Equal(s.rightTextureColor, mat.GetColor("_rightTexColor"));
        Assert.Equal(1f, mat.GetFloat("_Is2SlimeMix"));
    }
}
