using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// One slime type of the catalogue: its name, its base texture (a special type's undyed look) and normal map,
/// the tint of its balloon, the soft-body and touch tuning a slime of the type gets, and for a special type its
/// dyed textures and material strengths.
/// </summary>
public sealed class SlimeTypeEntry
{
    private readonly SlimeController.DeformDataSet _tuning;

    public SlimeTypeEntry(int number, string name, Sprite? picture, Sprite? normalPicture, Color tint, SlimeController.DeformDataSet tuning, SlimeTypeData? special = null)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        if (special is not null && special.slimeTypeNumber != number)
            throw new ArgumentException($"the special look of type {special.slimeTypeNumber} cannot describe type {number}", nameof(special));
        Number = number;
        Name = name;
        Picture = picture;
        NormalPicture = normalPicture;
        Tint = tint;
        this._tuning = tuning.Clone();
        Special = special;
    }

    /// <summary>The type number: 1 to 5 basic, 6 and above special.</summary>
    public int Number { get; }

    public string Name { get; }

    /// <summary>The base texture as a picture (the making's picture of the type).</summary>
    public Sprite? Picture { get; }

    /// <summary>The base texture ("MainTex" of a slime of the type; a special type's undyed look).</summary>
    public Texture? Texture => Picture?.texture;

    /// <summary>The normal map as a picture.</summary>
    public Sprite? NormalPicture { get; }

    /// <summary>The normal map ("normal").</summary>
    public Texture? NormalMap => NormalPicture?.texture;

    /// <summary>The tint of the type's balloon while it pours.</summary>
    public Color Tint { get; }

    /// <summary>A special type's dyed textures and material strengths; null for a basic type.</summary>
    public SlimeTypeData? Special { get; }

    /// <summary>A fresh record with the ten soft-body and touch values of the type (every other field zero).</summary>
    public SlimeController.DeformDataSet NewTuning() => _tuning.Clone();
}
