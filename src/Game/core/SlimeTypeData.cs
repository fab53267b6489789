using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>One special slime type (type number 6 and above): its textures and material strengths.</summary>
[Serializable]
public class SlimeTypeData
{
    public string slimeTypeName = "";
    public int slimeTypeNumber;
    public Texture? slimeNormalMap;

    /// <summary>One pre-coloured base texture per dye, indexed by the dye's type number.</summary>
    public Texture?[] slimeColoredTexture = Array.Empty<Texture?>();

    public GameObject?[] slimeCustomSmallFallingList = Array.Empty<GameObject?>();
    public float normalStrength;
    public float matalic;
    public float smoothness;

    /// <summary>Intensity of the two play-table slime lights.</summary>
    public float lightIntensity;
}
