using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// One sprinkle kind of the catalogue (1 to 14; 0 is the "no sprinkles" choice): its name, its picture (the
/// button's and the jar's), and the 3D piece that sits on a slime, a mesh in one or more colours.
/// </summary>
public sealed class SprinkleEntry
{
    public SprinkleEntry(int number, string name, Sprite picture, Mesh? model, IReadOnlyList<Color> modelColors)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(modelColors);
        Number = number;
        Name = name;
        Picture = picture;
        Model = model;
        ModelColors = modelColors;
    }

    public int Number { get; }

    public string Name { get; }

    public Sprite Picture { get; }

    /// <summary>The mesh of the piece on a slime; none for the "no sprinkles" choice.</summary>
    public Mesh? Model { get; }

    /// <summary>The colours the piece comes in (kinds 1 to 5 in four, the others in one).</summary>
    public IReadOnlyList<Color> ModelColors { get; }
}
