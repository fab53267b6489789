using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>
/// Recycles copies of templates instead of making and destroying them. The copies are children of the
/// pool's object; a copy is free while inactive and in use while active (the pool never activates one
/// itself). Copies take their template's name, which is how they are matched to it.
/// </summary>
public class ObjectPool : MonoBehaviour
{
    public GameObject[] prefabs = Array.Empty<GameObject>();
    public int noOfPreloadObjects = 20;
    /// <summary>Every copy the pool made, in creation order.</summary>
    public List<GameObject> list = new();
    public bool autoPreload = true;
    /// <summary>The number of entries in <see cref="list"/>.</summary>
    public int count;

    /// <summary>The first template, or null when there are none.</summary>
    public GameObject? firstPrefab => prefabs.Length > 0 ? prefabs[0] : null;

    protected override void Awake()
    {
        if (autoPreload) PreloadObjects();
    }

    /// <summary>Starts a new list and makes <see cref="noOfPreloadObjects"/> copies of every template, template by template.</summary>
    public void PreloadObjects()
    {
        list = new List<GameObject>();
        count = 0;
        for (int p = 0; p < prefabs.Length; p++)
            for (int i = 0; i < noOfPreloadObjects; i++)
                Create(prefabs[p]);
    }

    /// <summary>A free (inactive) copy of the template, made when every copy is in use. The caller places and activates it.</summary>
    public GameObject Pool(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        string wanted = template.name;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            GameObject go = list[i];
            if (go.IsAlive && !go.activeSelf && go.name == wanted) return go;
        }
        return Create(template);
    }

    /// <summary><see cref="Pool(GameObject)"/> on the template at <paramref name="prefabIndex"/>.</summary>
    public GameObject Pool(int prefabIndex)
    {
        if ((uint)prefabIndex >= (uint)prefabs.Length)
            throw new ArgumentOutOfRangeException(nameof(prefabIndex), prefabIndex,
                $"pool '{gameObject.name}' has {prefabs.Length} templates (0..{prefabs.Length - 1})");
        return Pool(prefabs[prefabIndex]);
    }

    /// <summary><see cref="Pool(GameObject)"/> on a template drawn uniformly.</summary>
    public GameObject PoolRandomly()
    {
        if (prefabs.Length == 0) throw new InvalidOperationException($"pool '{gameObject.name}' has no templates to draw from");
        return Pool(prefabs[Rng.Range(0, prefabs.Length)]);
    }

    /// <summary><see cref="Pool(GameObject)"/> on the first template.</summary>
    public GameObject PoolFirstPrefab() =>
        Pool(firstPrefab ?? throw new InvalidOperationException($"pool '{gameObject.name}' has no templates"));

    /// <summary>Forgets a copy; it stays in the scene.</summary>
    public void Remove(GameObject obj)
    {
        list.Remove(obj);
        count = list.Count;
    }

    /// <summary>Forgets a copy and destroys it.</summary>
    public void DestroyObject(GameObject obj)
    {
        list.Remove(obj);
        count = list.Count;
        Destroy(obj);
    }

    /// <summary>Destroys every copy the pool knows.</summary>
    public void DestroyObjects()
    {
        for (int i = 0; i < list.Count; i++) Destroy(list[i]);
        list.Clear();
        count = 0;
    }

    private GameObject Create(GameObject template)
    {
        GameObject copy = Instantiate(template);
        copy.name = template.name;
        copy.transform.SetParent(transform, true);
        copy.SetActive(false);
        list.Add(copy);
        count = list.Count;
        return copy;
    }
}
