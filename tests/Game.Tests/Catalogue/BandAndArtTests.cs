/*
 * Checks the band values written to a slime material for none, one and five mixed colours, and the
 * pictures that the art catalogue generates. The band tests paint a fresh Material and read its
 * properties back, so a band that was not painted shows up as a missing property. The art tests
 * work on pixels: they measure how much of a sprinkle picture is covered and how well a slime
 * texture meets itself at its edges.
 */
using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Catalogue;

public class BandAndArtTests
{
    [Fact]
    public void ThePlayTablesGeneralRuleSpreadsFiveColoursAndSetsNothingForNone()
    {
        var data = new DeformDataSet();
        var mat = new Material("slime");
        SlimeBands.ApplyBandsForCount(mat, data, null, generalRule: true);
        Assert.Empty(mat.Floats);
        Assert.Empty(mat.Colors);

        // Slots hold dye numbers and 0 means empty, so i + 1 fills all five. The ranges then run
        // evenly from 0 to 1: band 2 of 5 sits at (2 - 1) / 4 = 0.25.
        for (int i = 0; i < 5; i++) data.mixedSlimeColor[i] = i + 1;
        SlimeBands.ApplyBandsForCount(mat, data, null, generalRule: true);
        for (int band = 1; band <= 5; band++)
        {
            Assert.Equal((band - 1) / 4f, mat.GetFloat(SlimeBands.RangeName(band)), 5);
            Assert.Equal(4.2f, mat.GetFloat(SlimeBands.WidthName(band)), 5);
            Assert.Equal(1f, mat.GetFloat(SlimeBands.PowerName(band)));
        }
    }

    [Fact]
    public void OneColourOnTheTableRowSetsBandOneOnly()
    {
        var data = new DeformDataSet();
        data.mixedSlimeColor[0] = 2;
        var mat = new Material("slime");
        SlimeBands.ApplyBandsForCount(mat, data, null, generalRule: true);
        Assert.Equal(0.5f, mat.GetFloat("Color_1_Range"));
        Assert.Equal(0.5f, mat.GetFloat("Color_1_Width"));
        Assert.Equal(1.5f, mat.GetFloat("Color_1_Power"));
        Assert.False(mat.HasProperty("Color_2_Range"));
    }

    [Fact]
    public void EverySprinklePictureIsAShapeOnAClearBackgroundAndNoTwoAreAlike()
    {
        var pictures = new List<byte[]>();
        for (int kind = 0; kind <= 14; kind++)
        {
            Texture2D t = CatalogueArt.Sprinkle(kind).texture;
            Assert.InRange(t.width, 64, 256);
            int n = t.width - 1;
            foreach ((int x, int y) in new[] { (0, 0), (n, 0), (0, n), (n, n) })
                Assert.True(t.GetPixel(x, y).a < 0.05f, $"sprinkle {kind} fills its corner ({x}, {y})");
            // Share of pixels more than half opaque. Below a tenth the shape would hardly show,
            // above eight tenths it would be close to a filled square.
            float covered = t.GetPixels().Count(c => c.a > 0.5f) / (float)(t.width * t.height);
            Assert.InRange(covered, 0.1f, 0.8f);
            pictures.Add(t.Pixels);
        }
        // Starting b at a + 1 compares each pair once, 105 pairs for 15 pictures, and never a
        // picture with itself.
        for (int a = 0; a < pictures.Count; a++)
            for (int b = a + 1; b < pictures.Count; b++)
                Assert.False(pictures[a].AsSpan().SequenceEqual(pictures[b]), $"sprinkles {a} and {b} look the same");
    }

    [Fact]
    public void TexturesAreBuiltOnceAndSlimeTexturesTile()
    {
        Assert.Same(CatalogueArt.SlimeBase(3), CatalogueArt.SlimeBase(3));
        Assert.Same(CatalogueArt.SpecialColored(7, 2), CatalogueArt.SpecialColored(7, 2));
        Assert.NotSame(CatalogueArt.SpecialColored(7, 2), CatalogueArt.SpecialColored(7, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => CatalogueArt.SpecialColored(3, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => CatalogueArt.Sprinkle(15));

        // Seamless: across the wrap, neighbouring pixels differ no more than neighbours inside do.
        for (int type = 1; type <= CatalogueNames.TypeCount; type++)
        {
            Texture2D t = CatalogueArt.SlimeBase(type);
            Assert.True(t.Repeat);
            float across = 0f, inside = 0f;
            int mid = t.width / 2;
            for (int i = 0; i < t.width; i++)
            {
                across += Diff(t.GetPixel(0, i), t.GetPixel(t.width - 1, i)) + Diff(t.GetPixel(i, 0), t.GetPixel(i, t.height - 1));
                inside += Diff(t.GetPixel(mid, i), t.GetPixel(mid - 1, i)) + Diff(t.GetPixel(i, mid), t.GetPixel(i, mid - 1));
            }
            // The fixed 0.5 keeps a nearly flat texture from failing, where the inside sum is
            // close to 0 and doubling it would leave no room.
            Assert.True(across < inside * 2f + 0.5f, $"type {type} shows a seam ({across} across the edges, {inside} inside)");
        }
    }

    /// <summary>
    /// Alpha is left out, so a seam that differs only in transparency does not count.
    /// </summary>
    private static float Diff(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
}
