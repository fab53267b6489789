namespace Mossvale.Engine;

/// <summary>
/// A small text floating in the world (score pops, labels), drawn by the host in its object's xy plane
/// facing −z. A line is <see cref="characterSize"/> × font size / 10 world units tall, so with the
/// defaults one line is one unit tall; <see cref="anchor"/> says which point of the text block sits at the
/// object's position, and lines are aligned the same way horizontally. Listed in
/// <see cref="RenderRegistry"/> while enabled on an active object.
/// </summary>
public sealed class TextMesh : Behaviour
{
    /// <summary>Font size used when <see cref="fontSize"/> is 0.</summary>
    public const int DefaultFontSize = 10;

    [NonCopied] internal int registrySequence;

    private string _text = "";
    private int _fontSize;
    private Color _color = Color.White;
    private TextAnchor _anchor = TextAnchor.UpperLeft;
    private float _characterSize = 1f;
    private float _lineSpacing = 1f;

    /// <summary>Bumped on every change, so the host rebuilds the text's glyphs only when needed.</summary>
    public int Version { get; private set; }

    public string text
    {
        get => _text;
        set { _text = value ?? ""; Version++; }
    }

    /// <summary>Font size in points; 0 uses <see cref="DefaultFontSize"/>. Negative sizes read as 0.</summary>
    public int fontSize
    {
        get => _fontSize;
        set { _fontSize = Math.Max(0, value); Version++; }
    }

    public Color color
    {
        get => _color;
        set { _color = value; Version++; }
    }

    public TextAnchor anchor
    {
        get => _anchor;
        set { _anchor = value; Version++; }
    }

    public float characterSize
    {
        get => _characterSize;
        set { _characterSize = value; Version++; }
    }

    public float lineSpacing
    {
        get => _lineSpacing;
        set { _lineSpacing = value; Version++; }
    }

    /// <summary>Height of one line in the object's units.</summary>
    public float lineHeight => _characterSize * (_fontSize > 0 ? _fontSize : DefaultFontSize) / 10f;

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
