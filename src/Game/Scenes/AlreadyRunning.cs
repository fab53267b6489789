using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

/// <summary>
/// The scene of a game that finds its data folder held by another: the room's soft backdrop and one card
/// in the game's look, saying the game is already running on that folder, with OK. Nothing of the game is
/// built (no save file, preferences or log file is touched).
/// </summary>
public static class AlreadyRunningScene
{
    /// <summary>Builds the scene for <paramref name="folder"/>.</summary>
    public static void Build(string folder)
    {
        UIFactory.CreateEventSystem();
        Canvas canvas = UiLook.Layer(SceneNames.Roots.Canvas, 0);
        Transform root = canvas.transform;
        UiLook.Backdrop(root, "Backdrop", Color.White, UiArt.LoadingGradient);
        RectTransform card = UiLook.Panel(root, SceneNames.Parts.Card, new Vector2(470f, 360f));
        Image icon = UiLook.IconImage(card, "Icon", UiIcon.Info, 72f);
        icon.rectTransform.anchoredPosition = new Vector2(0f, 120f);
        Text heading = UiLook.Title(card, "Title", AlreadyRunningNotice.Heading, 420f);
        heading.rectTransform.anchoredPosition = new Vector2(0f, 50f);
        Text text = UiLook.Label(card, "Text", AlreadyRunningNotice.Message(folder), UiLook.SmallSize, new Vector2(420f, 110f));
        text.rectTransform.anchoredPosition = new Vector2(0f, -35f);
        text.fontStyle = FontStyle.Bold;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 12;
        text.resizeTextMaxSize = UiLook.SmallSize;
        AlreadyRunningNotice notice = canvas.gameObject.AddComponent<AlreadyRunningNotice>();
        Button ok = UiLook.Button(card, SceneNames.Parts.Close, Messages.Ok, notice.Close, color: UiPalette.Mint, clickSound: false);
        ok.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -130f);
    }
}
