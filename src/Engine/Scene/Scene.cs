namespace Mossvale.Engine;

/// <summary>Read access to the live scene, for hosts, scripts and tests.</summary>
public static class Scene
{
    /// <summary>Root objects in creation order.</summary>
    public static IReadOnlyList<Transform> Roots => SceneRuntime.roots;

    /// <summary>Number of live objects.</summary>
    public static int ObjectCount => SceneRuntime.objects.Count;

    /// <summary>Finds an object by its path from the root, "Canvas/Panel/Button".</summary>
    public static GameObject? FindByPath(string path, bool includeInactive = true) => SceneRuntime.FindByPath(path, includeInactive);

    /// <summary>Every live behaviour of a type, in creation order (inactive ones too when asked).</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (GameObject go in SceneRuntime.objects)
        {
            if (!go.IsAlive || (!includeInactive && !go.activeInHierarchy)) continue;
            foreach (Component c in go.components)
                if (c is T t && c.IsAlive) list.Add(t);
        }
        return list;
    }

    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (GameObject go in SceneRuntime.objects)
        {
            if (!go.IsAlive || (!includeInactive && !go.activeInHierarchy)) continue;
            foreach (Component c in go.components)
                if (c is T t && c.IsAlive) return t;
        }
        return null;
    }
}
