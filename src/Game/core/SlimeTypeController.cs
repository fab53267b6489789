using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>The table of special slime types and the 3D sprinkle templates.</summary>
public class SlimeTypeController : MonoBehaviour
{
    /// <summary>The special-type table, searched in order (the first entry of a type number wins).</summary>
    public SlimeTypeData[] slimeData = Array.Empty<SlimeTypeData>();

    /// <summary>3D sprinkle pieces indexed by sprinkle type number.</summary>
    public List<GameObject?> newSmallFallingList = new();

    /// <summary>Element <paramref name="colorNumber"/> of the type's coloured textures, or none.</summary>
    public Texture? GetSlimeColoredTexture(int slimeTyepNumber, int colorNumber)
    {
        SlimeTypeData? data = GetSlimeMaterialData(slimeTyepNumber);
        if (data is null) return null;
        if ((uint)colorNumber >= (uint)data.slimeColoredTexture.Length)
        {
            Log.Warning($"slime type {slimeTyepNumber} has no texture for dye {colorNumber}");
            return null;
        }
        return data.slimeColoredTexture[colorNumber];
    }

    /// <summary>The first entry whose type number matches, or none.</summary>
    public SlimeTypeData? GetSlimeMaterialData(int type)
    {
        for (int i = 0; i < slimeData.Length; i++)
            if (slimeData[i] is not null && slimeData[i].slimeTypeNumber == type) return slimeData[i];
        return null;
    }
}
