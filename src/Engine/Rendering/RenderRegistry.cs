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
    private static readonly List<Camera> _cameras = new();
    private static readonly List<MeshRenderer> _meshRenderers = new();
    private static readonly List<SpriteRenderer> _spriteRenderers = new();
    private static readonly List<TextMesh> _texts = new();
    private static readonly List<Light> _lights = new();
    private static int _sequence;

    static RenderRegistry()
    {
        EngineLoop.ResetHandlers += Reset;
    }

    public static IReadOnlyList<Camera> Cameras => _cameras;
    public static IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;
    public static IReadOnlyList<SpriteRenderer> SpriteRenderers => _spriteRenderers;
    public static IReadOnlyList<TextMesh> Texts => _texts;
    public static IReadOnlyList<Light> Lights => _lights;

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
        for (int i = 0; i < _meshRenderers.Count; i++)
        {
            MeshRenderer r = _meshRenderers[i];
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
        if (_cameras.Contains(c)) return;
        c.registrySequence = ++_sequence;
        _cameras.Add(c);
        SortCameras();
    }

    internal static void Remove(Camera c) => _cameras.Remove(c);

    /// <summary>Keeps the cameras in depth order after one changed its depth.</summary>
    internal static void SortCameras()
    {
        for (int i = 1; i < _cameras.Count; i++)
        {
            Camera x = _cameras[i];
            int j = i - 1;
            while (j >= 0 && (_cameras[j].depth > x.depth ||
                              (_cameras[j].depth == x.depth && _cameras[j].registrySequence > x.registrySequence)))
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = x;
        }
    }

    internal static void Add(MeshRenderer r)
    {
        if (_meshRenderers.Contains(r)) return;
        r.registrySequence = ++_sequence;
        _meshRenderers.Add(r);
    }

    internal static void Remove(MeshRenderer r) => _meshRenderers.Remove(r);

    internal static void Add(SpriteRenderer r)
    {
        if (_spriteRenderers.Contains(r)) return;
        r.registrySequence = ++_sequence;
        _spriteRenderers.Add(r);
    }

    internal static void Remove(SpriteRenderer r) => _spriteRenderers.Remove(r);

    internal static void Add(TextMesh t)
    {
        if (_texts.Contains(t)) return;
        t.registrySequence = ++_sequence;
        _texts.Add(t);
    }

    internal static void Remove(TextMesh t) => _texts.Remove(t);

    internal static void Add(Light l)
    {
        if (_lights.Contains(l)) return;
        l.registrySequence = ++_sequence;
        _lights.Add(l);
    }

    internal static void Remove(Light l) => _lights.Remove(l);

    /// <summary>Forgets everything (engine reset).</summary>
    internal static void Reset()
    {
        _cameras.Clear();
        _meshRenderers.Clear();
        _spriteRenderers.Clear();
        _texts.Clear();
        _lights.Clear();
        _sequence = 0;
    }
}
