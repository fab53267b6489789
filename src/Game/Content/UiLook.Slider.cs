using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// The look's slider: an icon on the left, a round-ended track with a coloured fill up to the value and a
/// round white knob on it, and the value as a number on the right ("Value"). The whole row takes touches,
/// so a tap beside the track does not fall through to what lies under it.
/// </summary>
public static partial class UiLook
{
    /// <summary>The knob's diameter.</summary>
    public const float SliderKnobSize = 44f;

    /// <summary>Room for the value on the right ("100%").</summary>
    public const float SliderValueWidth = 78f;

    /// <summary>
    /// A slider row of <paramref name="size"/> named <paramref name="name"/>, from <paramref name="min"/> to
    /// <paramref name="max"/> in whole numbers, its fill in <paramref name="fill"/>. Its value's text is the
    /// child "Value" (empty until the caller writes it).
    /// </summary>
    public static Slider Slider(Transform parent, string name, UiIcon icon, Vector2 size, Color fill, float min = 0f, float max = 100f)
    {
        RectTransform row = UIFactory.Rect(UIFactory.CreateUIObject(name, parent));
        row.sizeDelta = size;
        Image catcher = row.gameObject.AddComponent<Image>();
        catcher.sprite = UiArt.White;
        catcher.color = Color.Clear;

        float iconSide = MathF.Min(size.Y * 0.7f, 44f);
        Image glyph = IconImage(row, SceneNames.Parts.Icon, icon, iconSide);
        if (!UiArt.IsColoured(icon)) glyph.color = UiPalette.InkOnPink;
        Place(glyph, new Vector2(0f, 0.5f), new Vector2(iconSide * 0.5f + 6f, 0f));

        // The track runs between the icon and the value; the knob's middle travels over it from end to end.
        float left = iconSide + 20f, right = SliderValueWidth + 8f;
        RectTransform track = UIFactory.Rect(UIFactory.CreateUIObject("Track", row));
        track.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f));
        track.offsetMin = new Vector2(left, -UiArt.SliderTrackHeight * 0.5f);
        track.offsetMax = new Vector2(-right, UiArt.SliderTrackHeight * 0.5f);
        Image bar = Backdrop(track, ArtName, UiPalette.Lilac.WithAlpha(0.55f), UiArt.SliderTrack);
        bar.type = Image.Type.Sliced;

        // The fill's right end (round, as wide as the track is tall) follows the knob.
        float r = UiArt.SliderTrackHeight * 0.5f;
        RectTransform fillArea = UIFactory.Rect(UIFactory.CreateUIObject("FillArea", track));
        UIFactory.Stretch(fillArea);
        fillArea.offsetMin = new Vector2(r, 0f);
        fillArea.offsetMax = new Vector2(-r, 0f);
        Image fillImage = Backdrop(fillArea, "Fill", fill, UiArt.SliderTrack);
        fillImage.type = Image.Type.Sliced;
        fillImage.raycastTarget = false;
        RectTransform fillRect = fillImage.rectTransform;
        fillRect.offsetMin = new Vector2(-r, 0f);
        fillRect.offsetMax = new Vector2(r, 0f);

        RectTransform handleArea = UIFactory.Rect(UIFactory.CreateUIObject("HandleArea", track));
        UIFactory.Stretch(handleArea);
        handleArea.offsetMin = new Vector2(r, 0f);
        handleArea.offsetMax = new Vector2(-r, 0f);
        Image knob = UIFactory.CreateImage("Knob", handleArea, new Vector2(SliderKnobSize, SliderKnobSize * 128f / 104f));
        knob.sprite = UiArt.RoundButton;
        knob.color = UiPalette.Snow;
        knob.raycastTarget = false;
        RectTransform handle = knob.rectTransform;
        handle.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f));
        handle.sizeDelta = new Vector2(SliderKnobSize * 128f / 104f, SliderKnobSize * 128f / 104f - UiArt.SliderTrackHeight);
        handle.anchoredPosition = new Vector2(0f, -2f);

        Text value = Label(row, SceneNames.Parts.Value, "", SmallSize + 2, new Vector2(SliderValueWidth, size.Y), TextAnchor.MiddleRight);
        Place(value, new Vector2(1f, 0.5f), new Vector2(-SliderValueWidth * 0.5f - 4f, 2f));
        value.fontStyle = FontStyle.Bold;
        value.color = UiPalette.InkOnPink;

        Slider slider = row.gameObject.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = true;
        slider.wheelStep = (max - min) / 20f;
        slider.fillRect = fillRect;
        slider.handleRect = handle;
        slider.targetGraphic = knob;
        slider.colors = ButtonColors;
        slider.UpdateVisuals();
        return slider;
    }
}
