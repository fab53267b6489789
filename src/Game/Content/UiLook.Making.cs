using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// The look kit's pieces for the making page: a panel picture laid on an element itself (for the
/// ingredient panels, whose children's order the catalogue lookups rely on), a heading, the round
/// ingredient button with its picture and an optional name under it, and the step card that says what a
/// step wants.
/// </summary>
public static partial class UiLook
{
    /// <summary>A badge's height; its caption is bold, <see cref="BadgeTextSize"/> high.</summary>
    public const float BadgeHeight = 22f;
    public const int BadgeTextSize = 15;

    /// <summary>
    /// A badge: a small pill of <paramref name="width"/> in <paramref name="color"/> with a bold word on it,
    /// centred on <paramref name="anchor"/> of its parent at <paramref name="offset"/>. It takes no touches,
    /// so a button under it works through it.
    /// </summary>
    public static RectTransform Badge(Transform parent, string name, string caption, Color color, float width, Vector2 anchor, Vector2 offset)
    {
        RectTransform rt = UIFactory.Rect(UIFactory.CreateUIObject(name, parent));
        rt.sizeDelta = new Vector2(width, BadgeHeight);
        Image art = UIFactory.CreateImage(ArtName, rt, Vector2.Zero);
        UIFactory.Stretch(art.rectTransform);
        art.sprite = UiArt.ButtonPill;
        art.type = Image.Type.Sliced;
        art.raycastTarget = false;
        Text word = Label(rt, "Caption", caption, BadgeTextSize, Vector2.Zero);
        UIFactory.Stretch(word.rectTransform);
        word.rectTransform.offsetMin = new Vector2(4f, 1f);
        word.rectTransform.offsetMax = new Vector2(-4f, 0f);
        word.fontStyle = FontStyle.Bold;
        word.color = UiPalette.InkOnPink;
        word.resizeTextForBestFit = true;
        word.resizeTextMinSize = 10;
        word.resizeTextMaxSize = BadgeTextSize;
        SetBadge(rt, caption, color);
        Place(rt, anchor, offset);
        return rt;
    }

    /// <summary>Gives a badge made by <see cref="Badge"/> another word and colour.</summary>
    public static void SetBadge(RectTransform badge, string caption, Color color)
    {
        if (badge.Find("Caption")?.GetComponent<Text>() is { } word) word.text = caption;
        if (badge.Find(ArtName)?.GetComponent<Image>() is { } art) art.color = color;
    }

    /// <summary>The badge of a slime type: the basic ones (which mix) in mint, the special ones in butter.</summary>
    public static (string caption, Color color) TypeBadge(int type) =>
        SlimeCatalogue.IsSpecial(type) ? (CatalogueNames.SpecialBadge, UiPalette.Butter) : (CatalogueNames.BasicBadge, UiPalette.Mint);

    /// <summary>How wide a type badge is: room for the longer word.</summary>
    public const float TypeBadgeWidth = 70f;

    /// <summary>The parts of a step card (see <see cref="StepCard"/>); the name is absent when not asked for.</summary>
    public readonly record struct StepCardParts(Image Picture, Text? Name, Text Hint, Image BarFill);

    /// <summary>The colours of every making bar: a soft lilac track, a pink fill.</summary>
    public static readonly Color StepBarTrack = UiPalette.Lilac.WithAlpha(0.45f), StepBarFill = UiPalette.Pink;

