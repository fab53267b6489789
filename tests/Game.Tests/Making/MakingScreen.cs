using Mossvale.Engine;

namespace Mossvale.Slime.Tests.Making;

/// <summary>
/// What the player sees of the making page: the texts, pictures and bars that are switched on, lie on the
/// screen and are not hidden behind an ingredient panel (the board behind the panels shows only where no
/// panel is in front of it).
/// </summary>
internal static class MakingScreen
{
    public static Rect ScreenRectOf(Component c)
    {
        Canvas.ForceUpdateCanvases();
        return ((RectTransform)c.transform).GetScreenRect();
    }

    /// <summary>At least half of the element lies on the screen.</summary>
    public static bool OnScreen(Rect r)
    {
        Rect i = Rect.Intersect(r, new Rect(0f, 0f, Screen.width, Screen.height));
        return i.width > 0f && i.height > 0f && i.width * i.height >= 0.5f * r.width * r.height;
    }

    private static bool Under(Transform t, Transform ancestor)
    {
        for (Transform? p = t; p is not null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>The graphics of kind T the making page shows now.</summary>
    public static List<T> Shown<T>(UIMenu menu) where T : Graphic
    {
        var shown = new List<T>();
        GameObject? page = menu.createSlimePage;
        if (page is null || !page.activeInHierarchy) return shown;
        Transform? board = menu.slimeTypeBoard;
        var panels = new List<Rect>();
        foreach (GameObject? p in menu.ingredientList)
            if (p is { } panel && panel.activeInHierarchy && panel.GetComponent<Image>() is { } art && OnScreen(ScreenRectOf(art))) panels.Add(ScreenRectOf(art));

        foreach (T g in page.GetComponentsInChildren<T>(false))
        {
            if (!g.isActiveAndEnabled || g.GetDrawColor().a < 0.05f) continue;
            Rect r = ScreenRectOf(g);
            if (r.width <= 0f || r.height <= 0f || !OnScreen(r)) continue;
            if (board is not null && Under(g.transform, board) && panels.Exists(p => p.Overlaps(r))) continue;
            shown.Add(g);
        }
        return shown;
    }

    /// <summary>The texts the making page shows, one per line.</summary>
    public static string ShownText(UIMenu menu) => string.Join("\n", Shown<Text>(menu).ConvertAll(t => t.text));

    /// <summary>The one progress bar fill the making page shows (a filled picture), or none.</summary>
    public static Image? ShownBar(UIMenu menu)
    {
        List<Image> bars = Shown<Image>(menu).FindAll(i => i.type == Image.Type.Filled);
        Assert.True(bars.Count <= 1, "more than one bar shows: " + string.Join(", ", bars.ConvertAll(b => b.gameObject.Path)));
        return bars.Count == 1 ? bars[0] : null;
    }
}
