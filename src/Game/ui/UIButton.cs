using System.Collections;
using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// The actions the interface's buttons call: each public operation is one button's action. The
/// ingredient choice ignores a second press within 0.7 s, so a double tap applies one ingredient.
/// </summary>
public class UIButton : MonoBehaviour
{
    /// <summary>How long an ingredient choice ignores further ingredient presses.</summary>
    public const float IngredientLockSeconds = 0.7f;

    private static readonly WaitForSeconds IngredientLock = new(IngredientLockSeconds);

    /// <summary>Set while an ingredient choice is being applied.</summary>
    private bool isSelected;

    // The lock's routine stops with the object; a button hidden during the pause would stay locked.
    protected override void OnEnable() => isSelected = false;

    /// <summary>Applies an ingredient choice unless one was applied within the last 0.7 s.</summary>
    public void SelectedSlimeIngerdientType(IngerdientInfo info)
    {
        if (isSelected) return;
        isSelected = true;
        StartCoroutine(ApplyIngredient(info));
    }

    private IEnumerator ApplyIngredient(IngerdientInfo info)
    {
        Controller.self?.slimeController?.slimeMakingView?.SetTheSlimeType(info);
        yield return IngredientLock;
        isSelected = false;
    }
}
