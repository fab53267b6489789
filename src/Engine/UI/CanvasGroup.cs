namespace Mossvale.Engine;

/// <summary>
/// Fades, locks or makes transparent to touches a whole branch of the interface. The values of the
/// groups above an element combine (alphas multiply, flags must all be on) up to a group that ignores
/// its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    /// <summary>Buttons and other controls in the branch respond to touches.</summary>
    public bool interactable = true;

    /// <summary>Elements in the branch can be hit; when false touches go through them to what lies below.</summary>
    public bool blocksRaycasts = true;

    public bool ignoreParentGroups;

    /// <summary>Alpha of every group above (and on) the transform.</summary>
    public static float AlphaOf(Transform t)
    {
        float a = 1f;
        for (Transform? p = t; p is not null; p = p.parent)
        {
            CanvasGroup? g = p.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.isActiveAndEnabled) continue;
            a *= g._alpha;
            if (g.ignoreParentGroups) break;
        }
        return a;
    }

    public static bool InteractableAt(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.parent)
        {
            CanvasGroup? g = p.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.isActiveAndEnabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    public static bool BlocksRaycastsAt(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.parent)
        {
            CanvasGroup? g = p.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.isActiveAndEnabled) continue;
            if (!g.blocksRaycasts) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }
}
