/*
 * Checks the pictures drawn by UiArt pixel by pixel, and the buttons built by UiLook by pressing
 * them in a small scene. The picture tests count covered pixels and look at edges and corners,
 * which catches blank, solid or cut-off shapes without comparing against stored images. The button
 * tests share static fields that StartWithButtons fills, so it has to run before they are read.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Sound;

namespace Mossvale.Slime.Tests.Look;

public class LookKitTests
{
    /// <summary>
    /// Built from the enum, so a newly added icon is tested without a change here.
    /// </summary>
    public static TheoryData<UiIcon> Icons()
    {
        var data = new TheoryData<UiIcon>();
        foreach (UiIcon k in Enum.GetValues<UiIcon>()) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(Icons))]
    public void Every_icon_is_a_shape_with_clear_corners_and_a_mip_chain(UiIcon kind)
    {
        Sprite s = UiArt.Icon(kind);
        // Asking twice must return the same sprite, not draw a second one.
        Assert.Same(s, UiArt.Icon(kind));
        Texture2D t = s.texture;
        Assert.Equal((UiArt.IconSize, UiArt.IconSize), (t.width, t.height));
        Assert.True(t.mipChain);

        int covered = 0;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                if (t.GetPixel(x, y).a > 0.5f) covered++;
        float share = covered / (float)(t.width * t.height);
        // A pixel counts when it is more than half opaque. A blank texture would give 0 and a
        // filled square 1, and both fall outside the range.
        Assert.InRange(share, 0.08f, 0.75f);
        foreach (var (x, y) in new[] { (0, 0), (t.width - 1, 0), (0, t.height - 1), (t.width - 1, t.height - 1) })
            Assert.Equal(0f, t.GetPixel(x, y).a);
    }

    [Fact]
    public void Glyph_edges_keep_their_colour_so_scaling_never_darkens_them()
    {
        // A white glyph: every pixel, transparent or not, near the shape is white, so filtering blends white with white.
        Texture2D t = UiArt.Icon(UiIcon.Close).texture;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                Color c = t.GetPixel(x, y);
                // Fully transparent pixels that carry colour are checked too, since filtering
                // mixes their colour into the edge. Those with zero alpha and zero red are
                // skipped.
                if (c.a > 0f || c.r > 0f) Assert.True(c.r > 0.95f && c.g > 0.95f && c.b > 0.95f, $"pixel {x},{y} is {c}");
            }
    }

    [Fact]
    public void Panels_and_buttons_slice_at_their_corners_with_the_shadow_outside_the_body()
    {
        foreach (var (sprite, margin, radius) in new[]
                 {
                     (UiArt.Panel, UiArt.PanelMargin, UiArt.PanelRadius),
                     (UiArt.ButtonPill, UiArt.ButtonMargin, UiArt.ButtonRadius),
                 })
        {
            // The border takes in the shadow margin plus the corner radius, so stretching the
            // sprite leaves the shadow's width and the round corners undistorted.
            Assert.Equal((margin.left + radius, margin.bottom + radius, margin.right + radius, margin.top + radius), sprite.border);
            Texture2D t = sprite.texture;
            int cx = t.width / 2;
            Assert.Equal(1f, t.GetPixel(cx, t.height / 2).a, 3);
            // Outside the rounded corner of the body: clear, or at most a faint shadow.
            Assert.True(t.GetPixel(margin.left + 2, t.height - margin.top - 2).a < 0.15f, sprite.name);
            // Just below the body's bottom edge: the shadow, soft.
            float shadow = t.GetPixel(cx, margin.bottom - 4).a;
            Assert.InRange(shadow, 0.05f, 0.5f);
            // The shadow has to fade out before the texture ends, or its bottom would show a hard
            // line.
            Assert.Equal(0f, t.GetPixel(cx, 0).a, 2);
        }
    }

    /// <summary>
    /// Filled by the scene's build callback. Submit adds 1 to the count and Home adds 10, so the
    /// total tells which action ran and how often.
    /// </summary>
    private static Button? _button, _quiet;
    private static int _clicks;

    private static Harness StartWithButtons()
    {
        // Static, so clicks from an earlier test would otherwise be counted.
        _clicks = 0;
        return SoundFixture.Start(ctx =>
        {
            UIFactory.CreateEventSystem();
            Canvas layer = UiLook.Layer("Canvas", 0);
            _button = UiLook.Button(layer.transform, "Submit", "YES", () => _clicks++);
            UiLook.Place(_button, new Vector2(0.5f), new Vector2(0f, 100f));
            _quiet = UiLook.IconButton(layer.transform, "Home", UiIcon.Home, () => _clicks += 10, clickSound: false);
            UiLook.Place(_quiet, new Vector2(0.5f), new Vector2(0f, -150f));
        });
    }

    [Fact]
    public void A_button_sinks_and_darkens_while_held_then_clicks_and_runs_its_action_once()
    {
        using Harness h = StartWithButtons();
        Vector2 at = h.ScreenCenterOf("Canvas/Submit");
        // The tint goes on a child image found by name, while the scale changes on the button
        // itself.
        Image art = _button!.transform.Find(UiLook.ArtName)!.GetComponent<Image>()!;

        h.Press(at);
        // The press effect is eased in, so a few frames pass before it is measured.
        h.Step(10);
        Assert.True(art.tintColor.r < 0.95f, $"pressed tint {art.tintColor}");
        Assert.True(_button.transform.localScale.X < 0.96f, $"pressed scale {_button.transform.localScale}");
        // Holding alone is silent; sound and action both come with the release.
        Assert.False(SoundFixture.Manager.button!.isPlaying);

        h.Lift();
        Assert.Equal(1, _clicks);
        Assert.True(SoundFixture.Manager.button!.isPlaying);
        h.Step(20);
        Assert.Equal(1f, _button.transform.localScale.X, 3);
        Assert.Equal(1f, art.tintColor.r, 3);
    }

    [Fact]
    public void A_button_made_without_the_click_sound_stays_quiet()
    {
        using Harness h = StartWithButtons();
        h.Click("Canvas/Home");
        // 10 means the Home action ran once, so the silence checked next belongs to a click that
        // did arrive.
        Assert.Equal(10, _clicks);
        Assert.False(SoundFixture.Manager.button!.isPlaying);
    }

    [Fact]
    public void The_making_pictures_are_whole_shapes_and_each_dye_drop_shows_its_own_dye()
    {
        var pictures = new List<Sprite> { UiArt.GlueBottle, UiArt.ActivatorBottle, UiArt.KneadingHands, UiArt.HappySlime };
        // Types and dyes are numbered from 1, so both loops include the count itself.
        for (int t = 1; t <= CatalogueNames.TypeCount; t++) pictures.Add(UiArt.SlimeSample(t, Color.White));
        for (int d = 1; d <= CatalogueNames.DyeCount; d++) pictures.Add(UiArt.DyeDrop(d));
        foreach (Sprite s in pictures)
        {
            Texture2D t = s.texture;
            int covered = 0;
            for (int y = 0; y < t.height; y++)
                for (int x = 0; x < t.width; x++)
                    if (t.GetPixel(x, y).a > 0.5f) covered++;
            // Wider limits than a blank or solid picture could meet: between 12% and 80% of the
            // pixels must be covered.
            Assert.InRange(covered / (float)(t.width * t.height), 0.12f, 0.8f);
            // Nothing runs off the picture: its edge rows and columns are clear (a cut-off shape ends in a straight line).
            for (int x = 0; x < t.width; x++) Assert.True(t.GetPixel(x, 0).a < 0.05f && t.GetPixel(x, t.height - 1).a < 0.05f, $"{s.name} touches its top or bottom edge");
            for (int y = 0; y < t.height; y++) Assert.True(t.GetPixel(0, y).a < 0.05f && t.GetPixel(t.width - 1, y).a < 0.05f, $"{s.name} touches its side");
        }

        // A drop's body is nearer its own dye than any other dye.
        for (int d = 1; d <= CatalogueNames.DyeCount; d++)
        {
            // Taken low in the picture, slightly right of the middle, where the drop's body is.
            Color c = UiArt.DyeDrop(d).texture.GetPixelBilinear(0.55f, 0.3f);
            int nearest = 1;
            // Dye 1 is the starting guess, so the search begins at 2. A tie keeps the lower
            // number.
            for (int o = 2; o <= CatalogueNames.DyeCount; o++)
                if (Distance(c, CatalogueNames.DyeColors[o]) < Distance(c, CatalogueNames.DyeColors[nearest])) nearest = o;
            Assert.Equal(d, nearest);
        }

        // Sum of the differences in red, green and blue; alpha is left out.
        static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
    }
}
