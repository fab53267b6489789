namespace Mossvale.Slime.Scenes;

/// <summary>
/// The names of the scene objects that scripts tap, drag and find (`tap @GotoMySlimes`,
/// `tap @Canvas/BigSlimePanel/GotoDashBoard`), grouped by the page they are on. The scene is built with
/// these names and the README's table of names lists exactly these (a test holds the two together), so a
/// name changes here, in the README and, for an old name scripts may still use, in
/// <see cref="SceneNameAliases"/>. A button is named after the action it calls, a page after the menu's
/// field that holds it. Names ending in "_" begin a numbered family (`Jar_1`, `Jar_2`, ...).
/// </summary>
public static class SceneNames
{
    /// <summary>The top-level objects and layers the paths start from.</summary>
    public static class Roots
    {
        public const string Canvas = "Canvas";
        public const string Menu = "Menu";
        public const string MenuPopUps = "MenuPopUps";
        public const string PopUp = "PopUp";
        public const string UIMessage = "UIMessage";
        public const string Navigation = "Navigation";
        public const string Gifts = "Gifts";
        public const string IncentivePopUp = "IncentivePopUp";
        public const string GameServices = "GameServices";
        public const string UI = "UI";
        public const string UICanvas = "UICanvas";

        /// <summary>The canvas layer under most of the roots above.</summary>
        public const string Layer = "Layer";

        /// <summary>The navigation's loading layer and its panel (`Navigation/Loading/panel`).</summary>
        public const string Loading = "Loading", LoadingPanel = "panel";
    }

    /// <summary>Parts that many pages and pop-ups have, found under their own page's path.</summary>
    public static class Parts
    {
        /// <summary>A pop-up's box and the row of its buttons.</summary>
        public const string Box = "Box", Buttons = "Buttons";

        /// <summary>The question box's and the revive box's two buttons.</summary>
        public const string Submit = "Submit", Cancel = "Cancel";

        /// <summary>A page's card and its OK button.</summary>
        public const string Card = "Card", Close = "Close";

        /// <summary>The back button that reloads onto the dashboard.</summary>
        public const string Home = "Home";

        /// <summary>The coin counter and its number (`CoinCounter/Amount`).</summary>
        public const string CoinCounter = "CoinCounter", Amount = "Amount";

        /// <summary>A button's icon, a slider's value, a heading, a picture and a hint.</summary>
        public const string Icon = "Icon", Value = "Value", Title = "Title", Picture = "Picture", Hint = "Hint";

        /// <summary>The BASIC or SPECIAL badge of a jar or a type button.</summary>
        public const string Badge = "Badge";

        /// <summary>The sparkle that glints over the dashboard's buttons and title now and then.</summary>
        public const string Glint = "Glint";

        /// <summary>A pour's bar and its fill (`Bar/Fill`).</summary>
        public const string Bar = "Bar", Fill = "Fill";
    }

    /// <summary>The dashboard, `Canvas/Menu/dashboard`, with its settings sub-menu and the make-or-mix choice.</summary>
    public static class Dashboard
    {
        public const string Page = "dashboard";
        public const string Logo = "logo";
        public const string ShowHome = "ShowHome";
        public const string ShowMakeOrMixSlimePopUp = "ShowMakeOrMixSlimePopUp";
        public const string GotoMySlimes = "GotoMySlimes";
        public const string GotoGallery = "GotoGallery";
        public const string GotoMixSlimes = "GotoMixSlimes";
        public const string Settings = "Settings";
        public const string GiftButtonSpot = "GiftButtonSpot";

        /// <summary>The settings sub-menu and what is in it.</summary>
        public const string SettingsMenu = "settingsMenu";
        public const string CloseSettingsButton = "CloseSettingsButton";
        public const string ToggleSound = "ToggleSound";
        public const string MusicVolume = "MusicVolume", EffectsVolume = "EffectsVolume";
        public const string ToggleQuietInBackground = "ToggleQuietInBackground";
        public const string Share = "Share", Rate = "Rate", Like = "Like", Leaderboard = "Leaderboard", Achievements = "Achievements";

        /// <summary>The make-or-mix choice and its buttons.</summary>
        public const string MakeOrMixChoice = "createOrMixSlimePopUp";
        public const string CreateSlime = "CreateSlime";
        public const string MixMultipleSlime = "MixMultipleSlime";
        public const string CloseMakeOrMixSlimePopUp = "CloseMakeOrMixSlimePopUp";
    }

    /// <summary>The shelves, `Canvas/Menu/mySlimes`, and the pop-ups over them.</summary>
    public static class Shelves
    {
        public const string Page = "mySlimes";
        public const string JarPrefix = "Jar_";
        public const string EmptyShelvesPrompt = "EmptyShelvesPrompt";
        public const string TopFade = "TopFade";
        public const string GotoDashBoard = "GotoDashBoard";
        public const string BottomBar = "bottomSlimePanel";
        public const string OpenSlimeCreatePopUp = "OpenSlimeCreatePopUp";
        public const string MixMultipleSlime = "MixMultipleSlime";
        public const string ShelfView = "ShelfView";
        public const string JarPanel = "dashBoardSlimeStorePanel";
        public const string JarList = "slimeList";

        /// <summary>A jar's pop-up.</summary>
        public const string SlimePopUp = "slimePopUp";
        public const string PlayWithSlime = "PlayWithSlime";
        public const string MakeCard = "MakeCard";
        public const string DeleteSlime = "DeleteSlime";
        public const string ClosePopUp = "ClosePopUp";

