using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// Ray casts against the registered colliders. Colliders register themselves when enabled on an active
/// object; a cast walks that list once and allocates nothing (except <see cref="RaycastAll(Ray,float,int)"/>,
/// which returns a new array). Ties in distance go to the collider registered first.
/// </summary>
public static class Physics
{
    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The default cast mask: every layer but "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private static readonly List<Collider> AllColliders = new();
    private static readonly List<RaycastHit> AllScratch = new();
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>World gravity, used by particles (scaled by their gravity modifier).</summary>
    public static Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    static Physics()
    {
        EngineLoop.ResetHandlers += Reset;
    }

    /// <summary>Colliders taking part in casts, in registration order.</summary>
    public static IReadOnlyList<Collider> Colliders => AllColliders;

    internal static void Register(Collider c)
    {
        if (c.registryIndex >= 0) return;
        c.registryIndex = AllColliders.Count;
        AllColliders.Add(c);
    }

    internal static void Unregister(Collider c)
    {
        int i = c.registryIndex;
        if (i < 0) return;
        AllColliders.RemoveAt(i);
        for (int k = i; k < AllColliders.Count; k++) AllColliders[k].registryIndex = k;
        c.registryIndex = -1;
    }

    private static void Reset()
    {
        for (int i = 0; i < AllColliders.Count; i++) AllColliders[i].registryIndex = -1;
        AllColliders.Clear();
        gravity = new Vector3(0f, -9.81f, 0f);
    }

    private static bool Accepts(Collider c, int layerMask) =>
        c.IsAlive && (layerMask & (1 << c.gameObject.layer)) != 0;

    /// <summary>The nearest hit along the ray within maxDistance on the layers of the mask.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hitInfo = default;
        if (!(maxDistance >= 0f)) return false;
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < AllColliders.Count; i++)
        {
            Collider c = AllColliders[i];
            if (!Accepts(c, layerMask)) continue;
            if (c.Raycast(ray, out RaycastHit h, best) && (!found || h.distance < hitInfo.distance))
            {
                hitInfo = h;
                best = h.distance;
                found = true;
            }
        }
        return found;
    }

    /// <summary>True when anything on the mask lies along the ray within maxDistance.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers) =>
        Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask);

    /// <summary>Every collider the ray meets within maxDistance (one hit each), nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        AllScratch.Clear();
        RaycastAll(ray, AllScratch, maxDistance, layerMask);
        RaycastHit[] result = AllScratch.ToArray();
        AllScratch.Clear();
        return result;
    }

    /// <summary>Fills the list (cleared first) with every hit, nearest first; returns the count. Allocates nothing once the list has grown.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(maxDistance >= 0f)) return 0;
        for (int i = 0; i < AllColliders.Count; i++)
        {
            Collider c = AllColliders[i];
            if (Accepts(c, layerMask) && c.Raycast(ray, out RaycastHit h, maxDistance)) results.Add(h);
        }
        if (results.Count > 1) results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>Writes up to results.Length hits (nearest first) into the array; returns how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = RaycastAll(ray, AllScratch, maxDistance, layerMask);
        int count = Math.Min(n, results.Length);
        for (int i = 0; i < count; i++) results[i] = AllScratch[i];
        AllScratch.Clear();
        return count;
    }
}
