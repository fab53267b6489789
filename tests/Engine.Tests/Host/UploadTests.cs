using System.Numerics;
using Mossvale.Engine.Raylib;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Host;

/// <summary>Meshes and textures go to the GPU once, and again only when they changed.</summary>
public class UploadTests
{
    [Fact]
    public void A_mesh_is_rewritten_only_when_its_version_moves_and_rebuilt_when_its_topology_does()
    {
        var gpu = new RecordingDevice();
        var cache = new MeshCache(gpu);
        Mesh table = MeshBuilder.Box(1f), slime = MeshBuilder.Sphere(0.5f, 16, 8);

        // Only the first frame creates buffers, one set per mesh; the other four find both
        // versions unchanged.
        for (int frame = 1; frame <= 5; frame++)
        {
            cache.Prepare(table, frame);
            cache.Prepare(slime, frame);
        }
        Assert.Equal(2, gpu.MeshesCreated);
        Assert.Equal(0, gpu.MeshesUpdated);
        Assert.False(gpu.LastCreateDynamic);

        // The slime starts to move: its first change gives it dynamic buffers, later ones rewrite them in place.
        Vector3[] v = slime.vertices;
        for (int step = 0; step < 3; step++)
        {
            v[0].Y += 0.01f;
            slime.SetVertices(v.AsSpan());
            cache.Prepare(table, 10 + step);
            cache.Prepare(slime, 10 + step);
        }
        // Three changes cost one creation and two rewrites: the first replaces the static buffers
        // with dynamic ones and deletes the old set, giving 2 + 1 = 3 created and 1 deleted. The
        // unchanged table adds nothing.
        Assert.Equal(3, gpu.MeshesCreated);
        Assert.True(gpu.LastCreateDynamic);
        Assert.Equal(2, gpu.MeshesUpdated);
        Assert.Equal(1, gpu.MeshesDeleted);

        // Several writes between two frames: one rewrite.
        slime.MarkChanged();
        slime.MarkChanged();
        // The cache compares versions when the mesh is prepared, so it does not matter how many
        // times the version moved since the last time.
        cache.Prepare(slime, 20);
        Assert.Equal(3, gpu.MeshesUpdated);

        // New triangles: buffers rebuilt, not rewritten.
        slime.SetTriangles(slime.GetTriangles(0).AsSpan(0, 30).ToArray());
        cache.Prepare(slime, 21);
        Assert.Equal(4, gpu.MeshesCreated);
        Assert.Equal(30, gpu.LastIndexCount);
        Assert.Equal(3, gpu.MeshesUpdated);
    }

    [Fact]
    public void Meshes_not_drawn_for_a_while_give_their_buffers_back()
    {
        var gpu = new RecordingDevice();
        var cache = new MeshCache(gpu);
        Mesh kept = MeshBuilder.Quad(), dropped = MeshBuilder.Quad();
        cache.Prepare(kept, 1);
        cache.Prepare(dropped, 1);
        // Asking for the mesh again renews its last use. At the collection "kept" was used this
        // very frame, while "dropped" was last used in frame 1 and has been idle for
        // EvictAfterFrames + 4 frames.
        cache.Prepare(kept, MeshCache.EvictAfterFrames + 5);
        cache.Collect(MeshCache.EvictAfterFrames + 5);
        Assert.Equal(1, cache.Count);
        Assert.Equal(1, gpu.MeshesDeleted);
        cache.Prepare(dropped, MeshCache.EvictAfterFrames + 6); // drawn again: uploaded again
        Assert.Equal(3, gpu.MeshesCreated);
    }

