namespace Mossvale.Engine;

/// <summary>How a light shines: from a direction (along its object's +z), or from a point in all directions.</summary>
public enum LightType
{
    Directional,
    Point,
}
