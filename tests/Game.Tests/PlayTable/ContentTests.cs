/*
 * Checks the built-in content of the play table: the large slime's mesh, the sprinkle models and
 * their templates, the ready-made slimes, and the choice of the slime that opens the game. The
 * mesh tests work on the raw vertex and triangle arrays, and the others compare tables that must
 * agree on the same kind numbers. Sprinkle kinds, presets and save slots all count from 1, so
 * index 0 of a list is a special case. Only the last test changes shared launch settings, and it
 * resets them before and after.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.PlayTable;

public class ContentTests
{
    [Fact]
    public void The_large_slime_is_a_closed_smooth_mound_with_uv_from_above()
    {
        Mesh m = SlimeMeshes.Large;
        Assert.True(m.vertexCount >= 10_000, $"{m.vertexCount} vertices");
        ReadOnlySpan<Vector3> v = m.VerticesNoCopy;
        ReadOnlySpan<Vector3> n = m.NormalsNoCopy;
        ReadOnlySpan<Vector2> uv = m.UvNoCopy;
        ReadOnlySpan<int> t = m.TrianglesNoCopy;
        Assert.Equal(m.vertexCount, n.Length);
        Assert.Equal(m.vertexCount, uv.Length);

        // Top at the full height, base on z = 0, nothing wider than the radius.
        Assert.Equal(SlimeMeshes.LargeHeight, v[0].Z, 4);
        var (min, max) = m.bounds;
        Assert.Equal(0f, min.Z, 4);
        Assert.True(max.X <= SlimeMeshes.LargeRadius + 1e-4f);

        // Closed: every edge is shared by exactly two triangles, once in each direction.
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < t.Length; i += 3)
            for (int e = 0; e < 3; e++)
            {
                // The key keeps the edge's direction. Triangle (a, b, c) gives a-b, b-c and c-a,
                // and a neighbour wound the same way round uses the shared edge backwards, as b-a.
                var key = (t[i + e], t[i + (e + 1) % 3]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        foreach (var ((a, b), count) in edges)
        {
            // A count of 2 would mean two triangles run along the edge in the same direction, so
            // one of them is flipped or doubled. A missing reverse means a hole, or vertices
            // duplicated along a seam.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((b, a)), $"edge {a}-{b} has one side only");
        }

        // Smooth unit normals pointing out of the body (from a point inside it), uv inside the picture.
        var inside = new Vector3(0f, 0f, SlimeMeshes.LargeHeight * 0.4f);
        for (int i = 0; i < v.Length; i++)
        {
            Assert.Equal(1f, n[i].Length(), 3);
            Assert.True(Vector3.Dot(n[i], v[i] - inside) > 0f, $"normal {i} points inwards");
            Assert.InRange(uv[i].X, 0f, 1f);
            Assert.InRange(uv[i].Y, 0f, 1f);
        }
        // The same mesh object is handed out each time, so code that wants to change it has to
        // work on a copy.
        Assert.Same(m, SlimeMeshes.Large);
    }

    [Fact]
    public void The_large_slime_has_even_triangles_and_its_sprinkle_vertices_scattered()
    {
        Mesh m = SlimeMeshes.Large;
        ReadOnlySpan<Vector3> v = m.VerticesNoCopy;
        ReadOnlySpan<int> t = m.TrianglesNoCopy;

        // Long thin triangles break a sharp highlight into saw teeth where it crosses a dent. Longest
        // edge squared over twice the area: 1.15 for an even triangle, 2.4 for the old 192 x 104 mound.
        double sum = 0;
        int n = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // Triangles whose first corner is in the lower 40% are left out, so the flat base and
            // the foot do not sway the average.
            if (a.Z < SlimeMeshes.LargeHeight * 0.4f) continue;
            float longest = MathF.Max((a - b).LengthSquared(), MathF.Max((b - c).LengthSquared(), (c - a).LengthSquared()));
            // The cross product's length is twice the triangle's area. With sides of 1 an even
            // triangle gives 1 / 0.866 = 1.15, and a right-angled one with equal legs gives 2 / 1
            // = 2.
            sum += longest / Vector3.Cross(b - a, c - a).Length();
            n++;
        }
        Assert.InRange(sum / n, 1.1, 1.8);

        // Sprinkles stand on every k-th vertex of the mound's sprinkle order (k = 83 for the sparsest slot). In ring order the picks of
        // neighbouring rings fell side by side, one ring apart, in rows across the slime; scattered, few
        // picks have another that close.
        int[] order = SlimeMeshes.SprinkleOrder(m)!;
        var picks = new List<Vector3>();
        // Step j counts places in the sprinkle order, and order[j] is the vertex used. Picks low
        // on the flank and on the base are dropped.
        for (int j = 0; j < v.Length; j += 83) if (v[order[j]].Z > SlimeMeshes.LargeHeight * 0.3f) picks.Add(v[order[j]]);
        var nearest = new List<float>();
        foreach (Vector3 p in picks)
        {
            float best = float.MaxValue;
            foreach (Vector3 q in picks) if (q != p) best = MathF.Min(best, Vector3.Distance(p, q));
            nearest.Add(best);
        }
        nearest.Sort();
        float ringStep = SlimeMeshes.LargeRadius * 2f / SlimeMeshes.LargeRings;
        // After sorting, this is the distance a tenth of the way up the list, so a few close pairs
        // are allowed but rows of them are not.
        float close = nearest[nearest.Count / 10];
        Assert.True(close > 1.5f * ringStep, $"a tenth of the picks have another within {close:F3} (one ring is {ringStep:F3}): they line up");
    }

    /// <summary>
    /// Ties three tables together by kind number: the name shown in the catalogue, the mesh built
    /// for the kind and the piece expected here. Reordering just one of them would put a different
    /// piece on the slime than its button promises.
    /// </summary>
    [Theory]
    [InlineData(1, "Star")]
    [InlineData(2, "Heart")]
    [InlineData(3, "Bead")]
    [InlineData(4, "Cube")]
    [InlineData(5, "Confetti")]
    [InlineData(6, "Pearl")]
    [InlineData(7, "Moon")]
    [InlineData(8, "Daisy")]
    [InlineData(9, "Snowflake")]
    [InlineData(10, "Rod")]
    [InlineData(11, "Gem")]
    [InlineData(12, "Clover")]
    [InlineData(13, "Ring")]
    [InlineData(14, "Orange")]
    public void The_piece_on_the_slime_is_the_sprinkle_its_button_names(int kind, string piece)
    {
        Assert.Contains(piece, CatalogueNames.Sprinkles[kind], StringComparison.Ordinal);
        // The comparison minds upper and lower case, and the snowflake's mesh goes by the shorter
        // name "Flake".
        Assert.Contains(piece == "Snowflake" ? "Flake" : piece, SprinkleModels.MeshOf(kind).name, StringComparison.Ordinal);
    }

    [Fact]
    public void Sprinkle_templates_fill_both_lists_hidden_while_their_copies_show()
    {
        using var h = new Harness();
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        var (making, byKind) = SprinkleModels.BuildTemplates(holder.transform, SlimeCatalogue.Game);

        // Five basic kinds with four variants each fill indexes 1 to 20, and index 0 makes 21. The
        // second list has one entry for each kind from 1 to 14 plus an empty index 0.
        Assert.Equal(21, making.Length);
        Assert.Equal(15, byKind.Count);
        Assert.Null(byKind[0]);
        var meshes = new HashSet<Mesh>();
        for (int kind = 1; kind <= 14; kind++)
        {
            var found = new List<GameObject> { byKind[kind]! };
            // Kind 1 owns indexes 1 to 4, kind 2 owns 5 to 8 and kind 5 owns 17 to 20. Placing
            // sprinkles uses the same starting index, so the two must change together.
            if (kind <= 5) for (int i = 4 * kind - 3; i <= 4 * kind; i++) found.Add(making[i]);
            foreach (GameObject go in found)
            {
                Mesh mesh = go.GetComponent<MeshFilter>()!.sharedMesh!;
                Assert.Same(SprinkleModels.MeshOf(kind), mesh);
                Assert.Equal("lit", go.GetComponent<MeshRenderer>()!.sharedMaterial!.shaderName);
                // The templates are hidden only by their inactive holder. Their own active flag
                // has to stay on, or the copy made without a parent at the end would be hidden
                // too.
                Assert.False(go.activeInHierarchy);
                var (lo, hi) = mesh.bounds;
                Assert.InRange((hi - lo).Length(), 0.3f, 1.8f);
            }
            meshes.Add(SprinkleModels.MeshOf(kind));
        }
        // The set holds each mesh once, so 14 entries prove that no two kinds share a model.
        Assert.Equal(14, meshes.Count);
        // The four variants of a kind differ in colour.
        var colours = new HashSet<Color>();
        for (int i = 5; i <= 8; i++) colours.Add(making[i].GetComponent<MeshRenderer>()!.sharedMaterial!.GetColor("MainColor"));
        Assert.Equal(4, colours.Count);

        GameObject copy = EngineObject.Instantiate(making[6]);
        Assert.True(copy.activeInHierarchy);
    }

    [Fact]
    public void Preset_slimes_are_valid_records_covering_every_kind_of_slime()
    {
        var types = new HashSet<int>();
        var colourCounts = new HashSet<int>();
        bool withSprinkles = false, without = false;
        for (int p = 1; p <= PresetSlimes.Count; p++)
        {
            SlimeController.DeformDataSet d = PresetSlimes.Create(p);
            Assert.NotNull(PresetSlimes.NameOf(p));
            Assert.Equal(15, d.smallFallingList.Length);
            Assert.Equal(5, d.mixedSlimeColor.Length);
            int type = (int)d.slimeType;
            // The record stores the type as a float, and this fails if the cast to int dropped a
            // fraction.
            Assert.Equal(type, d.slimeType);
            Assert.InRange(type, 1, 8);
            types.Add(type);

            // Dyes packed from slot 0; the main colour is the first dye's.
            int count = 0;
            while (count < 5 && d.mixedSlimeColor[count] >= 1f) count++;
            for (int i = count; i < 5; i++) Assert.Equal(0f, d.mixedSlimeColor[i]);
            Assert.InRange(count, 1, 5);
            colourCounts.Add(count);
            Assert.Equal(d.mixedSlimeColor[0], d.colorTypeNumber);
            Assert.Equal(CatalogueNames.DyeColors[(int)d.colorTypeNumber], d.color);   // the catalogue's colour, as a made slime has

            // Sprinkle slots hold a whole kind 1..14 or nothing; slot 0 (the densest spacing) is never used.
            Assert.Equal(0f, d.smallFallingList[0]);
            int kinds = 0;
            for (int k = 1; k < 15; k++)
            {
                float kind = d.smallFallingList[k];
                Assert.True(kind == 0f || (kind == MathF.Floor(kind) && kind >= 1f && kind <= SprinkleModels.LastKind), $"preset {p} slot {k}: {kind}");
                if (kind > 0f) kinds++;
                // The opening slime shows its shape: at most one kind, on a sparse slot.
                if (p == 1 && kind > 0f) Assert.True(k >= 12, $"preset 1 has a dense sprinkle slot {k}");
            }
            if (p == 1) Assert.True(kinds <= 1);
            withSprinkles |= kinds > 0;
            without |= kinds == 0;

            Assert.True(d.meshSpringForce > 0f && d.meshDamping > 0f && d.meshDamping < 20f && d.meshScale > 0f && d.inputForce > 0f);
            // Each call makes a new record, so playing with one preset cannot alter the next one
            // made from the same number.
            Assert.NotSame(d, PresetSlimes.Create(p));
        }
        // The first set is the required part and the second the one under test: each basic type
        // must occur, and others may.
        Assert.Superset(new HashSet<int> { 1, 2, 3, 4, 5 }, types);
        Assert.True(types.Count(t => t >= 6) >= 2, "at least two special types");
        // Each possible number of dyes, from one to five, must occur in at least one preset.
        Assert.Equal(new HashSet<int> { 1, 2, 3, 4, 5 }, colourCounts);
        Assert.True(withSprinkles && without);
        Assert.Throws<ArgumentOutOfRangeException>(() => PresetSlimes.Create(0));
    }

    [Fact]
    public void The_first_slime_comes_from_the_save_slot_or_a_preset_with_a_clear_line_for_a_missing_one()
    {
        using var h = new Harness();
        // The launch settings are static and outlive a test, so they are cleared here and again in
        // the finally block, even when an assertion fails.
        GameLaunch.Reset();
        try
        {
            var slimes = new GameObject("s").AddComponent<SlimeController>();
            var saved = PresetSlimes.Create(3);
            slimes.slimeInteractDataSet.Add(PresetSlimes.Create(2));
            slimes.slimeInteractDataSet.Add(saved);

            // With no launch setting the first preset is chosen, even though the collection
            // already holds saved slimes.
            Assert.Equal(1f, PlayTableStart.PickSlime(slimes).slimeType);

            GameLaunch.presetSlime = 4;
            Assert.Equal(4f, PlayTableStart.PickSlime(slimes).slimeType);

            GameLaunch.presetSlime = 99;
            Assert.Equal(1f, PlayTableStart.PickSlime(slimes).slimeType);
            Assert.Contains(h.LogLines, l => l.Contains("no ready-made slime 99", StringComparison.Ordinal));

            GameLaunch.saveSlot = 2;
            // Slot 2 is the second entry of the collection. The preset number is still 99 here, so
            // this also shows that a save slot goes before a preset.
            Assert.Same(saved, PlayTableStart.PickSlime(slimes));

            // Slot 3 is one past the two saved slimes. The choice falls back to the first preset
            // and the log names both the slot and the size of the collection.
            GameLaunch.saveSlot = 3;
            SlimeController.DeformDataSet fallback = PlayTableStart.PickSlime(slimes);
            Assert.Equal(1f, fallback.slimeType);
            Assert.Contains(h.LogLines, l => l.Contains("no saved slime 3 (the collection holds 2)", StringComparison.Ordinal));
        }
        finally
        {
            GameLaunch.Reset();
        }
    }
}
