using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime;

public static partial class GameScene
{
    /// <summary>Size of the strip at the bottom of the making page where the ingredient panels slide in.</summary>
    public static readonly Vector2 IngredientStripSize = new(540f, 330f);

    /// <summary>The glue's and the activator's pour colours (the balloon tint of their steps).</summary>
    public static readonly Color GlueColor = new(0.96f, 0.97f, 1f);
    public static readonly Color ActivatorColor = new(0.75f, 0.93f, 1f);

    /// <summary>Balloon tints of the slime types (index = type number).</summary>
    private static readonly Color[] TypeTints =
    {
        Color.White,
        new(1f, 0.85f, 0.95f),
        new(0.85f, 0.95f, 1f),
        new(0.97f, 0.97f, 1f),
        new(0.9f, 1f, 0.9f),
        new(1f, 0.95f, 0.78f),
        new(0.7f, 0.6f, 0.95f),
        new(1f, 0.93f, 0.97f),
        new(0.9f, 0.9f, 0.95f),
    };

    /// <summary>
    /// Where the ten sprinkle pictures sit inside a jar (interface units from the middle of its slime), all
    /// within the slime's outline so none pokes through the glass.
    /// </summary>
    private static readonly Vector2[] JarSprinkleSpots =
    {
        new(-21f, -30f), new(0f, -40f), new(20f, -28f), new(-14f, -8f), new(11f, -12f),
        new(-22f, 12f), new(2f, 8f), new(22f, 10f), new(-9f, 24f), new(14f, 26f),
    };

    /// <summary>
    /// The catalogue: the ingredient panels of the making page in making order (glue, activator, slime
    /// types, dyes, sprinkles, kneading), the special-type table, the basic normal maps, and the jar
    /// template with its material. Panels wait hidden until the making flow slides them in.
    /// </summary>
    static partial void BuildCatalogue(SceneContext ctx)
    {
        Canvas canvas = ctx.canvas ??= UIFactory.CreateCanvas("Canvas");
        UIMenu? menu = ctx.menu;

        GameObject strip = UIFactory.CreateUIObject("Ingredient Panels", canvas.transform);
        RectTransform stripRect = UIFactory.Rect(strip);
        stripRect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        stripRect.sizeDelta = IngredientStripSize;
        stripRect.anchoredPosition = new Vector2(0f, 20f);
        ctx.ingredientPanels = strip;

        var panels = new GameObject?[]
        {
            StepPanel(strip.transform, "Glue Panel", "POUR THE GLUE", UiArt.GlueBottle, glue: true),
            StepPanel(strip.transform, "Activator Panel", "ADD THE ACTIVATOR", UiArt.ActivatorBottle, glue: false),
            SlimeTypePanel(strip.transform),
            DyePanel(strip.transform),
            SprinklePanel(strip.transform, menu),
            KneadPanel(strip.transform, menu),
        };
        foreach (GameObject? p in panels) p!.SetActive(false);

        if (menu is not null)
        {
            menu.ingredientList = panels;
            // Indexed by type number; a record without a type gets a flat normal map.
            menu.slimeNormalList = new List<Texture?> { CatalogueArt.FlatNormal };
            for (int t = 1; t <= CatalogueNames.BasicTypes; t++) menu.slimeNormalList.Add(CatalogueArt.SlimeNormal(t));
        }
        ctx.objects["slimeTypePanel"] = panels[2]!;
        ctx.objects["dyePanel"] = panels[3]!;
        ctx.objects["smallFallingPanel"] = panels[4]!;
        if (menu is not null)
        {
            menu.slimeTypePanel = (RectTransform)panels[2]!.transform;
            menu.dyePanel = (RectTransform)panels[3]!.transform;
            menu.smallFallingPanel = (RectTransform)panels[4]!.transform;
        }

        if (ctx.slimeTypeController is { } types) types.slimeData = SpecialTypes();

        ctx.jarCustomMaterial = JarMaterial();
        ctx.slimeJarTemplate = JarTemplate(ctx.templates ??= InactiveHolder());
    }

    private static GameObject InactiveHolder()
    {
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        return holder;
    }

