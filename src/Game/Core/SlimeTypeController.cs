using Mossvale.Engine;

namespace Mossvale.Slime.Core;

/// <summary>The special slime types' look, read from the catalogue, and the 3D sprinkle templates of the scene.</summary>
public class SlimeTypeController : MonoBehaviour
{
    /// <summary>The catalogue the special types are looked up in (the scene hands it the game's).</summary>
    public SlimeCatalogue? catalogue;

    /// <summary>3D sprinkle pieces indexed by sprinkle type number.</summary>
    public List<GameObject?> newSmallFallingList = new();

    /// <summary>Element <paramref name="colorNumber"/> of the type's coloured textures, or none.</summary>
    public Texture? GetSlimeColoredTexture(int slimeTypeNumber, int colorNumber)
    {
        SlimeTypeData? data = GetSlimeMaterialData(slimeTypeNumber);
        if (data is null) return null;
        if ((uint)colorNumber >= (uint)data.slimeColoredTexture.Count)
        {
            Log.Warning($"slime type {slimeTypeNumber} has no texture for dye {colorNumber}");
            return null;
        }
        return data.slimeColoredTexture[colorNumber];
    }

    /// <summary>The special look of a type, or none (a basic type, or a number the catalogue does not have).</summary>
    public SlimeTypeData? GetSlimeMaterialData(int type) => catalogue?.Type(type)?.Special;
}
