/*
 * Rebuild walks the tree twice, through Measure and then Place. Sizes flow upwards in the first
 * walk, since a group's totals depend on what its children report, and downwards in the second,
 * since a parent may resize a child before that child divides its own rectangle. A failing group
 * or fitter is logged and the walk goes on.
 */
namespace Mossvale.Engine;

/// <summary>
/// One layout pass over a tree: first, children before parents, each group measures its children and a
/// size fitter sizes its object (width, then height); then, parents before children, each group places
/// its children. Inactive branches are skipped.
/// </summary>
internal static class Layout
{
    internal static void Rebuild(Transform root)
    {
        // Checks the ancestors once here, so the walks need to test only activeSelf.
        if (!root.IsAlive || !root.gameObject.activeInHierarchy) return;
        Measure(root);
        Place(root);
    }

    private static void Measure(Transform t)
    {
        GameObject go = t.gameObject;
        if (!go.activeSelf) return;
        for (int i = 0; i < t.childCount; i++) Measure(t.GetChild(i));
        if (t is not RectTransform) return;
        LayoutGroup? g = go.GetComponent<LayoutGroup>();
        if (g is not null && !g.enabled) g = null;
        ContentSizeFitter? f = go.GetComponent<ContentSizeFitter>();
        if (f is not null && !f.enabled) f = null;
        if (g is null && f is null) return;
        // Width goes first: the horizontal step also collects the child list that the vertical
        // step may use.
        Safe(g, f, 0);
        Safe(g, f, 1);
    }

    private static void Safe(LayoutGroup? g, ContentSizeFitter? f, int axis)
    {
        try
        {
            if (axis == 0)
            {
                g?.CalculateLayoutInputHorizontal();
                // The fitter runs after the group on the same object, whose totals are fresh by
                // then; if the group throws, the fitter is skipped for this axis.
                f?.SetLayoutHorizontal();
            }
            else
            {
                g?.CalculateLayoutInputVertical();
                f?.SetLayoutVertical();
            }
        }
        catch (Exception e)
        {
            // Measure returns early when both are null, so f is set whenever g is not.
            Behaviour who = (Behaviour?)g ?? f!;
            Log.Error($"layout of {who.GetType().Name} on '{who.gameObject.Path}' failed: {e.GetType().Name}: {e.Message}");
            Log.Detail(e.ToString());
        }
    }

    private static void Place(Transform t)
    {
        GameObject go = t.gameObject;
        if (!go.activeSelf) return;
        if (t is RectTransform)
        {
            LayoutGroup? g = go.GetComponent<LayoutGroup>();
            if (g is not null && g.enabled)
            {
                try
                {
                    g.SetLayoutHorizontal();
                    g.SetLayoutVertical();
                }
                catch (Exception e)
                {
                    Log.Error($"layout of {g.GetType().Name} on '{go.Path}' failed: {e.GetType().Name}: {e.Message}");
                    Log.Detail(e.ToString());
                }
            }
        }
        // Outside the try, so children are placed even when their parent's group failed.
        for (int i = 0; i < t.childCount; i++) Place(t.GetChild(i));
    }
}