    [Fact]
    public void What_a_mesh_lacks_is_filled_in_and_a_mesh_beyond_16_bit_indices_is_drawn_unindexed()
    {
        var gpu = new RecordingDevice();
        var cache = new MeshCache(gpu);

        // No normals, no colours: smooth normals are made and every vertex is white.
        var bare = new Mesh();
        bare.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        bare.SetTriangles(new[] { 0, 2, 1 });
        cache.Prepare(bare, 1);
        Assert.All(gpu.LastColors, b => Assert.Equal(255, b));
        // The corners run 0, 2, 1, so the edges from the first corner are Y and then X, and Y × X
        // = −Z. The winding order sets the sign.
        Assert.Equal(new[] { 0f, 0f, -1f }, gpu.LastNormals.AsSpan(0, 3).ToArray());

        // Nothing to draw: nothing uploaded.
        Assert.Null(cache.Prepare(new Mesh(), 1));

        // 70,000 vertices do not fit 16-bit indices: one vertex per triangle corner instead.
        Mesh big = MeshBuilder.Plane(1f, 1f, 264, 264);
        Assert.True(big.vertexCount > MeshCache.MaxIndexedVertices);
        MeshCache.Entry e = cache.Prepare(big, 1)!;
        Assert.True(e.unindexed);
        Assert.Equal(0, gpu.LastIndexCount);
        Assert.Equal(big.TrianglesNoCopy.Length, gpu.LastVertexCount);
        // Unindexed vertices follow the triangle list, so vertex 5 must be a copy of the vertex
        // that index 5 names. Positions are three floats each, which puts its X at 5 × 3.
        int corner = big.TrianglesNoCopy[5];
        Assert.Equal(big.VerticesNoCopy[corner].X, gpu.LastPositions[5 * 3]);
    }

    [Fact]
    public void A_texture_is_uploaded_on_first_use_rewritten_on_change_and_recreated_on_resize()
    {
        var gpu = new RecordingDevice();
        var cache = new TextureCache(gpu);
        var tex = new Texture2D(4, 4);
        uint id = cache.Get(tex, 1);
        Assert.Equal(id, cache.Get(tex, 2));
        Assert.Equal((1, 0), (gpu.TexturesCreated, gpu.TexturesUpdated));

        tex.SetPixel(0, 0, Color.Red);
        // The pixel change is followed by Apply before the cache is asked again; the size is the
        // same, so the existing texture is rewritten under its id.
        tex.Apply();
        cache.Get(tex, 3);
        Assert.Equal((1, 1), (gpu.TexturesCreated, gpu.TexturesUpdated));

        tex.Reinitialize(8, 8);
        cache.Get(tex, 4);
        // A new size cannot reuse the old storage: the 4 × 4 texture is deleted and an 8 × 8 one
        // created, while the update count stays at 1.
        Assert.Equal((2, 1, 1), (gpu.TexturesCreated, gpu.TexturesUpdated, gpu.TexturesDeleted));
        Assert.Equal(0u, cache.Get(null, 5));
    }

    [Fact]
    public void A_picture_made_once_lives_on_the_gpu_alone_and_whoever_reads_it_later_gets_it_whole()
    {
        using var h = new Harness();
        var gpu = new RecordingDevice();
        var cache = new TextureCache(gpu);
        var made = new Texture2D(4, 4) { name = "made" };
        made.SetPixel(1, 2, Color.Red);
        made.Apply();
        byte[] picture = (byte[])made.Pixels.Clone();
        uint id = cache.Get(made, 1);
        Assert.False(made.hasCpuPixels);
        Assert.Equal(id, cache.Get(made, 2)); // drawing it again reads nothing back
        Assert.Equal(0, gpu.TexturesRead);

        // A reader (a picture painted from it, a test) gets it whole from the GPU, once.
        Assert.Equal(Color.Red, made.GetPixel(1, 2));
        Assert.Equal(picture, made.Pixels);
        Assert.Equal(1, gpu.TexturesRead);

        // Changed after it went up: the game writes it, so it keeps its CPU copy from then on.
        made.SetPixel(0, 0, Color.Blue);
        made.Apply();
        cache.Get(made, 3);
        Assert.True(made.hasCpuPixels);
        Assert.Equal(1, cache.Released);

        // Evicted or cleared, a released picture gets its CPU copy back before its GPU copy goes.
        var other = new Texture2D(2, 2) { name = "other" };
        other.SetPixel(1, 1, Color.Green);
        other.Apply();
        cache.Get(other, 4);
        Assert.False(other.hasCpuPixels);
        cache.Collect(4 + MeshCache.EvictAfterFrames + 1);
        Assert.True(other.hasCpuPixels);
        Assert.Equal(Color.Green, other.GetPixel(1, 1));
        var third = new Texture2D(2, 2);
        cache.Get(third, 10);
        cache.Clear();
        Assert.True(third.hasCpuPixels);
        Assert.DoesNotContain(h.LogLines, l => l.Contains("could not be read back", StringComparison.Ordinal));
    }

