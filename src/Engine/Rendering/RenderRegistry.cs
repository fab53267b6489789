using System.Numerics;
using System.Runtime.InteropServices;

namespace Mossvale.Engine;

/// <summary>
/// What the host draws each frame, kept up to date by the components themselves (they add themselves
/// when enabled on an active object and leave when disabled or destroyed): the cameras in depth order
/// (lowest first; equal depths in the order they were enabled), and the mesh renderers, sprite
/// renderers, texts and lights in the order they were enabled. Reading it allocates nothing; index the
/// lists with a for loop. <see cref="CollectVisible"/> fills a caller's list with what one camera sees.
/// </summary>
public static class RenderRegistry
{
    private static readonly List<Camera> AllCameras = new();
    private static readonly List<MeshRenderer> AllMeshRenderers = new();
    private static readonly List<SpriteRenderer> AllSpriteRenderers = new();
    private static readonly List<TextMesh> AllTexts = new();
    private static readonly List<Light> AllLights = new();
    private static int _sequence;

    static RenderRegistry()
    {
        EngineLoop.ResetHandlers += Reset;
    }

    public static IReadOnlyList<Camera> Cameras => AllCameras;
    public static IReadOnlyList<MeshRenderer> MeshRenderers => AllMeshRenderers;
    public static IReadOnlyList<SpriteRenderer> SpriteRenderers => AllSpriteRenderers;
    public static IReadOnlyList<TextMesh> Texts => AllTexts;
    public static IReadOnlyList<Light> Lights => AllLights;

    /// <summary>Whether a camera's culling mask lets an object of the given layer through.</summary>
    public static bool IsVisibleTo(Camera camera, int layer) => (camera.cullingMask & (1 << layer)) != 0;

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the mesh renderers the camera sees: enabled, on
    /// an active object whose layer is in the camera's culling mask, with a mesh. Opaque ones come first,
    /// by render queue then enable order; then transparent ones by render queue, farthest first.
    /// Returns the count. Allocates nothing once the list has grown to size.
    /// </summary>
    public static int CollectVisible(Camera camera, List<RenderItem> into)
    {
        into.Clear();
        Vector3 eye = camera.transform.position;
        for (int i = 0; i < AllMeshRenderers.Count; i++)
        {
            MeshRenderer r = AllMeshRenderers[i];
            if (!r.isActiveAndEnabled || !IsVisibleTo(camera, r.gameObject.layer)) continue;
            Mesh? mesh = r.meshInUse;
            if (mesh is null) continue;
            Matrix4x4 world = r.transform.localToWorldMatrix;
            into.Add(new RenderItem
            {
                renderer = r,
                mesh = mesh,
                localToWorld = world,
                renderQueue = r.renderQueue,
                distanceSquared = Vector3.DistanceSquared(eye, world.Translation),
            });
        }
        SortForDrawing(CollectionsMarshal.AsSpan(into));
        return into.Count;
    }

    /// <summary>Stable insertion sort: the lists are short and mostly sorted from frame to frame.</summary>
    private static void SortForDrawing(Span<RenderItem> items)
    {
        for (int i = 1; i < items.Length; i++)
        {
            RenderItem x = items[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(items[j], x))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }

    private static bool DrawsAfter(in RenderItem a, in RenderItem b)
    {
        bool at = a.IsTransparent, bt = b.IsTransparent;
        if (at != bt) return at;
        if (a.renderQueue != b.renderQueue) return a.renderQueue > b.renderQueue;
        if (at && a.distanceSquared != b.distanceSquared) return a.distanceSquared < b.distanceSquared;
        return a.renderer.registrySequence > b.renderer.registrySequence;
    }

    internal static void Add(Camera c)
    {
        if (AllCameras.Contains(c)) return;
        c.registrySequence = ++_sequence;
        AllCameras.Add(c);
        SortCameras();
    }

    internal static void Remove(Camera c) => AllCameras.Remove(c);

    /// <summary>Keeps the cameras in depth order after one changed its depth.</summary>
    internal static void SortCameras()
    {
        for (int i = 1; i < AllCameras.Count; i++)
        {
            Camera x = AllCameras[i];
            int j = i - 1;
            while (j >= 0 && (AllCameras[j].depth > x.depth ||
                              (AllCameras[j].depth == x.depth && AllCameras[j].registrySequence > x.registrySequence)))
            {
                AllCameras[j + 1] = AllCameras[j];
                j--;
            }
            AllCameras[j + 1] = x;
        }
    }

    internal static void Add(MeshRenderer r)
    {
        if (AllMeshRenderers.Contains(r)) return;
        r.registrySequence = ++_sequence;
        AllMeshRenderers.Add(r);
    }

    internal static void Remove(MeshRenderer r) => AllMeshRenderers.Remove(r);

    internal static void Add(SpriteRenderer r)
    {
        if (AllSpriteRenderers.Contains(r)) return;
        r.registrySequence = ++_sequence;
        AllSpriteRenderers.Add(r);
    }

    internal static void Remove(SpriteRenderer r) => AllSpriteRenderers.Remove(r);

    internal static void Add(TextMesh t)
    {
        if (AllTexts.Contains(t)) return;
        t.registrySequence = ++_sequence;
        AllTexts.Add(t);
    }

    internal static void Remove(TextMesh t) => AllTexts.Remove(t);

    internal static void Add(Light l)
    {
        if (AllLights.Contains(l)) return;
        l.registrySequence = ++_sequence;
        AllLights.Add(l);
    }

    internal static void Remove(Light l) => AllLights.Remove(l);

    /// <summary>Forgets everything (engine reset).</summary>
    internal static void Reset()
    {
        AllCameras.Clear();
        AllMeshRenderers.Clear();
        AllSpriteRenderers.Clear();
        AllTexts.Clear();
        AllLights.Clear();
        _sequence = 0;
    }
}
