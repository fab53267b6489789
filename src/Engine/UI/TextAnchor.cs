namespace Mossvale.Engine;

/// <summary>Where content sits inside a rectangle: text lines, or the children of a layout.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
