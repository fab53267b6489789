using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// The one place where interface pieces are made, so every page and pop-up shares one look: rounded
/// cream panels with a soft shadow, pill buttons and round icon buttons that sink and darken a little
/// under the finger and click, texts in the game's plum ink at sizes that read at 540 × 960.
///
/// <list type="bullet">
/// <item><see cref="Layer"/> — a drawing layer (screen canvas) with a sorting order.</item>
/// <item><see cref="Page"/> — an empty page that fills its parent.</item>
/// <item><see cref="Backdrop"/> — a full-screen picture (dimming, loading panels).</item>
/// <item><see cref="Panel"/> — a rounded panel whose visible body has the given size; its shadow lies outside.</item>
/// <item><see cref="Button"/> — a pill button with a caption (and an icon, if given) that runs an action (and clicks).</item>
/// <item><see cref="IconButton"/> — a round button with an icon.</item>
/// <item><see cref="Icon"/>, <see cref="IconImage"/> — the pictures of <see cref="UiIcon"/>.</item>
/// <item><see cref="Title"/>, <see cref="Label"/> — texts.</item>
/// <item><see cref="CoinCounter"/> — the coin piece: a small pill with the coin and the number.</item>
/// <item><see cref="ProgressBar"/> — a track with a fill that grows from the left.</item>
/// <item><see cref="Place"/> — anchors an element to a point of its parent with an offset.</item>
/// </list>
///
/// Panels and buttons are an empty element of the body's size (what layouts, scripts and hit tests see)
/// with the picture as its first child "Art", stretched out over the shadow margin; what is added to the
/// element afterwards draws on top of the picture. Interface objects are named by the caller, after the
/// action a button calls or the field that holds a page.
/// </summary>
public static partial class UiLook
{
    /// <summary>Page and pop-up titles.</summary>
    public const int TitleSize = 46;

    /// <summary>Headings inside a panel.</summary>
    public const int HeadingSize = 38;

    /// <summary>Messages and body text.</summary>
    public const int BodySize = 32;

    /// <summary>Button captions.</summary>
    public const int CaptionSize = 34;

    /// <summary>Small print under a number or an icon.</summary>
    public const int SmallSize = 26;

    /// <summary>Counters (coins, score).</summary>
    public const int NumberSize = 36;

    /// <summary>A standard pill button's body.</summary>
    public static readonly Vector2 ButtonSize = new(200f, 84f);

    /// <summary>How far a pill's caption keeps from its round ends, as a share of the pill's height.</summary>
    public const float CaptionEndClearance = 0.4f;

    /// <summary>A standard round button's diameter.</summary>
    public const float IconButtonSize = 104f;

    /// <summary>The size of the coin piece.</summary>
    public static readonly Vector2 CoinCounterSize = new(184f, 64f);

    /// <summary>Name of the picture child of panels and buttons.</summary>
    public const string ArtName = "Art";

    /// <summary>Name of the child that holds an element's glint.</summary>
    public const string GlintName = SceneNames.Parts.Glint;

    /// <summary>The tints of the look's buttons: a little darker and cooler while pressed, faded when not usable.</summary>
    public static ColorBlock ButtonColors => new()
    {
        normalColor = Color.White,
        highlightedColor = Color.White,
        pressedColor = new Color(0.86f, 0.84f, 0.9f, 1f),
        selectedColor = Color.White,
        disabledColor = new Color(0.86f, 0.86f, 0.86f, 0.55f),
        colorMultiplier = 1f,
        fadeDuration = 0.06f,
    };

    /// <summary>A root drawing layer of the 540 × 960 reference, on top of layers with a lower order.</summary>
    public static Canvas Layer(string name, int sortingOrder, Transform? parent = null)
    {
        Canvas c = UIFactory.CreateCanvas(name, sortingOrder);
        if (parent is not null) c.transform.SetParent(parent, false);
        return c;
    }

    /// <summary>An empty element that fills its parent (a page, a group to show and hide).</summary>
    public static RectTransform Page(Transform parent, string name)
    {
        RectTransform rt = UIFactory.Rect(UIFactory.CreateUIObject(name, parent));
        UIFactory.Stretch(rt);
        return rt;
    }

    /// <summary>A picture that fills its parent, in <paramref name="color"/> (a white picture unless given one).</summary>
    public static Image Backdrop(Transform parent, string name, Color color, Sprite? sprite = null)
    {
        Image img = UIFactory.CreateImage(name, parent, Vector2.Zero);
        UIFactory.Stretch(img.rectTransform);
        img.sprite = sprite ?? UiArt.White;
        img.color = color;
        return img;
    }

    /// <summary>
    /// A rounded panel whose visible body is <paramref name="size"/>, centred on its parent, cream unless
    /// another colour is given. The picture is its child <see cref="ArtName"/>; it takes touches, so what
    /// lies under the panel is not hit through it.
    /// </summary>
    public static RectTransform Panel(Transform parent, string name, Vector2 size, Color? color = null)
    {
        RectTransform rt = UIFactory.Rect(UIFactory.CreateUIObject(name, parent));
        rt.sizeDelta = size;
        Art(rt, UiArt.Panel, UiArt.PanelMargin, color ?? UiPalette.Cream);
        return rt;
    }

