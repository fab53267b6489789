// The gallery page: a row of jars swiped one slime at a time, its name and PLAY.
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

public static partial class GameScene
{
    /// <summary>A gallery jar's size inside its item (the row scales the item: 2 in the middle, 1 beside it).</summary>
    public const float GalleryJarScale = 0.8f;

    /// <summary>
    /// The gallery: every ready-made slime as a painted jar in a snap-scrolling row, the chosen slime's
    /// name under it, and a play button. Back shows the dashboard.
    /// </summary>
    private static void BuildGallery(SceneContext ctx, UIMenu menu, Transform root, UIButton buttons)
    {
        RectTransform page = UiLook.Page(root, SceneNames.Gallery.Page);
        UiLook.Backdrop(page, "Backdrop", new Color(0.94f, 0.95f, 1f), UiArt.LoadingGradient);
        TitleBar(page, "GALLERY", SceneNames.Gallery.ShowDashboard, buttons.ShowDashboard);
        PresetGallery gallery = page.gameObject.AddComponent<PresetGallery>();

        RectTransform band = UIFactory.Rect(UIFactory.CreateUIObject(SceneNames.Gallery.Band, page));
        band.sizeDelta = new Vector2(540f, 460f);
        band.anchoredPosition = new Vector2(0f, 50f);
        GameObject listObject = UIFactory.CreateUIObject(SceneNames.Gallery.List, band);
        ScrollSnapLayoutGroup list = listObject.AddComponent<ScrollSnapLayoutGroup>();
        list.Reset();
        listObject.GetComponent<Image>()!.color = UiPalette.Shadow.WithAlpha(0.12f);

        if (ctx.slimeJarTemplate is { } template && list.scrollPanel is { } content)
        {
            for (int n = 1; n <= PresetSlimes.Count; n++)
            {
                RectTransform item = UIFactory.Rect(UIFactory.CreateUIObject(SceneNames.Gallery.PresetPrefix + n, content));
                item.sizeDelta = new Vector2(110f, 150f) * GalleryJarScale;
                GameObject jar = EngineObject.Instantiate(template, item);
                jar.name = "Jar";
                jar.transform.localPosition = Vector3.Zero;
                jar.transform.localScale = new Vector3(GalleryJarScale);
                // The row takes the drags; a gallery jar opens nothing.
                jar.GetComponent<Button>()!.interactable = false;
                gallery.jars.Add(jar.GetComponent<SlimeInfo>()!);
            }
        }

        Text name = UiLook.Label(page, "SlimeName", "", UiLook.HeadingSize, new Vector2(460f, 56f));
        name.rectTransform.anchoredPosition = new Vector2(0f, -230f);
        name.fontStyle = FontStyle.Bold;
        name.color = UiPalette.Rose;
        Button play = UiLook.Button(page, SceneNames.Gallery.PlayWithCurrentSlime, "PLAY", gallery.PlayWithCurrentSlime,
            new Vector2(260f, 92f), UiPalette.Pink, icon: UiIcon.Play);
        play.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -330f);
        Text hint = UiLook.Label(page, "Hint", "swipe to see them all", UiLook.SmallSize, new Vector2(460f, 40f));
        hint.rectTransform.anchoredPosition = new Vector2(0f, -420f);

        gallery.list = list;
        gallery.slimeName = name;
        gallery.jarMaterial = ctx.jarCustomMaterial;
        page.gameObject.SetActive(false);
        menu.presetSlimeGallery = page.gameObject;
    }
}