    /// <summary>
    /// What a making step shows under its heading, laid out around <paramref name="centre"/> of the parent:
    /// the ingredient's picture on the left; on its right the ingredient's name (when <paramref name="named"/>)
    /// over the hint that says what to do; across the bottom a bar (track "Bar", fill "Fill") that fills
    /// from the left. Nothing of it takes touches.
    /// </summary>
    public static StepCardParts StepCard(Transform parent, Vector2 centre, Sprite? picture, string hint, bool named)
    {
        Image image = UIFactory.CreateImage(SceneNames.Parts.Picture, parent, new Vector2(128f, 128f), centre + new Vector2(-150f, 10f));
        image.sprite = picture;
        image.preserveAspect = true;
        image.raycastTarget = false;
        Text? name = null;
        if (named)
        {
            name = Label(parent, SceneNames.Making.Ingredient, "", HeadingSize - 6, new Vector2(300f, 42f));
            name.rectTransform.anchoredPosition = centre + new Vector2(76f, 56f);
            name.fontStyle = FontStyle.Bold;
            name.resizeTextForBestFit = true;
            name.resizeTextMinSize = 18;
            name.resizeTextMaxSize = HeadingSize - 6;
        }
        Text words = Label(parent, SceneNames.Parts.Hint, hint, SmallSize - 2, new Vector2(300f, 96f));
        words.rectTransform.anchoredPosition = centre + new Vector2(76f, named ? -4f : 10f);
        Image fill = ProgressBar(parent, SceneNames.Parts.Bar, SceneNames.Parts.Fill, new Vector2(440f, 28f), new Vector2(0.5f, 0.5f), centre + new Vector2(0f, -98f),
            StepBarTrack, StepBarFill);
        return new StepCardParts(image, name, words, fill);
    }

    /// <summary>
    /// Gives <paramref name="element"/> the panel picture as its own image, stretched over the whole element:
    /// the visible body lies inside the picture's shadow margin. Unlike <see cref="Panel"/> it adds no child,
    /// so the element's children keep their places. It takes touches, like a panel.
    /// </summary>
    public static Image PanelBackground(RectTransform element, Color? color = null)
    {
        Image img = element.gameObject.GetComponent<Image>() ?? element.gameObject.AddComponent<Image>();
        img.sprite = UiArt.Panel;
        img.type = Image.Type.Sliced;
        img.color = color ?? UiPalette.Cream;
        return img;
    }

    /// <summary>The inner area of an element that wears <see cref="PanelBackground"/>: its body, less <paramref name="padding"/>.</summary>
    public static RectTransform PanelBody(RectTransform element, string name, float padding = 0f)
    {
        RectTransform body = Page(element, name);
        body.offsetMin = new Vector2(UiArt.PanelMargin.left + padding, UiArt.PanelMargin.bottom + padding);
        body.offsetMax = new Vector2(-UiArt.PanelMargin.right - padding, -UiArt.PanelMargin.top - padding);
        return body;
    }

    /// <summary>A heading inside a panel: bold deep pink, centred on one line of <see cref="HeadingSize"/> at most.</summary>
    public static Text Heading(Transform parent, string name, string text, float width = 440f) =>
        RoseLine(parent, name, text, HeadingSize, 20, new Vector2(width, HeadingSize * 1.3f));

    /// <summary>
    /// An ingredient button: a round white button <paramref name="size"/> across with the ingredient's
    /// picture on it (in <paramref name="tint"/>, white unless given), and its name just under the button
    /// when given (outside its own area, so a layout must leave room for it). It sinks under the finger
    /// like every button of the look; its click sound is left to the action it is bound to.
    /// </summary>
    public static Button IngredientButton(Transform parent, string name, Sprite picture, float size, string? caption = null, Color? tint = null,
        float? captionWidth = null)
    {
        Button button = RoundButton(parent, name, null, size, clickSound: false);
        var rt = (RectTransform)button.transform;
        Image icon = UIFactory.CreateImage("Picture", rt, new Vector2(size * 0.8f, size * 0.8f));
        icon.sprite = picture;
        icon.color = tint ?? Color.White;
        icon.raycastTarget = false;
        if (caption is not null)
        {
            Text label = Label(rt, "Name", caption, SmallSize, new Vector2(captionWidth ?? size + 24f, SmallSize * 1.2f));
            Place(label, new Vector2(0.5f, 0f), new Vector2(0f, -SmallSize * 0.55f));
            label.resizeTextForBestFit = true;
            label.resizeTextMinSize = 14;
            label.resizeTextMaxSize = 20;
        }
        return button;
    }
}
