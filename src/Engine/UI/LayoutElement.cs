namespace Mossvale.Engine;

/// <summary>Overrides the sizes a layout sees for this element (negative: keep what the element asks), or keeps it out of layouts.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    public bool ignoreLayout;

    public float minWidth { get; set; } = -1f;
    public float preferredWidth { get; set; } = -1f;
    public float flexibleWidth { get; set; } = -1f;
    public float minHeight { get; set; } = -1f;
    public float preferredHeight { get; set; } = -1f;
    public float flexibleHeight { get; set; } = -1f;
}
