namespace Mossvale.Engine;

/// <summary>Applies layouts at once, for code that reads positions right after changing a layout.</summary>
public static class LayoutRebuilder
{
    /// <summary>Applies the size fitters and layout groups of the element and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Layout.Rebuild(root);

    /// <summary>Layouts are applied every frame; kept for callers that ask for it.</summary>
    public static void MarkLayoutForRebuild(RectTransform root) { }
}
