/*
 * Opens real screens in a headless game and measures what they show: screen rectangles, colours,
 * sprites, textures and camera rays. A test starts a game with MenuKit, ServicesGame, MakingDriver
 * or MixingDriver, taps or steps to the screen, finds objects with Path and compares their places
 * through ScreenRect. Scene, Screen, Camera and several services are reached through static
 * members, so the game under test must be running when the helpers are called. Many comparisons
 * allow half a pixel for rounding.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Making;
using Mossvale.Slime.Tests.Menu;
using Mossvale.Slime.Tests.Mixing;
using Mossvale.Slime.Tests.Services;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Look;

/// <summary>
/// What the screens show, checked where each fault lay: texts clear of their pills' ends, notices clear of
/// the settings, no page showing through the gift's sunburst, the making view ending on wood, type names
/// apart, the basic and special badges, an empty shelf that says what to do, jars that fade under the
/// title and show their type, a mixing bowl empty until the jars pour, jars in view, and the dashboard's glint.
/// </summary>
public class ScreenFaultTests
{
    /// <summary>
    /// Canvases are updated first, so the rectangle reflects changes made since the last frame,
    /// such as a board just switched on. The transform must be a RectTransform, otherwise the cast
    /// throws.
    /// </summary>
    private static Rect ScreenRect(Transform t)
    {
        Canvas.ForceUpdateCanvases();
        return ((RectTransform)t).GetScreenRect();
    }

    /// <summary>
    /// Throws with the path in the message when nothing is found, so a renamed object fails here
    /// and not as a null later. Hidden objects must be found too: the shelves test looks up a
    /// prompt that is inactive.
    /// </summary>
    private static Transform Path(string path) => (Scene.FindByPath(path, true) ?? throw new InvalidOperationException("no " + path)).transform;

    [Fact]
    public void The_settings_captions_keep_clear_of_their_pills_round_ends()
    {
        using GameHarness h = MenuKit.Start();
        h.Tap(nameof(UIButton.Settings));
        h.Engine.StepSeconds(0.5f);
        Transform panel = Path("Canvas/Menu/dashboard/settingsMenu/SettingsPanel");
        int checkedButtons = 0;
        foreach (Button b in panel.GetComponentsInChildren<Button>())
        {
            Rect pill = ScreenRect(b.transform);
            Text caption = b.transform.Find("Caption")!.GetComponent<Text>()!;
            Rect box = ScreenRect(caption.transform);
            // The round end is taken as 40% of the pill's height: on a pill 50 px high the caption
            // must stop 20 px before the right edge.
            float end = pill.height * 0.4f;
            Assert.True(box.xMax <= pill.xMax - end + 0.5f, $"{b.name}: the caption runs to {pill.xMax - box.xMax:F1} px of the pill's end");
            Rect icon = ScreenRect(b.transform.Find("Icon")!);
            Assert.True(box.xMin >= icon.xMax, $"{b.name}: the caption starts under the icon");
            // Measured at the size the text is actually fitted to, so this fails when even the
            // fitted size is too wide for the box.
            Assert.True(caption.Measure(caption.GetFittedFontSize()).X <= box.width + 0.5f, $"{b.name}: '{caption.text}' does not fit its box");
            checkedButtons++;
        }
        // Guards against the loop passing on no buttons; adding or removing a setting means
        // changing this count.
        Assert.Equal(7, checkedButtons);
    }

    [Fact]
    public void Notices_leave_the_settings_uncovered_and_each_shows_its_own_icon()
    {
        using var s = new ServicesGame();
        // A launcher that returns false makes opening a link fail, which is what brings up the
        // notices checked here.
        Application.urlLauncher = static _ => false;
        s.PressSetting(nameof(UIButton.Like));
        Rect settings = ScreenRect(Path("Canvas/Menu/dashboard/settingsMenu/SettingsPanel"));
        Assert.True(ServiceNotice.Instance!.notice!.activeInHierarchy);
        Assert.False(ScreenRect(ServiceNotice.Instance.notice.transform).Overlaps(settings), "the notice lies over the settings");
        Assert.Same(UiLook.Icon(UiIcon.Heart), ServiceNotice.Instance.icon!.sprite);
        // Only the coin notice's place is tested; the test does not need it to be showing.
        Rect coins = ScreenRect(Path("UIMessage/Layer/emptyCartWarning"));
        Assert.False(coins.Overlaps(settings), "the coin notice lies over the settings");

        Rate.ShowRatingPopUp();
        s.H.StepSeconds(0.5f);
        // Submitting the rating question tries the link, which fails, so the same notice object
        // now has to swap its heart for a star.
        s.PopUp.Submit();
        s.H.StepSeconds(0.5f);
        Assert.Equal(RateService.NotOpenedNotice, ServiceNotice.Showing);
        Assert.Same(UiLook.Icon(UiIcon.Star), ServiceNotice.Instance.icon.sprite);
    }

    private static RateService Rate => RateService.Instance!;

    [Fact]
    public void Nothing_of_the_dashboard_shows_through_a_gift_page()
    {
        using GameHarness h = MenuKit.Start();
        foreach (string page in new[] { "Gifts/Layer/UIFreeGift", "Gifts/Layer/UICharacterGift" })
        {
            // The backdrop's own alpha is read without opening the page. An alpha of 0.9 would be
            // reported as 10% showing through.
            Image backdrop = Path(page + "/Backdrop").GetComponent<Image>()!;
            Assert.True(backdrop.color.a >= 0.999f, $"{page}: its backdrop lets {1f - backdrop.color.a:P0} of the page behind through");
        }
    }

    [Fact]
    public void The_making_view_ends_on_the_table_at_the_top_of_the_screen()
    {
        using var d = new MakingDriver();
        d.StepSeconds(1f);
        Camera cam = Camera.main!;
        // The table's far edge: TableSize.Y is its depth along Z. With a centre at 0 and a depth
        // of 10 the edge is at 5, and the view must end by 4.8.
        float back = RoomModels.TableCentre.Z + RoomModels.TableSize.Y * 0.5f;
        // The left edge, the middle and the right edge of the topmost pixel row; the corners see
        // farthest to the sides.
        foreach (float x in new[] { 0f, Screen.width * 0.5f, Screen.width - 1f })
        {
            Ray ray = cam.ScreenPointToRay(new Vector2(x, Screen.height - 1f));
            // Must hold before the division below: a level or rising ray never meets the table
            // plane in front of the camera.
            Assert.True(ray.direction.Y < 0f, "the top of the view looks above the table");
            // Solves origin.Y + t * direction.Y = 0, the table plane being at height 0. From
            // height 6 with direction.Y -0.5, t is 12.
            float t = -ray.origin.Y / ray.direction.Y;
            Vector3 on = ray.origin + ray.direction * t;
            Assert.True(on.Z <= back - 0.2f && MathF.Abs(on.X - RoomModels.TableCentre.X) <= RoomModels.TableSize.X * 0.5f,
                $"the top of the view at x {x} meets the table plane at {on}, past the table");
        }
    }

    [Fact]
    public void The_type_board_keeps_its_names_apart_and_marks_basic_and_special_types()
    {
        using var d = new MakingDriver();
        Transform board = d.Game.Menu.ingredientList[2]!.transform.Find("Board")!;
        // The board is switched on and put at its parent's origin by hand, so it can be measured
        // without playing the making up to the type choice.
        d.Game.Menu.ingredientList[2]!.SetActive(true);
        d.Game.Menu.ingredientList[2]!.transform.localPosition = Vector3.Zero;
        Rect inside = ScreenRect(board);
        var captions = new List<Rect>();
        var badges = new List<Rect>();
        // Types count from 1, while the lists filled here count from 0, hence the i + 1 in the
        // later messages.
        for (int t = 1; t <= CatalogueNames.TypeCount; t++)
        {
            Transform button = d.Button(2, t).transform;
            Text name = button.Find("Name")!.GetComponent<Text>()!;
            Rect box = ScreenRect(name.transform);
            Assert.True(name.Measure(name.GetFittedFontSize()).X <= box.width + 0.5f, $"'{name.text}' does not fit under its button");
            captions.Add(box);

            Transform? badge = button.Find("Badge");
            Assert.True(badge is not null && badge.gameObject.activeInHierarchy, $"type {t} has no badge");
            // Types up to BasicTypes carry the basic badge, those above it the special one.
            Assert.Equal(t <= CatalogueNames.BasicTypes ? CatalogueNames.BasicBadge : CatalogueNames.SpecialBadge,
                badge!.GetComponentInChildren<Text>()!.text);
            Rect b = ScreenRect(badge);
            // For an upright rectangle, two opposite corners inside the board mean the whole of it
            // is inside.
            Assert.True(inside.Contains(b.min) && inside.Contains(b.max), $"type {t}: its badge leaves the board");
            badges.Add(b);
            Assert.True(inside.Contains(box.min) && inside.Contains(box.max), $"type {t}: its name leaves the board");
        }
        Rect title = ScreenRect(board.Find("Title")!);
        for (int i = 0; i < captions.Count; i++)
        {
            Assert.False(badges[i].Overlaps(title), $"type {i + 1}: its badge lies on the heading");
            for (int k = 0; k < captions.Count; k++)
            {
                // Tested for every pair, a badge against its own caption included, so it has to
                // come before the skip below.
                Assert.False(badges[i].Overlaps(captions[k]), $"type {i + 1}: its badge lies on the name of type {k + 1}");
                // The gap is the same seen from either name, so each pair is measured once and a
                // name is never compared with itself.
                if (k <= i) continue;
                Rect a = captions[i], c = captions[k];
                // Names whose centres differ by more than 1 px in height stand in different rows,
                // where a sideways gap means nothing.
                if (MathF.Abs(a.center.Y - c.center.Y) > 1f) continue;
                // Whichever name is on the left, the larger difference is the gap. Spans 100 to
                // 180 and 195 to 260 give 15 and -160, so 15; overlapping names give a negative
                // gap and fail.
                float gap = MathF.Max(c.xMin - a.xMax, a.xMin - c.xMax);
                Assert.True(gap >= 10f, $"the names of types {i + 1} and {k + 1} are {gap:F1} px apart");
            }
        }
    }

    [Fact]
    public void Jars_show_their_type_and_a_basic_or_special_badge()
    {
        using GameHarness h = MenuKit.Start(2, 6, 7);
        h.Tap(nameof(UIButton.GotoMySlimes));
        h.Engine.Step();
        List<SlimeInfo> jars = MenuKit.Jars(h);
        // One jar for each type passed to Start.
        Assert.Equal(3, jars.Count);
        foreach (SlimeInfo jar in jars)
        {
            SlimeController.DeformDataSet data = jar.slimeData!;
            int type = (int)data.slimeType;
            Transform? badge = jar.transform.Find("Badge");
            Assert.True(badge is not null && badge.gameObject.activeInHierarchy, $"the type {type} jar has no badge");
            Assert.Equal(type <= CatalogueNames.BasicTypes ? CatalogueNames.BasicBadge : CatalogueNames.SpecialBadge, badge!.GetComponentInChildren<Text>()!.text);
            Rect glass = ScreenRect(jar.transform);
            Rect b = ScreenRect(badge);
            Assert.True(glass.Contains(b.min) && glass.Contains(b.max), "the badge leaves its jar");

            // From type 6 on the colour is already in the texture, so the material's tint must be
            // white. Lower types share one texture per type and get their colour from the tint; a
            // wrong pairing would colour a jar twice or not at all.
            Texture? expected = type >= 6
                ? Controller.self!.slimeTypeController!.GetSlimeColoredTexture(type, (int)data.colorTypeNumber)
                : h.Menu.GetSlimeTexture(type);
            Assert.NotNull(expected);
            Assert.Same(expected, jar.jarSlimeMat!.GetTexture("MainTex"));
            Assert.Equal(type >= 6 ? Color.White : data.color, jar.jarSlimeMat.GetColor("MainColor"));
        }
    }

    [Fact]
    public void Empty_shelves_say_how_to_make_a_slime_and_full_ones_do_not()
    {
        // The block form disposes this game before the second one starts, which matters because
        // Path searches the static Scene.
        using (GameHarness h = MenuKit.Start())
        {
            h.Tap(nameof(UIButton.GotoMySlimes));
            h.Engine.Step();
            Transform prompt = Path("Canvas/Menu/mySlimes/EmptyShelvesPrompt");
            Assert.True(prompt.gameObject.activeInHierarchy, "the empty shelves say nothing");
            Assert.Contains("MAKE", string.Join(" ", prompt.GetComponentsInChildren<Text>().Select(t => t.text)));
            Rect first = ScreenRect(h.Menu.slimeList!.Find("Shelf_1")!);
            // Each graphic is tested by itself, as a child may reach outside its parent's
            // rectangle.
            foreach (Graphic g in prompt.GetComponentsInChildren<Graphic>())
                Assert.False(ScreenRect(g.transform).Overlaps(first), $"'{g.gameObject.name}' of the prompt lies on the first shelf");
        }
        using (GameHarness h = MenuKit.Start(1))
        {
            h.Tap(nameof(UIButton.GotoMySlimes));
            h.Engine.Step();
            Assert.False(Path("Canvas/Menu/mySlimes/EmptyShelvesPrompt").gameObject.activeInHierarchy);
        }
    }

    [Fact]
    public void Jars_scrolled_up_fade_out_under_the_title_bar()
    {
        using GameHarness h = MenuKit.Start(Enumerable.Repeat(1, 12).ToArray());
        h.Tap(nameof(UIButton.GotoMySlimes));
        h.Engine.Step();
        Transform page = Path("Canvas/Menu/mySlimes");
        Transform view = Path("Canvas/Menu/mySlimes/ShelfView");
        Transform fade = Path("Canvas/Menu/mySlimes/TopFade");
        // Among siblings the later one is drawn on top, so the fade needs the higher index to
        // cover the jars.
        Assert.True(fade.GetSiblingIndex() > view.GetSiblingIndex(), "the fade is drawn under the jars");
        Rect v = ScreenRect(view), f = ScreenRect(fade);
        // Y grows upwards here. With the shelves' top at 900, the fade must reach up to at least
        // 899.5 and down to 870 or lower.
        Assert.True(f.yMax >= v.yMax - 0.5f && f.yMin <= v.yMax - 30f, $"the fade {f} does not cover the top of the shelves {v}");
        Assert.True(f.xMin <= v.xMin + 0.5f && f.xMax >= v.xMax - 0.5f, "the fade does not reach across the shelves");
        Image picture = fade.GetComponent<Image>()!;
        Assert.Same(UiArt.FadeDown, picture.sprite);
        // Sibling indices can be compared only under one parent, so the order check above depends
        // on this.
        Assert.Same(page, fade.parent);
    }

    [Fact]
    public void The_mixing_bowl_is_empty_until_the_jars_pour_and_both_jars_stand_in_view()
    {
        using var d = new MixingDriver(new[] { MixingDriver.Basic(1, 2, 3), MixingDriver.Basic(4, 5, 9) });
        d.Game.Tap(nameof(UIButton.GotoMixSlimes));
        d.Step();
        d.Game.Tap("Jar_1");
        d.Game.Tap("Jar_2");
        d.Step(2);
        // Confirms that the bowl is examined before the pour has begun.
        Assert.False(d.Slimes.leftJarParticleSystem!.isPlaying);
        // Checks enabled on every renderer below the mixing slime, since a child left on would
        // show in the bowl.
        foreach (Renderer r in d.MixingSlime.GetComponentsInChildren<Renderer>())
            Assert.False(r.enabled, $"'{r.gameObject.name}' shows in the bowl before the jars pour");

        // Both jars, at rest, lie in the picture.
        Camera cam = Camera.main!;
        foreach (string jar in new[] { "LeftJar", "RightJar" })
            foreach (MeshRenderer r in d.Game.Scene.objects["MixingTable"].transform.Find(jar)!.GetComponentsInChildren<MeshRenderer>())
            {
                (Vector3 min, Vector3 max) = r.bounds;
                // The three bits of c pick the minimum or maximum on each axis, giving all eight
                // corners: c = 5 is max X, min Y, max Z.
                for (int c = 0; c < 8; c++)
                {
                    Vector3 corner = new((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
                    Vector3 p = cam.WorldToScreenPoint(corner);
                    // Only the sideways position is checked, not the height.
                    Assert.True(p.X >= 0f && p.X <= Screen.width, $"{jar} '{r.gameObject.name}' reaches out of the picture at x {p.X:F0}");
                }
            }

        d.WaitForThePour();
        // The same slime that was hidden above must now be drawn, and at full size.
        Assert.True(d.MixingSlime.GetComponent<Renderer>()!.enabled, "the mixed slime does not show once poured");
        Assert.Equal(Vector3.One, d.MixingSlime.transform.localScale);
    }

    [Fact]
    public void The_dashboard_title_and_buttons_glint_now_and_then()
    {
        using GameHarness h = MenuKit.Start();
        string[] shiny =
        {
            "Canvas/Menu/dashboard/logo/Title",
            "Canvas/Menu/dashboard/HomeSection/" + nameof(UIButton.ShowMakeOrMixSlimePopUp),
            "Canvas/Menu/dashboard/HomeSection/" + nameof(UIButton.GotoMySlimes),
            "Canvas/Menu/dashboard/HomeSection/" + nameof(UIButton.GotoGallery),
            "Canvas/Menu/dashboard/HomeSection/" + nameof(UIButton.GotoMixSlimes),
        };
        foreach (string path in shiny)
        {
            Transform t = Path(path);
            Assert.True(t.GetComponent<UIRandomAnimationTrigger>() is not null, $"{path} never glints");
            Animator anim = t.GetComponent<Animator>()!;
            Transform glint = t.Find(UiLook.GlintName)!;
            // The last graphic below the glint is the one that is followed; reordering its
            // children would change what this test watches.
            Graphic shine = glint.GetComponentsInChildren<Graphic>(true)[^1];
            // The rest pose is recorded before the trigger, as movement is judged against it.
            Vector3 restPlace = shine.transform.localPosition, restSize = shine.transform.localScale;
            Rect own = ScreenRect(t);

            // Raised by hand, so the test does not wait for the component's own timing.
            anim.SetTrigger(UIRandomAnimationTrigger.ReflectionTrigger);
            bool moved = false;
            for (int i = 0; i < 30; i++)
            {
                h.Engine.Step();
                Rect at = ScreenRect(shine.transform);
                bool changed = shine.transform.localPosition != restPlace || shine.transform.localScale != restSize;
                // One frame is enough, but in that same frame the shine must have moved or changed
                // size, be enabled and lie over its owner. A glint playing off to the side does
                // not count.
                if (changed && shine.isActiveAndEnabled && at.Overlaps(own)) moved = true;
            }
            Assert.True(moved, $"{path}: the glint does not play over it");
        }
    }
}
