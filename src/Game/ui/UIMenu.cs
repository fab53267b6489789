using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// The menu: dashboard, pages and pop-ups. This part holds the catalogue lookups that find a dye colour,
/// a base texture, a sprinkle picture or a normal map by its type number in the ingredient panels.
/// </summary>
public partial class UIMenu : MonoBehaviour
{
    public static UIMenu? Instance;

    /// <summary>The ingredient panels in making order: 2 slime types, 3 dyes, 4 sprinkles.</summary>
    public GameObject?[] ingredientList = Array.Empty<GameObject?>();

    /// <summary>Normal maps of the basic slime types, indexed by type number.</summary>
    public List<Texture?> slimeNormalList = new();

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>The slime-type panel's buttons: children of its first child's first child.</summary>
    internal Transform? SlimeTypeButtons => ingredientList.Length > 2 ? ChildPath(ingredientList[2], 0, 0) : null;

    /// <summary>The dye panel's buttons: children of its first child's second child.</summary>
    internal Transform? DyeButtons => ingredientList.Length > 3 ? ChildPath(ingredientList[3], 0, 1) : null;

    /// <summary>The sprinkle panel's buttons: children of its first child's second child (child 0 skips).</summary>
    internal Transform? SprinkleButtons => ingredientList.Length > 4 ? ChildPath(ingredientList[4], 0, 1) : null;

    private static Transform? ChildPath(GameObject? panel, int first, int second)
    {
        if (panel is null) return null;
        Transform t = panel.transform;
        if (t.childCount <= first) return null;
        t = t.GetChild(first);
        if (t.childCount <= second) return null;
        return t.GetChild(second);
    }

    private static IngerdientInfo? Button(Transform? buttons, int child)
    {
        if (buttons is null || child < 0 || child >= buttons.childCount) return null;
        return buttons.GetChild(child).GetComponent<IngerdientInfo>();
    }

    /// <summary>The colour of the button of dye <paramref name="index"/>.</summary>
    public Color getColor(int index)
    {
        IngerdientInfo? info = Button(DyeButtons, index - 1);
        if (info is null)
        {
            Log.Warning($"no dye {index} in the catalogue");
            return Color.White;
        }
        return info.color;
    }

    /// <summary>The base texture of the slime-type button of that type.</summary>
    public Texture? GetSlimeTexture(int slimeTypeNumber) => Button(SlimeTypeButtons, slimeTypeNumber - 1)?.textureImage?.texture;

    /// <summary>The picture of the sprinkle button of sprinkle <paramref name="index"/>.</summary>
    public Sprite? GetSmallParticleTexture(int index) => Button(SprinkleButtons, index)?.textureImage;

    /// <summary>Below 6 the menu's list of basic normal maps; otherwise the special type's normal map.</summary>
    public Texture? GetSlimeNormal(int index)
    {
        if (index < 6)
            return index >= 0 && index < slimeNormalList.Count ? slimeNormalList[index] : null;
        return Controller.self?.slimeTypeController?.GetSlimeMaterialData(index)?.slimeNormalMap;
    }
}