    /// <summary>
    /// A pill button with <paramref name="caption"/>, pink unless another colour is given. A click plays the
    /// sound manager's button sound (unless <paramref name="clickSound"/> is false, for buttons whose action
    /// plays it itself) and then runs <paramref name="action"/>.
    /// </summary>
    public static Button Button(Transform parent, string name, string caption, Action? action,
        Vector2? size = null, Color? color = null, bool clickSound = true, UiIcon? icon = null)
    {
        RectTransform rt = UIFactory.Rect(UIFactory.CreateUIObject(name, parent));
        rt.sizeDelta = size ?? ButtonSize;
        Image art = Art(rt, UiArt.ButtonPill, UiArt.ButtonMargin, color ?? UiPalette.Pink);
        // An icon sits at the left end of the pill; the caption is centred in the space after it.
        float iconRoom = 0f;
        if (icon is { } kind)
        {
            float side = rt.sizeDelta.Y * 0.6f;
            Image glyph = IconImage(rt, SceneNames.Parts.Icon, kind, side);
            if (!UiArt.IsColoured(kind)) glyph.color = UiPalette.InkOnPink;
            Place(glyph, new Vector2(0f, 0.5f), new Vector2(rt.sizeDelta.Y * 0.5f + 8f, 2f));
            iconRoom = rt.sizeDelta.Y * 0.5f + side * 0.5f;
        }
        // The caption keeps clear of the pill's round ends, so a long word never runs into the curve.
        float end = MathF.Max(14f, rt.sizeDelta.Y * CaptionEndClearance);
        Text label = Label(rt, "Caption", caption, CaptionSize, Vector2.Zero);
        UIFactory.Stretch(label.rectTransform);
        label.rectTransform.offsetMin = new Vector2(icon is null ? end : 14f + iconRoom, 4f);
        label.rectTransform.offsetMax = new Vector2(-end, 0f);
        label.fontStyle = FontStyle.Bold;
        label.color = UiPalette.InkOnPink;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 18;
        label.resizeTextMaxSize = CaptionSize;
        return Wire(rt, art, action, clickSound);
    }

    /// <summary>A round white button with an icon, <see cref="IconButtonSize"/> across unless given a size.</summary>
    public static Button IconButton(Transform parent, string name, UiIcon icon, Action? action,
        float size = IconButtonSize, bool clickSound = true)
    {
        Button b = RoundButton(parent, name, action, size, clickSound);
        IconImage(b.transform, SceneNames.Parts.Icon, icon, size * 0.56f);
        return b;
    }

    /// <summary>The round white button without its picture.</summary>
    private static Button RoundButton(Transform parent, string name, Action? action, float size, bool clickSound)
    {
        RectTransform rt = UIFactory.Rect(UIFactory.CreateUIObject(name, parent));
        rt.sizeDelta = new Vector2(size, size);
        // The round picture is 128 pixels with its disc (104 across) a little above the middle and its shadow below.
        float k = size / 104f;
        Image art = UIFactory.CreateImage(ArtName, rt, Vector2.Zero);
        UIFactory.Stretch(art.rectTransform);
        art.rectTransform.offsetMin = new Vector2(-12f * k, -14f * k);
        art.rectTransform.offsetMax = new Vector2(12f * k, 10f * k);
        art.sprite = UiArt.RoundButton;
        art.color = UiPalette.Snow;
        return Wire(rt, art, action, clickSound);
    }

    /// <summary>The picture of an icon (see <see cref="UiArt.Icon"/>).</summary>
    public static Sprite Icon(UiIcon kind) => UiArt.Icon(kind);

