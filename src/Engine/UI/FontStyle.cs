// The styles an interface text may ask of its font.
namespace Mossvale.Engine;

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
