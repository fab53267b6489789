// The dashboard and its menus: the home buttons and their animations, and the settings sub-menu with the volume sliders.
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

public static partial class GameScene
{
    /// <summary>Drawing order of the completion panel: over the making page, under the play table's loading screen and the question box.</summary>
    public const int MenuPopUpLayerOrder = 50;

    /// <summary>Where the dashboard keeps room for the gift button: under the coin counter, at the right edge.</summary>
    public static readonly Vector2 GiftButtonSpotOffset = new(-76f, -176f);

    /// <summary>The name of that place; the gift button and its timer are put in it.</summary>
    public const string GiftButtonSpotName = SceneNames.Dashboard.GiftButtonSpot;

    /// <summary>The dashboard's big buttons.</summary>
    private static readonly Vector2 HomeButtonSize = new(350f, 96f);

    /// <summary>The settings sub-menu's buttons.</summary>
    private static readonly Vector2 SettingsButtonSize = new(300f, 64f);

    /// <summary>The settings sub-menu's volume sliders.</summary>
    private static readonly Vector2 SettingsSliderSize = new(300f, 54f);

    /// <summary>The names of the volume sliders (scripts drag them).</summary>
    public const string MusicVolumeName = SceneNames.Dashboard.MusicVolume, EffectsVolumeName = SceneNames.Dashboard.EffectsVolume;

    /// <summary>
    /// The menu: the dashboard with its settings sub-menu, the shelves, the gallery of ready-made slimes,
    /// the mixing panel, the menu's pop-ups and the completion panel; every button bound to its action.
    /// The game opens on the dashboard.
    /// </summary>
    static partial void BuildMenus(SceneContext ctx)
    {
        UIMenu? menu = ctx.menu;
        if (menu is null) return;
        Transform root = menu.transform;
        UIButton buttons = menu.gameObject.AddComponent<UIButton>();
        var popUps = new GameObject(SceneNames.Roots.MenuPopUps);
        Canvas popUpLayer = UiLook.Layer(SceneNames.Roots.Layer, MenuPopUpLayerOrder, popUps.transform);

        BuildDashboard(ctx, menu, root, buttons);
        BuildShelves(ctx, menu, root, buttons);
        BuildGallery(ctx, menu, root, buttons);
        BuildMixingPanel(menu, root, buttons);
        BuildMenuPopUps(ctx, menu, popUpLayer.transform, buttons);

        menu.bigSlimePanel = ctx.objects.TryGetValue("bigSlimePanel", out GameObject? play) ? play : null;
        menu.jarCustomMaterial = ctx.jarCustomMaterial;
        menu.slimeJarForDashboard = ctx.slimeJarTemplate;
        menu.gameObject.AddComponent<Animator>().runtimeAnimatorController = HomeAnimations(menu);
    }

    private static void BuildDashboard(SceneContext ctx, UIMenu menu, Transform root, UIButton buttons)
    {
        RectTransform page = UiLook.Page(root, SceneNames.Dashboard.Page);
        UiLook.Backdrop(page, "Backdrop", Color.White, UiArt.LoadingGradient);

        // The logo: a happy slime to poke (it bounces the home section) over the game's name.
        RectTransform logo = UIFactory.Rect(UIFactory.CreateUIObject(SceneNames.Dashboard.Logo, page));
        logo.sizeDelta = new Vector2(480f, 330f);
        logo.anchoredPosition = new Vector2(0f, 220f);
        Button blob = UIFactory.CreateButton(SceneNames.Dashboard.ShowHome, logo, new Vector2(280f, 233f), new Vector2(0f, 50f));
        blob.transition = Selectable.Transition.None;
        Image blobArt = blob.GetComponent<Image>()!;
        blobArt.sprite = UiArt.HappySlime;
        blobArt.preserveAspect = true;
        blob.gameObject.AddComponent<UiPressSquish>();
        blob.onClick.AddListener(buttons.ShowHome);
        Text title = UiLook.Title(logo, SceneNames.Parts.Title, SlimeGame.Title.ToUpperInvariant(), 480f);
        title.rectTransform.anchoredPosition = new Vector2(0f, -110f);
        // The name and the four ways on glint now and then.
        UiLook.GlintSparkle(title.rectTransform, new Vector2(150f, 18f), 52f);
        Text motto = UiLook.Label(logo, "Motto", "make  \u2022  squish  \u2022  mix  \u2022  collect", UiLook.SmallSize, new Vector2(460f, 40f));
        motto.rectTransform.anchoredPosition = new Vector2(0f, -158f);

        // The home section: the four ways on.
        RectTransform home = UIFactory.Rect(UIFactory.CreateUIObject("HomeSection", page));
        home.sizeDelta = new Vector2(HomeButtonSize.X, 480f);
        home.anchoredPosition = new Vector2(0f, -200f);
        HomeButton(home, SceneNames.Dashboard.ShowMakeOrMixSlimePopUp, "MAKE SLIME", UiIcon.Plus, UiPalette.Pink, 172f, buttons.ShowMakeOrMixSlimePopUp);
        HomeButton(home, SceneNames.Dashboard.GotoMySlimes, "MY SLIMES", UiIcon.Jar, UiPalette.Mint, 58f, buttons.GotoMySlimes);
        HomeButton(home, SceneNames.Dashboard.GotoGallery, "GALLERY", UiIcon.Gallery, UiPalette.Sky, -56f, buttons.GotoGallery);
        Button mix = HomeButton(home, SceneNames.Dashboard.GotoMixSlimes, "MIX SLIMES", UiIcon.Mix, UiPalette.Lilac, -170f, buttons.GotoMixSlimes);

        Button settings = UiLook.IconButton(page, SceneNames.Dashboard.Settings, UiIcon.Settings, buttons.Settings, 96f, clickSound: false);
        UiLook.Place(settings, new Vector2(0f, 1f), new Vector2(80f, -80f));
        CoinLabel(page, new Vector2(1f, 1f), CoinCounterPlace);

        // The gift button's place: a round button's size, drawn under the settings and the pop-ups.
        RectTransform giftSpot = UIFactory.Rect(UIFactory.CreateUIObject(GiftButtonSpotName, page));
        giftSpot.sizeDelta = new Vector2(UiLook.IconButtonSize, UiLook.IconButtonSize);
        UiLook.Place(giftSpot, new Vector2(1f, 1f), GiftButtonSpotOffset);

        GameObject more = BuildSettingsMenu(page, buttons);

        menu.dashboard = page.gameObject;
        menu.logo = logo.gameObject;
        menu.mix2SlimeButton = mix;
        menu.settingsMenu = more;
        ctx.objects["HomeSection"] = home.gameObject;
    }

