using Mossvale.Engine;

namespace Mossvale.Slime.Core;

/// <summary>What an ingredient button of the making page stands for: a slime type, a dye, a sprinkle, the glue or the activator.</summary>
public class IngredientInfo : MonoBehaviour
{
    /// <summary>Colour of a dye (also tints the ingredient balloon).</summary>
    public Color color = Color.White;

    /// <summary>The ingredient's picture: base texture of a slime type, picture of a sprinkle.</summary>
    public Sprite? textureImage;

    /// <summary>Normal map of a slime type.</summary>
    public Sprite? normalMapImage;

    /// <summary>Type number of this slime type, dye or sprinkle; 0 on a button that skips the step.</summary>
    public int typeNumber;

    public bool isThisSlimeType;
    public bool isThisDye;
    public bool isThisSmallFalling;
    public bool isThisGlue;
    public bool isThisActivator;

    /// <summary>The picture its button shows, and its name as the making board shows it while it pours or showers.</summary>
    public Sprite? picture;
    public string displayName = "";

    /// <summary>For a slime-type button: the soft-body tuning a slime of this type gets.</summary>
    public SlimeController.DeformDataSet? slimeTypeData;
}
