using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>
/// On its first frame, merges the meshes of its object and every descendant into one mesh on its own
/// filter, in world coordinates, and switches the merged parts off (its own object is switched on again).
/// </summary>
public class MeshCombine : MonoBehaviour
{
    protected override void Start()
    {
        List<MeshFilter> filters = GetComponentsInChildren<MeshFilter>();
        Log.Info("Total mesh found " + filters.Count);
        var parts = new List<CombineInstance>(filters.Count);
        for (int i = 0; i < filters.Count; i++)
        {
            MeshFilter f = filters[i];
            Mesh? shared = f.sharedMesh;
            if (shared is not null) parts.Add(new CombineInstance(shared, f.transform.localToWorldMatrix));
            f.gameObject.SetActive(false);
        }
        MeshFilter? own = GetComponent<MeshFilter>();
        if (own is null)
        {
            Log.Warning($"MeshCombine on '{gameObject.Path}' has no mesh filter of its own to combine into");
        }
        else
        {
            var combined = new Mesh { name = "Combined" };
            own.mesh = combined;
            combined.CombineMeshes(parts.ToArray());
        }
        gameObject.SetActive(true);
    }
}