    /// <summary>
    /// A panel of the look kit across the strip: the panel picture is the panel's own image, and its first
    /// child is the board (its body), which holds the heading and the content in the order each panel
    /// gives them.
    /// </summary>
    private static (GameObject panel, Transform board) Panel(Transform strip, string name)
    {
        GameObject panel = UIFactory.CreateUIObject(name, strip);
        RectTransform rt = UIFactory.Rect(panel);
        UIFactory.Stretch(rt);
        UiLook.PanelBackground(rt);
        RectTransform board = UiLook.PanelBody(rt, "Board", 6f);
        return (panel, board);
    }

    private static Text Title(Transform board, string text)
    {
        Text title = UiLook.Heading(board, "Title", text, 460f);
        UiLook.Place(title, new Vector2(0.5f, 1f), new Vector2(0f, -26f));
        return title;
    }

    /// <summary>The content of a panel: a grid of buttons under the heading, <paramref name="top"/> units below the board's top.</summary>
    private static Transform Grid(Transform board, string name, int columns, float cell, Vector2 spacing, float top)
    {
        GameObject content = UIFactory.CreateUIObject(name, board);
        RectTransform rt = UIFactory.Rect(content);
        rt.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        rt.offsetMin = new Vector2(0f, 0f);
        rt.offsetMax = new Vector2(0f, -top);
        GridLayoutGroup grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(cell, cell);
        grid.spacing = spacing;
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        return content.transform;
    }

    /// <summary>One ingredient button: a round button of the look kit with the ingredient's picture (and name), carrying its descriptor.</summary>
    private static IngerdientInfo IngredientButton(Transform parent, string name, Sprite picture, float size, string? caption = null, float? captionWidth = null) =>
        UiLook.IngredientButton(parent, name, picture, size, caption, captionWidth: captionWidth).gameObject.AddComponent<IngerdientInfo>();

    private static GameObject StepPanel(Transform strip, string name, string title, Sprite picture, bool glue)
    {
        (GameObject panel, Transform board) = Panel(strip, name);
        Title(board, title);
        UiLook.StepCardParts card = UiLook.StepCard(board, Vector2.Zero, picture, MakingBoard.SqueezeHint, named: false);
        board.gameObject.AddComponent<PourGauge>().fill = card.BarFill;

        IngerdientInfo info = panel.AddComponent<IngerdientInfo>();
        // What pours is the liquid, not the bottle on the panel.
        info.textureImage = new Sprite(glue ? MakingModels.GlueTexture : MakingModels.ActivatorTexture) { name = glue ? "glue" : "activator" };
        info.picture = picture;
        info.displayName = glue ? "GLUE" : "ACTIVATOR";
        info.color = glue ? GlueColor : ActivatorColor;
        // Not 0: that number belongs to the button that skips a step.
        info.typeNumber = 1;
        info.isThsisGlue = glue;
        info.isThisActivitor = !glue;
        return panel;
    }

    /// <summary>The slime-type buttons: their size, the room between them, and each one's name width (a gap apart).</summary>
    private const float TypeButtonSize = 76f, TypeColumnGap = 50f, TypeRowGap = 44f, TypeNameWidth = TypeButtonSize + TypeColumnGap - 12f;

    /// <summary>
    /// Slime types: board → buttons (type t is child t − 1) and the heading after them. Each button shows a
    /// little slime of its type, its name under it and, on its top edge, whether the type is basic (it mixes)
    /// or special.
    /// </summary>
    private static GameObject SlimeTypePanel(Transform strip)
    {
        (GameObject panel, Transform board) = Panel(strip, "Slime Type Panel");
        Transform buttons = Grid(board, "Slime Types", 4, TypeButtonSize, new Vector2(TypeColumnGap, TypeRowGap), 62f);
        for (int t = 1; t <= CatalogueNames.TypeCount; t++)
        {
            Sprite sample = UiArt.SlimeSample(t, TypeTints[t]);
            IngerdientInfo info = IngredientButton(buttons, ButtonName(2, t), sample, TypeButtonSize, CatalogueNames.SlimeTypes[t], TypeNameWidth);
            (string badge, Color badgeColor) = UiLook.TypeBadge(t);
            UiLook.Badge(info.transform, "Badge", badge, badgeColor, UiLook.TypeBadgeWidth, new Vector2(0.5f, 1f), new Vector2(0f, -3f));
            info.picture = sample;
            info.displayName = CatalogueNames.SlimeTypes[t].ToUpperInvariant();
            info.typeNumber = t;
            info.isThisSlimeType = true;
            info.color = TypeTints[t];
            // The slime's own texture; the button shows it on a little slime.
            info.textureImage = CatalogueArt.SlimeBaseSprite(t);
            info.normalMapImage = new Sprite(CatalogueArt.SlimeNormal(t)) { name = CatalogueNames.SlimeTypes[t] + " normal" };
            info.slimeTypeData = SlimeTuning.ForType(t);
            info.slimeTypeData.slimeType = t;
        }
        Title(board, "CHOOSE YOUR SLIME");
        return panel;
    }

