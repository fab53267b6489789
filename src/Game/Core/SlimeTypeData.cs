using Mossvale.Engine;

namespace Mossvale.Slime.Core;

/// <summary>
/// The look of one special slime type (type number 6 and above): its textures and material strengths. It is
/// part of the catalogue, which is built once and shared, so it is set only when it is made.
/// </summary>
public sealed class SlimeTypeData
{
    public string slimeTypeName { get; init; } = "";
    public int slimeTypeNumber { get; init; }
    public Texture? slimeNormalMap { get; init; }

    /// <summary>One pre-coloured base texture per dye, indexed by the dye's type number.</summary>
    public IReadOnlyList<Texture?> slimeColoredTexture { get; init; } = Array.Empty<Texture?>();

    public IReadOnlyList<GameObject?> slimeCustomSmallFallingList { get; init; } = Array.Empty<GameObject?>();
    public float normalStrength { get; init; }
    public float metallic { get; init; }
    public float smoothness { get; init; }

    /// <summary>Intensity of the two play-table slime lights.</summary>
    public float lightIntensity { get; init; }
}
