namespace Mossvale.Engine;

/// <summary>What a camera clears before drawing: colour and depth to its background colour, depth only, or nothing.</summary>
public enum CameraClearFlags
{
    SolidColor,
    Depth,
    Nothing,
}