    /// <summary>Dyes: board → heading, buttons (dye d is child d − 1).</summary>
    private static GameObject DyePanel(Transform strip)
    {
        (GameObject panel, Transform board) = Panel(strip, "Dye Panel");
        Title(board, "PICK A COLOUR");
        Transform buttons = Grid(board, "Dyes", 6, 72f, new Vector2(8f, 16f), 68f);
        for (int d = 1; d <= CatalogueNames.DyeCount; d++)
        {
            IngerdientInfo info = IngredientButton(buttons, ButtonName(3, d), UiArt.DyeDrop(d), 72f);
            info.picture = UiArt.DyeDrop(d);
            info.displayName = CatalogueNames.Dyes[d].ToUpperInvariant();
            info.typeNumber = d;
            info.isThisDye = true;
            info.color = CatalogueNames.DyeColors[d];
            info.textureImage = UiArt.DyeDrop(d);
        }
        return panel;
    }

    /// <summary>Sprinkles: board → heading, buttons (child 0 skips, sprinkle s is child s).</summary>
    private static GameObject SprinklePanel(Transform strip, UIMenu? menu)
    {
        (GameObject panel, Transform board) = Panel(strip, "Sprinkle Panel");
        Text heading = Title(board, "CHOOSE FIRST SPRINKLE");
        if (menu is not null) menu.smallFallingText = heading;
        Transform buttons = Grid(board, "Sprinkles", 5, 64f, new Vector2(18f, 10f), 60f);
        for (int s = 0; s <= CatalogueNames.SprinkleCount; s++)
        {
            IngerdientInfo info = IngredientButton(buttons, ButtonName(4, s), CatalogueArt.Sprinkle(s), 64f);
            info.picture = CatalogueArt.Sprinkle(s);
            info.displayName = CatalogueNames.Sprinkles[s].ToUpperInvariant();
            info.typeNumber = s;
            info.isThisSmallFalling = true;
            info.textureImage = CatalogueArt.Sprinkle(s);
        }
        return panel;
    }

    private static GameObject KneadPanel(Transform strip, UIMenu? menu)
    {
        (GameObject panel, Transform board) = Panel(strip, "Knead Panel");
        Title(board, "KNEAD YOUR SLIME!");
        // The kneading's bar counts only moving fingers; the kneading fills it.
        UiLook.StepCardParts card = UiLook.StepCard(board, Vector2.Zero, UiArt.KneadingHands, MakingBoard.KneadHint, named: false);
        if (menu is not null) menu.mixStageFillImage = card.BarFill;
        return panel;
    }

    /// <summary>An ingredient button is named after its panel and its choice: Ingredient_3_5 is the fifth dye.</summary>
    public static string ButtonName(int panel, int choice) => "Ingredient_" + panel + "_" + choice;

    /// <summary>Every ingredient button of the type, dye and sprinkle panels applies its ingredient through the one button handler.</summary>
    private static void BindIngredientButtons(SceneContext ctx, UIButton handler)
    {
        UIMenu? menu = ctx.menu;
        if (menu is null) return;
        foreach (Transform? buttons in new[] { menu.SlimeTypeButtons, menu.DyeButtons, menu.SprinkleButtons })
        {
            if (buttons is null) continue;
            for (int i = 0; i < buttons.childCount; i++)
            {
                GameObject go = buttons.GetChild(i).gameObject;
                if (go.GetComponent<Button>() is not { } button || go.GetComponent<IngerdientInfo>() is not { } info) continue;
                button.onClick.AddListener(() => handler.SelectedSlimeIngerdientType(info));
            }
        }
    }

