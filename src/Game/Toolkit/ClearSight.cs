using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>
/// Keeps the view clear: every object with a renderer within <see cref="DistanceToPlayer"/> along this
/// object's forward axis is made see-through for as long as it stays in the way.
/// </summary>
public class ClearSight : MonoBehaviour
{
    public float DistanceToPlayer = 5f;
    /// <summary>The see-through shader; set in the scene.</summary>
    public string transparentShader = "";
    private readonly List<RaycastHit> _hits = new();

    protected override void Update()
    {
        var ray = new Ray(transform.position, transform.forward);
        int n = Physics.RaycastAll(ray, _hits, DistanceToPlayer);
        for (int i = 0; i < n; i++)
        {
            GameObject go = _hits[i].gameObject;
            if (go.GetComponent<Renderer>() is null) continue;
            AutoTransparent at = go.GetComponent<AutoTransparent>() ?? go.AddComponent<AutoTransparent>();
            at.BeTransparent(transparentShader);
        }
    }
}