    [Fact]
    public void Drawing_a_picture_already_on_the_card_allocates_nothing()
    {
        // An optimised build once made the release's captures on every lookup (run with -c Release to see it).
        using var h = new Harness();
        var cache = new TextureCache(new RecordingDevice());
        var made = new Texture2D(4, 4) { name = "made" };
        made.Apply();
        cache.Get(made, 1);
        for (int i = 0; i < 100; i++) cache.Get(made, 2 + i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) cache.Get(made, 200 + i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public async Task A_picture_made_when_first_used_is_made_once_by_whoever_comes_first_and_then_lives_on_the_gpu()
    {
        using var h = new Harness();
        int made = 0;
        var later = Texture2D.MadeWhenFirstUsed(2, 2, () =>
        {
            Interlocked.Increment(ref made);
            Thread.Sleep(30);
            var px = new byte[16];
            px[0] = 200;
            return px;
        });
        Assert.False(later.hasCpuPixels);
        Assert.Equal(0, made);

        // Two threads at once: one makes it, the other waits for it.
        byte[][] both = await Task.WhenAll(Task.Run(() => later.Pixels), Task.Run(() => later.Pixels));
        Assert.Same(both[0], both[1]);
        Assert.Equal(1, made);

        var gpu = new RecordingDevice();
        var cache = new TextureCache(gpu);
        uint id = cache.Get(later, 1);
        Assert.Equal(200, gpu.TexturePixels[id][0]);
        Assert.False(later.hasCpuPixels); // set once: it goes to the GPU alone
        Assert.Equal(Color.FromBytes(200, 0, 0, 0), later.GetPixel(0, 0)); // and comes back from there, not made again
        Assert.Equal((1, 1), (made, gpu.TexturesRead));
    }

    [Fact]
    public async Task A_released_picture_read_off_the_window_thread_comes_back_blank_with_a_warning_not_a_crash()
    {
        using var h = new Harness();
        var cache = new TextureCache(new RecordingDevice());
        var made = new Texture2D(2, 2) { name = "far" };
        made.Fill(Color.White);
        cache.Get(made, 1);
        byte[] back = await Task.Run(() => made.Pixels);
        Assert.All(back, b => Assert.Equal(0, b));
        Assert.Single(h.LogLines, l => l.Contains("texture 'far': its pixels could not be read back", StringComparison.Ordinal));
    }

    [Fact]
    public void A_render_target_the_host_draws_into_is_sampled_from_its_gpu_picture()
    {
        var gpu = new RecordingDevice();
        var target = new RenderTexture(16, 16);
        // The callback answers with the texture the host drew into, or 0 for none. 77 does not
        // come from the device, so getting it back shows that nothing was uploaded; 0 sends the
        // cache on to the ordinary upload.
        var cache = new TextureCache(gpu) { RenderTargets = rt => rt == target ? 77u : 0u };
        Assert.Equal(77u, cache.Get(target, 1));
        Assert.Equal(0, gpu.TexturesCreated);
        Assert.NotEqual(0u, cache.Get(new RenderTexture(8, 8), 1)); // never drawn: its CPU pixels are uploaded
        Assert.Equal(1, gpu.TexturesCreated);
    }
}