    /// <summary>An icon picture of the given size, centred on its parent: coloured icons as drawn, glyphs in plum ink.</summary>
    public static Image IconImage(Transform parent, string name, UiIcon kind, float size)
    {
        Image img = UIFactory.CreateImage(name, parent, new Vector2(size, size));
        img.sprite = UiArt.Icon(kind);
        img.color = UiArt.IsColoured(kind) ? Color.White : UiPalette.Ink;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A bold title in deep pink, centred, one line of <see cref="TitleSize"/>.</summary>
    public static Text Title(Transform parent, string name, string text, float width = 440f) =>
        RoseLine(parent, name, text, TitleSize, 24, new Vector2(width, TitleSize * 1.4f));

    /// <summary>One line of bold deep pink, shrunk to fit down to <paramref name="minSize"/>: titles and headings.</summary>
    private static Text RoseLine(Transform parent, string name, string text, int size, int minSize, Vector2 box)
    {
        Text t = Label(parent, name, text, size, box);
        t.fontStyle = FontStyle.Bold;
        t.color = UiPalette.Rose;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = minSize;
        t.resizeTextMaxSize = size;
        return t;
    }

    /// <summary>A text in plum ink; it does not take touches.</summary>
    public static Text Label(Transform parent, string name, string text, int fontSize = BodySize, Vector2? size = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text t = UIFactory.CreateText(name, parent, text, fontSize, size ?? new Vector2(420f, fontSize * 1.5f));
        t.alignment = alignment;
        t.color = UiPalette.Ink;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// The coin piece: a cream pill with the coin on its left and the balance beside it. Returns the
    /// number's text (its parent is the piece); the caller adds the label component that fills it.
    /// </summary>
    public static Text CoinCounter(Transform parent, string name)
    {
        Vector2 size = CoinCounterSize;
        RectTransform rt = UIFactory.Rect(UIFactory.CreateUIObject(name, parent));
        rt.sizeDelta = size;
        Image art = Art(rt, UiArt.ButtonPill, UiArt.ButtonMargin, UiPalette.Cream);
        art.raycastTarget = false;
        Image coin = IconImage(rt, "Coin", UiIcon.Coin, size.Y + 6f);
        Place(coin, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.42f, 1f));
        Text number = Label(rt, SceneNames.Parts.Amount, "0", NumberSize, new Vector2(size.X - size.Y - 14f, size.Y), TextAnchor.MiddleLeft);
        Place(number, new Vector2(0f, 0.5f), new Vector2(size.Y + 4f + (size.X - size.Y - 14f) * 0.5f, 2f));
        number.fontStyle = FontStyle.Bold;
        number.resizeTextForBestFit = true;
        number.resizeTextMinSize = 16;
        number.resizeTextMaxSize = NumberSize;
        return number;
    }

    /// <summary>
    /// A fade across its parent, <paramref name="height"/> tall with its top edge <paramref name="top"/> below
    /// the parent's: <paramref name="color"/> at its top edge, clear at its foot. Laid over a scrolling list
    /// where a bar above cuts it, the list fades out instead of ending at a hard edge. It takes no touches.
    /// </summary>
    public static RectTransform EdgeFade(Transform parent, string name, Color color, float height, float top = 0f)
    {
        Image fade = UIFactory.CreateImage(name, parent, Vector2.Zero);
        RectTransform rt = fade.rectTransform;
        rt.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        rt.offsetMin = new Vector2(0f, -top - height);
        rt.offsetMax = new Vector2(0f, -top);
        fade.sprite = UiArt.FadeDown;
        fade.color = color;
        fade.raycastTarget = false;
        return rt;
    }

    /// <summary>
    /// A progress bar: a track of <paramref name="size"/> at <paramref name="anchor"/> of its parent, with
    /// a fill that grows from the left (empty at first). Neither takes touches. Returns the fill.
    /// </summary>
    public static Image ProgressBar(Transform parent, string trackName, string fillName, Vector2 size, Vector2 anchor, Vector2 offset,
        Color trackColor, Color fillColor)
    {
        Image track = Backdrop(parent, trackName, trackColor);
        Place(track, anchor, offset);
        track.rectTransform.sizeDelta = size;
        track.raycastTarget = false;
        Image fill = Backdrop(track.transform, fillName, fillColor);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        return fill;
    }

    /// <summary>Anchors the element (and its pivot) to <paramref name="anchor"/> of its parent, at <paramref name="offset"/> from it.</summary>
    public static RectTransform Place(Component element, Vector2 anchor, Vector2 offset)
    {
        RectTransform rt = element.transform as RectTransform
            ?? throw new InvalidOperationException($"'{element.gameObject.Path}' is not an interface element");
        Vector2 size = rt.rect.size;
        rt.SetAnchors(anchor, anchor, new Vector2(0.5f, 0.5f));
        rt.sizeDelta = size;
        rt.anchoredPosition = offset;
        return rt;
    }

    /// <summary>Plays the sound manager's button sound, if there is a sound manager.</summary>
    public static void PlayClick()
    {
        SoundManager? sound = SoundManager.Instance;
        if (EngineObject.Alive(sound)) sound!.PlaySound(sound.button, 0f, 0f);
    }

    /// <summary>The picture child of a panel or button: stretched over the element plus the picture's shadow margin.</summary>
    private static Image Art(RectTransform owner, Sprite sprite, (int left, int bottom, int right, int top) margin, Color color)
    {
        Image art = UIFactory.CreateImage(ArtName, owner, Vector2.Zero);
        UIFactory.Stretch(art.rectTransform);
        art.rectTransform.offsetMin = new Vector2(-margin.left, -margin.bottom);
        art.rectTransform.offsetMax = new Vector2(margin.right, margin.top);
        art.sprite = sprite;
        art.type = Image.Type.Sliced;
        art.color = color;
        return art;
    }

    private static Button Wire(RectTransform rt, Image art, Action? action, bool clickSound)
    {
        Button b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = art;
        b.colors = ButtonColors;
        if (clickSound) b.onClick.AddListener(PlayClick);
        if (action is not null) b.onClick.AddListener(action);
        rt.gameObject.AddComponent<UiPressSquish>();
        return b;
    }
}