    private static Button HomeButton(Transform parent, string name, string caption, UiIcon icon, Color color, float y, Action action)
    {
        Button b = UiLook.Button(parent, name, caption, action, HomeButtonSize, color, icon: icon);
        b.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, y);
        UiLook.GlintSweep(b.GetComponent<RectTransform>()!);
        return b;
    }

    /// <summary>
    /// The settings sub-menu: a column of buttons under the settings button, over a see-through catcher
    /// that closes it when the player taps anywhere else. Hidden until the settings button opens it.
    /// </summary>
    private static GameObject BuildSettingsMenu(Transform dashboardPage, UIButton buttons)
    {
        RectTransform more = UiLook.Page(dashboardPage, SceneNames.Dashboard.SettingsMenu);
        Button catcher = UIFactory.CreateButton(SceneNames.Dashboard.CloseSettingsButton, more, Vector2.Zero);
        // It covers the whole screen and reaches on below it, so its middle (where a script taps it) lies
        // under the sub-menu's column, not on one of its buttons.
        RectTransform catchArea = catcher.GetComponent<RectTransform>()!;
        UIFactory.Stretch(catchArea);
        catchArea.offsetMin = new Vector2(0f, -880f);
        catcher.GetComponent<Image>()!.color = Color.Clear;
        catcher.transition = Selectable.Transition.None;
        catcher.onClick.AddListener(buttons.CloseSettingsButton);
        BackButton.Mark(catcher);

        // SOUND, the two volumes and the background fade, then the services.
        const int buttonRows = 7, sliderRows = 2;
        const float gap = 10f;
        var size = new Vector2(SettingsButtonSize.X + 40f, buttonRows * (SettingsButtonSize.Y + gap) + sliderRows * (SettingsSliderSize.Y + gap) + 28f - gap);
        RectTransform panel = UiLook.Panel(more, "SettingsPanel", size);
        // A tap between the buttons falls through to the catcher and closes the sub-menu too.
        panel.GetComponentInChildren<Image>()!.raycastTarget = false;
        // Just under the settings button, and clear of the notices low on the screen.
        UiLook.Place(panel, new Vector2(0f, 1f), new Vector2(24f + size.X * 0.5f, -134f - size.Y * 0.5f));

        float y = size.Y * 0.5f - 14f;
        float Next(float height)
        {
            float middle = y - height * 0.5f;
            y -= height + gap;
            return middle;
        }
        Button sound = SettingsButton(panel, SceneNames.Dashboard.ToggleSound, "SOUND", UiIcon.SoundOn, Next(SettingsButtonSize.Y), buttons.ToggleSound);
        VolumeSlider(panel, MusicVolumeName, UiIcon.MusicOn, UIVolumeSlider.Kind.Music, Next(SettingsSliderSize.Y));
        VolumeSlider(panel, EffectsVolumeName, UiIcon.SoundOn, UIVolumeSlider.Kind.Effects, Next(SettingsSliderSize.Y));
        Button quiet = SettingsButton(panel, SceneNames.Dashboard.ToggleQuietInBackground, "QUIET WHEN AWAY", UiIcon.Check, Next(SettingsButtonSize.Y), buttons.ToggleQuietInBackground);
        UIQuietInBackground shows = quiet.gameObject.AddComponent<UIQuietInBackground>();
        shows.icon = quiet.transform.Find(SceneNames.Parts.Icon)!.GetComponent<Image>();
        shows.onSprite = UiLook.Icon(UiIcon.Check);
        shows.offSprite = UiLook.Icon(UiIcon.Close);
        SettingsButton(panel, SceneNames.Dashboard.Share, "SHARE", UiIcon.Share, Next(SettingsButtonSize.Y), buttons.Share);
        SettingsButton(panel, SceneNames.Dashboard.Rate, "RATE US", UiIcon.Star, Next(SettingsButtonSize.Y), buttons.Rate);
        SettingsButton(panel, SceneNames.Dashboard.Like, "LIKE US", UiIcon.Heart, Next(SettingsButtonSize.Y), buttons.Like);
        SettingsButton(panel, SceneNames.Dashboard.Leaderboard, "LEADERBOARD", UiIcon.Trophy, Next(SettingsButtonSize.Y), buttons.Leaderboard);
        SettingsButton(panel, SceneNames.Dashboard.Achievements, "ACHIEVEMENTS", UiIcon.Medal, Next(SettingsButtonSize.Y), buttons.Achievements);

        // The sound button's icon shows the sound switch.
        UISound icons = sound.gameObject.AddComponent<UISound>();
        icons.soundOnSprite = UiLook.Icon(UiIcon.SoundOn);
        icons.soundOffSprite = UiLook.Icon(UiIcon.SoundOff);
        icons.soundImage = sound.transform.Find(SceneNames.Parts.Icon)!.GetComponent<Image>();
        icons.musicOnSprite = UiLook.Icon(UiIcon.MusicOn);
        icons.musicOffSprite = UiLook.Icon(UiIcon.MusicOff);

        more.gameObject.SetActive(false);
        return more.gameObject;
    }

    /// <summary>A volume slider of the sub-menu, showing and setting one of the player's volumes.</summary>
    private static void VolumeSlider(Transform panel, string name, UiIcon icon, UIVolumeSlider.Kind kind, float y)
    {
        Slider slider = UiLook.Slider(panel, name, icon, SettingsSliderSize, UiPalette.Rose);
        slider.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, y);
        UIVolumeSlider volume = slider.gameObject.AddComponent<UIVolumeSlider>();
        volume.kind = kind;
        volume.slider = slider;
        volume.valueText = slider.transform.Find(SceneNames.Parts.Value)!.GetComponent<Text>();
    }

    /// <summary>A settings button: these actions click themselves.</summary>
    private static Button SettingsButton(Transform panel, string name, string caption, UiIcon icon, float y, Action action)
    {
        Button b = UiLook.Button(panel, name, caption, action, SettingsButtonSize, UiPalette.Snow, clickSound: false, icon: icon);
        b.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, y);
        return b;
    }

    /// <summary>
    /// The menu's own animations: "Home" pops the home section in and squishes the logo slime; "HideHomeSection"
    /// shrinks the section away and, at its end, tells the menu its exit is over.
    /// </summary>
    private static AnimatorController HomeAnimations(UIMenu menu)
    {
        const string section = SceneNames.Dashboard.Page + "/HomeSection", blob = SceneNames.Dashboard.Page + "/" + SceneNames.Dashboard.Logo + "/" + SceneNames.Dashboard.ShowHome;
        var show = new AnimationClip(UIMenu.HomeTrigger, 0.45f);
        var pop = new AnimationCurve(new Keyframe(0f, 0.92f), new Keyframe(0.18f, 1.05f), new Keyframe(0.45f, 1f));
        var squashX = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.12f, 1.16f), new Keyframe(0.28f, 0.95f), new Keyframe(0.45f, 1f));
        var squashY = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.12f, 0.84f), new Keyframe(0.28f, 1.06f), new Keyframe(0.45f, 1f));
        show.SetCurve(section, AnimatedProperty.LocalScaleX, pop);
        show.SetCurve(section, AnimatedProperty.LocalScaleY, pop);
        show.SetCurve(blob, AnimatedProperty.LocalScaleX, squashX);
        show.SetCurve(blob, AnimatedProperty.LocalScaleY, squashY);

        var hide = new AnimationClip(UIMenu.HideHomeTrigger, 0.3f);
        var shrink = AnimationCurve.Linear(0f, 1f, 0.3f, 0f);
        hide.SetCurve(section, AnimatedProperty.LocalScaleX, shrink);
        hide.SetCurve(section, AnimatedProperty.LocalScaleY, shrink);
        hide.AddEvent(1f, nameof(UIMenu.OnExit), menu.OnExit);

        var controller = new AnimatorController("Menu");
        controller.AddTrigger(UIMenu.HomeTrigger);
        controller.AddTrigger(UIMenu.HideHomeTrigger);
        controller.AddState("Idle");
        AnimatorState homeState = controller.AddState(UIMenu.HomeTrigger, show);
        AnimatorState hideState = controller.AddState(UIMenu.HideHomeTrigger, hide);
        controller.AddAnyStateTransition(homeState).WhenTrigger(UIMenu.HomeTrigger);
        controller.AddAnyStateTransition(hideState).WhenTrigger(UIMenu.HideHomeTrigger);
        return controller;
    }
}