    /// <summary>The special types 6 and up: a pre-coloured texture per dye (index = dye number), strengths.</summary>
    private static SlimeTypeData[] SpecialTypes()
    {
        int first = CatalogueNames.BasicTypes + 1;
        var table = new SlimeTypeData[CatalogueNames.TypeCount - CatalogueNames.BasicTypes];
        for (int i = 0; i < table.Length; i++)
        {
            int t = first + i;
            var textures = new Texture?[CatalogueNames.DyeCount + 1];
            for (int d = 0; d < textures.Length; d++) textures[d] = CatalogueArt.SpecialColored(t, d);
            (float normalStrength, float matalic, float smoothness, float light) = CatalogueNames.SpecialStrengths(t);
            table[i] = new SlimeTypeData
            {
                slimeTypeName = CatalogueNames.SlimeTypes[t],
                slimeTypeNumber = t,
                slimeNormalMap = CatalogueArt.SlimeNormal(t),
                slimeColoredTexture = textures,
                normalStrength = normalStrength,
                matalic = matalic,
                smoothness = smoothness,
                lightIntensity = light,
            };
        }
        return table;
    }

    private static Material JarMaterial()
    {
        var mat = new Material("slimeJar") { name = "Jar Slime" };
        mat.SetTexture("MainTex", CatalogueArt.JarLiquid.texture);
        mat.SetColor("MainColor", Color.White);
        mat.SetFloat("Alpha", 1f);
        SlimeBands.ResetBands(mat);
        return mat;
    }

    /// <summary>
    /// The jar: a button (hit area) whose children draw the slime, the sprinkles, the glass over them and
    /// the check mark on top. It lives under the inactive template holder; only its copies wake.
    /// </summary>
    private static GameObject JarTemplate(GameObject templates)
    {
        GameObject jar = UIFactory.CreateUIObject("Slime Jar", templates.transform);
        UIFactory.Rect(jar).sizeDelta = new Vector2(110f, 150f);
        Image hit = jar.AddComponent<Image>();
        hit.color = Color.Clear;
        Button button = jar.AddComponent<Button>();
        button.targetGraphic = hit;
        button.transition = Selectable.Transition.None;

        Image liquid = UIFactory.CreateImage("Liquid", jar.transform, new Vector2(96f, 110f), new Vector2(0f, -12f));
        liquid.sprite = CatalogueArt.JarLiquid;
        liquid.raycastTarget = false;

        GameObject sprinkles = UIFactory.CreateUIObject("Sprinkles", jar.transform);
        UIFactory.Rect(sprinkles).sizeDelta = new Vector2(96f, 110f);
        UIFactory.Rect(sprinkles).anchoredPosition = new Vector2(0f, -12f);
        for (int i = 0; i < SlimeInfo.SprinklePictures; i++)
        {
            Image pic = UIFactory.CreateImage("Sprinkle " + i, sprinkles.transform, new Vector2(20f, 20f), JarSprinkleSpots[i]);
            pic.raycastTarget = false;
            pic.gameObject.SetActive(false);
        }

        Image glass = UIFactory.CreateImage("Glass", jar.transform, new Vector2(110f, 150f));
        glass.sprite = CatalogueArt.Jar;
        glass.raycastTarget = false;

        // The badge sits on the lid; the jar paints its word and colour.
        RectTransform badge = UiLook.Badge(jar.transform, "Badge", CatalogueNames.BasicBadge, UiPalette.Mint, UiLook.TypeBadgeWidth,
            new Vector2(0.5f, 1f), new Vector2(0f, -16f));
        badge.gameObject.SetActive(false);

        Image check = UIFactory.CreateImage("Check Mark", jar.transform, new Vector2(36f, 36f), new Vector2(40f, 56f));
        check.sprite = CatalogueArt.CheckMark;
        check.raycastTarget = false;
        check.gameObject.SetActive(false);

        SlimeInfo info = jar.AddComponent<SlimeInfo>();
        info.liquidImage = liquid;
        info.particleList = sprinkles;
        info.selectedMark = check.gameObject;
        info.badge = badge;
        return jar;
    }
}
