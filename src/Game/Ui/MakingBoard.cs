using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>
/// The board that rises behind the making page's ingredient panels. It shows on its own while a slime
/// type's or a dye's balloon pours and while the sprinkle balloon waits for its tap, and it says what the
/// step wants: the ingredient with its picture and name, how to pour or shower it, and for a pour the bar
/// that fills as the balloon empties.
/// </summary>
public class MakingBoard : MonoBehaviour
{
    /// <summary>The step's call to action.</summary>
    public const string PourTitle = "SQUEEZE THE BALLOON!", TapTitle = "TAP THE BALL!";

    /// <summary>How to do it (every pour says the same).</summary>
    public const string SqueezeHint = "HOLD THE BALLOON AND\nMOVE YOUR FINGER\nTO SQUEEZE IT", TapHint = "ONE TAP BURSTS IT\nAND SHOWERS THE\nSPRINKLES", KneadHint = "KEEP YOUR FINGER\nMOVING ON THE\nSLIME TO KNEAD IT";

    public Text? title;
    public Image? picture;
    public Text? ingredientName;
    public Text? hint;

    /// <summary>The pour's bar (its track); hidden for the sprinkle balloon, which is tapped.</summary>
    public GameObject? bar;

    /// <summary>A balloon of this ingredient pours now.</summary>
    public void ShowPour(IngredientInfo info) => Show(info, PourTitle, SqueezeHint, true);

    /// <summary>The sprinkle balloon with this sprinkle waits for its tap.</summary>
    public void ShowTap(IngredientInfo info) => Show(info, TapTitle, TapHint, false);

    private void Show(IngredientInfo info, string call, string how, bool pours)
    {
        if (title is not null) title.text = call;
        if (hint is not null) hint.text = how;
        if (ingredientName is not null) ingredientName.text = info.displayName;
        if (picture is not null)
        {
            picture.sprite = info.picture;
            picture.enabled = info.picture is not null;
        }
        bar?.SetActive(pours);
    }
}