        /// <summary>The create-slime pop-up.</summary>
        public const string SlimeCreatePopUp = "slimeCreatePopUp";
        public const string GotoCreateSlime = "GotoCreateSlime";

        /// <summary>"Not enough slimes to mix".</summary>
        public const string NotEnoughSlimePopUp = "notEnoughSlimePopUpPanel";
        public const string CloseNotEnoughSlimePopUp = "CloseNotEnoughSlimePopUp";

        /// <summary>The jar of the given place on the shelves, from 1.</summary>
        public static string Jar(int number) => JarPrefix + number;
    }

    /// <summary>The gallery of ready-made slimes, `Canvas/Menu/presetSlimeGallery`.</summary>
    public static class Gallery
    {
        public const string Page = "presetSlimeGallery";
        public const string ShowDashboard = "ShowDashboard";
        public const string PlayWithCurrentSlime = "PlayWithCurrentSlime";
        public const string Band = "GalleryBand";
        public const string List = "GalleryList";
        public const string Items = "PutItemsUnderThisObject";
        public const string PresetPrefix = "Preset_";
    }

    /// <summary>The play table's panel, `Canvas/BigSlimePanel`.</summary>
    public static class PlayTable
    {
        public const string Panel = "BigSlimePanel";
        public const string ResetLargeSlime = "ResetLargeSlime";
        public const string SaveClip = "SaveClip";
        public const string GotoDashBoard = "GotoDashBoard";
    }

    /// <summary>The completion panel, `MenuPopUps/Layer/mixCompletePanel`.</summary>
    public static class Completion
    {
        public const string Panel = "mixCompletePanel";
        public const string PhotoFrame = "PhotoFrame", Photo = "Photo";
        public const string PlayCurrentMadeSlime = "PlayCurrentMadeSlime";
        public const string GotoDashBoard = "GotoDashBoard";
    }

    /// <summary>The kneading bar of a two-slime mixing, `Canvas/Menu/mixMultipleSlimePanel`.</summary>
    public static class Mixing
    {
        public const string Panel = "mixMultipleSlimePanel";
    }

    /// <summary>The making page, `Canvas/CreateSlimePage`, and its ingredient panels.</summary>
    public static class Making
    {
        public const string Page = "CreateSlimePage";
        public const string IngredientPanels = "Ingredient Panels";
        public const string GluePanel = "Glue Panel";
        public const string SlimeTypePanel = "Slime Type Panel", SlimeTypes = "Slime Types";
        public const string DyePanel = "Dye Panel", Dyes = "Dyes";
        public const string SprinklePanel = "Sprinkle Panel", Sprinkles = "Sprinkles";
        public const string Board = "Board";

        /// <summary>An ingredient button: `Ingredient_PANEL_CHOICE`.</summary>
        public const string IngredientPrefix = "Ingredient_";

        /// <summary>The board behind the panels and what it shows.</summary>
        public const string SlimeTypeBoard = "SlimeTypeBoard";
        public const string PourTitle = "PourTitle";
        public const string Ingredient = "Ingredient";
    }

    /// <summary>The question box and the revive box, under `PopUp/Layer`.</summary>
    public static class QuestionBox
    {
        public const string Box = "popUpBox";
        public const string Revive = "revivePopUp";
    }

    /// <summary>The page manager's pages, under `UI/UICanvas`.</summary>
    public static class Pages
    {
        public const string MenuPage = "MenuPage";
        public const string GameInfoPage = "GameInfoPage", Hide = "Hide";
        public const string GamePlayPage = "GamePlayPage", ScoreBar = "ScoreBar", Score = "score", GoToGameOver = "GoToGameOver";
        public const string GameOverPage = "GameOverPage";
        public const string Replay = "Replay", Revive = "Revive", NextLevel = "NextLevel";
        public const string WatchAd = "WatchAd", FreeGift = "FreeGift", Like = "Like", UnlockItem = "UnlockItem", CoinVideo = "CoinVideo";
    }

    /// <summary>The gift pages, the video offer and the reward and coin boxes.</summary>
    public static class Gifts
    {
        public const string OpenFreeGiftPanel = "OpenFreeGiftPanel";
        public const string FreeGiftTimer = "FreeGiftTimer";
        public const string FreeGiftPage = "UIFreeGift";
        public const string Stage = "Stage";
        public const string GiftBoxHolder = "UIGiftBoxHolder", GiftBox = "UIGiftBox", GiftValue = "UIGiftValue";
        public const string BackButton = "backButton", Tutorial = "tutorial", NextGift = "nextGift";
        public const string CharacterGiftPage = "UICharacterGift", Car = "UICar", CharacterBackButton = "UIBackButton";
        public const string VideoOffer = "UIVideoOffer", SkipButton = "skipButton", Watch = "Click";

        /// <summary>The reward message's button (`IncentivePopUp/Layer/popUpBox/ButtonAction`).</summary>
        public const string RewardButton = "ButtonAction";

        /// <summary>The coin box and its video button.</summary>
        public const string CoinBox = "coinPopUpBox", CoinBoxWatchAd = "watchAd";
    }

    /// <summary>The game services' screens, under `GameServices/Layer`.</summary>
    public static class Services
    {
        public const string LeaderboardPage = "leaderboardPage";
        public const string ScorePrefix = "Score_";
        public const string NoScores = "noScores";
        public const string AchievementsPage = "achievementsPage";
        public const string AchievementPrefix = "Achievement_";
    }

    /// <summary>The notices low on the screen, under `UIMessage/Layer`.</summary>
    public static class Notices
    {
        public const string EmptyCart = "emptyCartWarning";
        public const string Service = "serviceNotice";
    }
}
