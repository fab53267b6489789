using Mossvale.Engine;

namespace Mossvale.Slime.Core;

/// <summary>
/// A create page that grows a slime object into a bowl: its buttons open the action page, pick a slime,
/// grow it from its start marker to its end marker and move a chosen object into the bowl.
/// </summary>
public class CreateSlime : MonoBehaviour
{
    public GameObject? createSlimeUIPage;
    public GameObject? createSlimeActionPage;
    public GameObject? selectionButtons;
    public GameObject? slimeMesh;
    public GameObject? slimeObject;
    public Transform? slimeEndPosition;
    public Transform? slimeIncreasedCondition;
    public Transform? slimeStartPos;

    public const float GrowSeconds = 1.2f;
    public const float MoveToBowlSeconds = 0.5f;

    // The copy of the slime mesh this page made last; the page destroys its own copies.
    [NonCopied] private GameObject? _madeMesh;

    /// <summary>Shows the action page instead of the page's first view, then resets the slime.</summary>
    public void CreateNewSlime()
    {
        createSlimeActionPage?.SetActive(true);
        createSlimeUIPage?.SetActive(false);
        ResetSlime();
    }

    /// <summary>Puts the slime object back on its start marker (position and scale) and hides it.</summary>
    public void ResetSlime()
    {
        if (slimeObject is null) return;
        if (slimeStartPos is not null)
        {
            Tweens.Move(slimeObject.transform, slimeStartPos.position, 0f);
            Tweens.Scale(slimeObject.transform, slimeStartPos.localScale, 0f);
        }
        slimeObject.SetActive(false);
    }

    /// <summary>Hides the selection buttons, replaces the slime mesh with a fresh copy and grows the slime.</summary>
    public void SelectSlime()
    {
        selectionButtons?.SetActive(false);
        if (slimeMesh is not null && Alive(slimeMesh))
        {
            GameObject previous = slimeMesh;
            slimeMesh = Instantiate(previous, previous.transform.parent, true);
            if (ReferenceEquals(previous, _madeMesh)) Destroy(previous);
            _madeMesh = slimeMesh;
        }
        IncreaseSlime();
    }

    /// <summary>Shows the slime object and grows it to the end marker's position and scale.</summary>
    public void IncreaseSlime()
    {
        if (slimeObject is null) return;
        slimeObject.SetActive(true);
        if (slimeEndPosition is null) return;
        Tweens.Move(slimeObject.transform, slimeEndPosition.position, GrowSeconds);
        Tweens.Scale(slimeObject.transform, slimeEndPosition.localScale, GrowSeconds);
    }

    /// <summary>Moves, scales and turns the given object to the end marker.</summary>
    public void MoveSlimeToBowl(GameObject? selectedObject)
    {
        if (selectedObject is null || slimeEndPosition is null) return;
        Transform t = selectedObject.transform;
        Tweens.Move(t, slimeEndPosition.position, MoveToBowlSeconds);
        Tweens.Scale(t, slimeEndPosition.localScale, MoveToBowlSeconds);
        Tweens.Rotate(t, slimeEndPosition.eulerAngles, MoveToBowlSeconds);
    }
}
