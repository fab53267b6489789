using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>
/// A vertically scrolling grid. Its set-up (<see cref="CreatePanels"/>) makes the content node, which
/// grows with its items and lays them out in a grid aligned at the top; <see cref="MoveTo"/> brings an
/// item to the top of the view at once.
/// </summary>
public class VerticalScrollGridLayoutGroup : MonoBehaviour
{
    /// <summary>The content node that holds the items and is scrolled.</summary>
    public RectTransform? scrollPanel;

    /// <summary>The content node's object.</summary>
    public GameObject? putItemsUnderThisObject;

    /// <summary>
    /// The set-up of a newly added grid (what the scene builder runs once, while there is no content
    /// node): the grid fills its parent, gets a content node that fills it too, is pinned at its top
    /// centre, grows to the height of its items and lays them out from the upper centre, and its scroll
    /// view scrolls that content vertically only, over a dark see-through background.
    /// </summary>
    public void CreatePanels()
    {
        if (transform is RectTransform self) Fill(self);
        if (scrollPanel is null && putItemsUnderThisObject is null)
        {
            GameObject content = UIFactory.CreateUIObject(ScrollSnapLayoutGroup.ContentName, transform);
            RectTransform rt = UIFactory.Rect(content);
            Fill(rt);
            rt.pivot = new Vector2(0.5f, 1f);
            rt.localScale = Vector3.One;
            rt.localPosition = Vector3.Zero;
            ContentSizeFitter fitter = content.AddComponent<ContentSizeFitter>();
            fitter.verticalFit = ContentSizeFitter.FitMode.MinSize;
            GridLayoutGroup grid = content.AddComponent<GridLayoutGroup>();
            grid.childAlignment = TextAnchor.UpperCenter;
            putItemsUnderThisObject = content;
            scrollPanel = rt;
        }
        ScrollRect scroll = GetComponent<ScrollRect>() ?? gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.content = scrollPanel;
        Image background = GetComponent<Image>() ?? gameObject.AddComponent<Image>();
        background.color = ScrollSnapLayoutGroup.BackgroundTint;
    }

    /// <summary>Brings the item to the top of the view at once.</summary>
    public void MoveTo(GameObject item)
    {
        if (item is null || scrollPanel is null) return;
        scrollPanel.localPosition = new Vector3(scrollPanel.localPosition.X, -item.transform.localPosition.Y, 0f);
    }

    private static void Fill(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.localPosition = Vector3.Zero;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
    }
}
