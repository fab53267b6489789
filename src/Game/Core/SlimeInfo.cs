using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Core;

/// <summary>
/// A jar on a shelf (or in a pop-up): one slime record and its painted picture. The jar paints the
/// slime's colour bands and its type's look on its own material copy, scatters up to ten sprinkle
/// pictures inside and wears a badge that says whether the type is basic or special.
/// Its button picks the jar for mixing in two-slime selection, or opens the slime's pop-up.
/// </summary>
public partial class SlimeInfo : MonoBehaviour
{
    /// <summary>Sprinkle pictures a jar holds (children 0 to 9 of <see cref="particleList"/>).</summary>
    public const int SprinklePictures = 10;

    /// <summary>Sprinkle pictures turn by a random angle in 0..270 degrees.</summary>
    public const float MaxSprinkleAngle = 270f;

    public int slimeNumber;

    /// <summary>The slime this jar shows (a reference into the collection).</summary>
    public SlimeController.DeformDataSet? slimeData;

    /// <summary>This jar's own copy of the jar slime material.</summary>
    public Material? jarSlimeMat;
    public bool isThisMixedSlime;

    /// <summary>The slime's picture inside the jar, drawn with <see cref="jarSlimeMat"/>.</summary>
    public Image? liquidImage;

    /// <summary>Holder of exactly ten sprinkle pictures (children 0 to 9).</summary>
    public GameObject? particleList;

    /// <summary>Check mark shown while the jar is picked for mixing.</summary>
    public GameObject? selectedMark;

    /// <summary>The jar's badge: whether its slime is of a basic type (it mixes) or a special one.</summary>
    public RectTransform? badge;

    // The slime's sprinkle kinds while painting: every kind fits (a mixed slime can gather all fourteen).
    [NonCopied] private readonly int[] _kinds = new int[SlimeController.DeformDataSet.SprinkleSlots];

    protected override void Awake()
    {
        // Copies of the jar template share the template's listeners, so each jar binds its own button.
        Button? button = GetComponent<Button>();
        if (button is not null)
        {
            button.onClick.RemoveListener(SelectMadeSlime);
            button.onClick.AddListener(SelectMadeSlime);
        }
        ResetCheckMark();
    }

    protected override void OnEnable() => ResetCheckMark();

    /// <summary>Paints the jar from <see cref="slimeData"/>: liquid material, sprinkle pictures, colour bands.</summary>
    public void SetColor()
    {
        SlimeController.DeformDataSet? data = slimeData;
        if (data is null)
        {
            Log.Warning($"jar '{gameObject.name}' has no slime to paint");
            return;
        }
        if (liquidImage is not null) liquidImage.material = jarSlimeMat;
        PaintBadge(data);

        int count = 0;
        float[] sprinkles = data.smallFallingList;
        for (int k = 1; k < sprinkles.Length && count < _kinds.Length; k++)
            if (sprinkles[k] > 0f) _kinds[count++] = PlayerData.TruncateToInt(sprinkles[k]);

        Transform? holder = particleList?.transform;
        int pictures = holder is null ? 0 : Math.Min(SprinklePictures, holder.childCount);
        for (int i = 0; i < pictures; i++) holder!.GetChild(i).gameObject.SetActive(false);

        if (count > 0)
        {
            UIMenu? menu = UIMenu.Instance;
            for (int i = 0; i < pictures; i++)
            {
                int kind = _kinds[Rng.Range(0, count)];
                Transform child = holder!.GetChild(i);
                Image? picture = child.GetComponent<Image>();
                if (picture is not null) picture.sprite = menu?.GetSmallParticleTexture(kind);
                child.localEulerAngles = new Vector3(0f, 0f, Rng.Range(0f, MaxSprinkleAngle));
                child.gameObject.SetActive(true);
            }
        }

        if (jarSlimeMat is null)
        {
            Log.Warning($"jar '{gameObject.name}' has no material of its own; its colours are not painted");
            return;
        }
        SlimeBands.PaintJar(jarSlimeMat, data, UIMenu.Instance);

        // The slime's own type shows through its dye: a special type's coloured texture, a basic type's pattern.
        int type = PlayerData.TruncateToInt(data.slimeType);
        if (SlimeController.TypeTexture(data) is { } look) jarSlimeMat.SetTexture("MainTex", look);
        if (SlimeCatalogue.IsSpecial(type)) jarSlimeMat.SetColor("MainColor", Color.White);
    }

    /// <summary>The badge says whether the slime's type is basic or special.</summary>
    private void PaintBadge(SlimeController.DeformDataSet data)
    {
        if (badge is null) return;
        (string caption, Color color) = UiLook.TypeBadge(PlayerData.TruncateToInt(data.slimeType));
        UiLook.SetBadge(badge, caption, color);
        badge.gameObject.SetActive(true);
    }

    /// <summary>The jar's button: picks the jar for mixing in two-slime selection, otherwise opens its pop-up.</summary>
    public void SelectMadeSlime()
    {
        UIMenu? menu = UIMenu.Instance;
        if (menu is null) return;
        if (menu.isToSelectMultipleSlimeToMix)
        {
            Button? button = GetComponent<Button>();
            if (button is not null) button.interactable = false;
            menu.AddSlimeForMixing(this);
            if (selectedMark is not null) selectedMark.SetActive(true);
        }
        else
        {
            if (slimeData is not null) menu.OpenSlimeDefaultPopUp(slimeData);
            ResetCheckMark();
        }
    }

    /// <summary>Opens the play table with this jar's slime.</summary>
    public void PlayWithCurrentSlime()
    {
        if (slimeData is not null) UIMenu.Instance?.OpenUpPlayWithCurrentSlimePanel(slimeData);
        ResetCheckMark();
    }

    /// <summary>Hides the check mark.</summary>
    public void ResetCheckMark()
    {
        if (selectedMark is not null) selectedMark.SetActive(false);
    }
}
