/*
 * Checks the lookups that turn a type, dye or sprinkle number into its texture, colour, picture or
 * normal map. UIMenu finds most of them through the buttons in its ingredient panels, while normal
 * maps from type 6 on and coloured textures come from SlimeTypeController's special table. The
 * tests compare lookup results with the buttons and table entries themselves, mostly by reference,
 * and also cover numbers outside the catalogue.
 */
using Mossvale.Engine;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Catalogue;

public class LookupTests
{
    /// <summary>
    /// Walks from the panel to its first child and then to the given child, which holds the
    /// buttons. The lookups depend on this nesting, so moving a button group in the tree breaks
    /// them.
    /// </summary>
    private static Transform Buttons(UIMenu menu, int panel, int second) => menu.ingredientList[panel]!.transform.GetChild(0).GetChild(second);

    [Fact]
    public void TheLookupsFindButtonsByTheirPanelPaths()
    {
        using var h = new GameHarness();
        UIMenu menu = h.Menu;

        // Panel 2 holds the slime types, 3 the dyes and 4 the sprinkles; the types sit under child
        // 0, the other two groups under child 1.
        Transform types = Buttons(menu, 2, 0), dyes = Buttons(menu, 3, 1), sprinkles = Buttons(menu, 4, 1);
        for (int t = 1; t <= types.childCount; t++)
        {
            // Types and dyes are numbered from 1 while children count from 0, so type 1 is child
            // 0.
            IngerdientInfo info = types.GetChild(t - 1).GetComponent<IngerdientInfo>()!;
            Assert.Equal(t, info.typeNumber);
            Assert.Same(info.textureImage!.texture, menu.GetSlimeTexture(t));
        }
        for (int d = 1; d <= dyes.childCount; d++)
        {
            IngerdientInfo info = dyes.GetChild(d - 1).GetComponent<IngerdientInfo>()!;
            Assert.Equal(d, info.typeNumber);
            Assert.Equal(info.color, menu.getColor(d));
        }
        for (int s = 0; s < sprinkles.childCount; s++)
        {
            IngerdientInfo info = sprinkles.GetChild(s).GetComponent<IngerdientInfo>()!;
            // Sprinkles need no shift, because the skip button takes child 0 and kind 1 is
            // therefore child 1.
            Assert.Equal(s, info.typeNumber);
            Assert.Same(info.textureImage, menu.GetSmallParticleTexture(s));
        }
        Assert.Equal(15, sprinkles.childCount); // the skip button and fourteen kinds

        // Distinct colours, so a lookup one button off would show.
        Assert.Equal(dyes.childCount, Enumerable.Range(1, dyes.childCount).Select(menu.getColor).Distinct().Count());
        Assert.True(dyes.childCount >= 10);
    }

    [Fact]
    public void LookupsOutsideTheCatalogueGiveNoneOrWhiteWithALogLine()
    {
        using var h = new GameHarness();
        UIMenu menu = h.Menu;
        // An unknown dye gives a usable colour, not an exception, so painting can go on; 0 lies
        // just below the first dye.
        Assert.Equal(Color.White, menu.getColor(0));
        Assert.Equal(Color.White, menu.getColor(99));
        Assert.Contains(h.Engine.LogLines, l => l == "warning: no dye 99 in the catalogue");
        Assert.Null(menu.GetSlimeTexture(0));
        Assert.Null(menu.GetSlimeTexture(40));
        // The sprinkle numbers end at 14, so 15 is the first one outside.
        Assert.Null(menu.GetSmallParticleTexture(15));
        Assert.Null(menu.GetSlimeNormal(-1));
        Assert.Null(menu.GetSlimeNormal(60));
    }

    [Fact]
    public void NormalMapsBelowSixComeFromTheMenuListAndFromSixOnFromTheSpecialTable()
    {
        using var h = new GameHarness();
        UIMenu menu = h.Menu;
        SlimeTypeController types = Controller.self!.slimeTypeController!;

        // Types 5 and 6 are the two sides of the boundary. The marker textures are put in after
        // start-up, so the lookup has to read the current list and table and not values it kept
        // from earlier.
        var marker5 = new Texture2D(2, 2) { name = "five" };
        menu.slimeNormalList[5] = marker5;
        Assert.Same(marker5, menu.GetSlimeNormal(5));

        var marker6 = new Texture2D(2, 2) { name = "six" };
        // The special table must already have an entry for type 6; the normal map is changed on
        // that entry itself.
        types.GetSlimeMaterialData(6)!.slimeNormalMap = marker6;
        Assert.Same(marker6, menu.GetSlimeNormal(6));
    }

    [Fact]
    public void TheFirstSpecialEntryOfATypeWins()
    {
        using var h = new GameHarness();
        SlimeTypeController types = Controller.self!.slimeTypeController!;
        SlimeTypeData first = types.GetSlimeMaterialData(7)!;
        // The duplicate is complete, with an array long enough for index 2, so a lookup that took
        // the last entry would return a different texture and not simply null.
        var duplicate = new SlimeTypeData
        {
            slimeTypeNumber = 7,
            slimeNormalMap = new Texture2D(2, 2),
            slimeColoredTexture = new Texture?[] { new Texture2D(2, 2), new Texture2D(2, 2), new Texture2D(2, 2) },
        };
        // Append puts the duplicate behind the existing entries, which is what makes the older one
        // the first.
        types.slimeData = types.slimeData.Append(duplicate).ToArray();

        Assert.Same(first, types.GetSlimeMaterialData(7));
        Assert.Same(first.slimeColoredTexture[2], types.GetSlimeColoredTexture(7, 2));
        Assert.Same(first.slimeNormalMap, h.Menu.GetSlimeNormal(7));
        Assert.Null(types.GetSlimeMaterialData(42));
        Assert.Null(types.GetSlimeColoredTexture(42, 1));
        // The type exists but the dye index is past the end of its array; this must give null, not
        // an exception.
        Assert.Null(types.GetSlimeColoredTexture(7, 99));
    }

    [Fact]
    public void TheCatalogueHoldsTheMakingPanelsHiddenAndTheTypesWithTheirOwnTuning()
    {
        using var h = new GameHarness();
        UIMenu menu = h.Menu;
        Assert.True(menu.ingredientList.Length >= 5);
        Assert.True(menu.ingredientList[0]!.GetComponent<IngerdientInfo>()!.isThsisGlue);
        Assert.True(menu.ingredientList[1]!.GetComponent<IngerdientInfo>()!.isThisActivitor);
        foreach (GameObject? panel in menu.ingredientList)
        {
            // The panels start hidden, so the lookups tested above have to work on inactive
            // objects.
            Assert.False(panel!.activeSelf);
            Assert.IsAssignableFrom<RectTransform>(panel.transform);
        }

        Transform types = Buttons(menu, 2, 0);
        for (int t = 1; t <= 5; t++)
        {
            IngerdientInfo info = types.GetChild(t - 1).GetComponent<IngerdientInfo>()!;
            Assert.True(info.isThisSlimeType);
            // Each basic type's button carries its own tuning, compared here with the values
            // SlimeTuning gives for the same number.
            Assert.Equal(SlimeTuning.ForType(t).meshSpringForce, info.slimeTypeData!.meshSpringForce);
            Assert.Equal(SlimeTuning.ForType(t).inputForce, info.slimeTypeData.inputForce);
            Assert.NotNull(menu.GetSlimeNormal(t));
        }

        SlimeTypeData[] special = Controller.self!.slimeTypeController!.slimeData;
        Assert.True(special.Length >= 3);
        foreach (SlimeTypeData s in special)
        {
            Assert.True(s.slimeTypeNumber >= 6);
            Assert.True(types.childCount >= s.slimeTypeNumber); // picked with a slime-type button too
            // The array is indexed by dye number, so it needs at least 11 entries, with a texture
            // for each of dyes 1 to 10.
            for (int d = 1; d <= 10; d++) Assert.NotNull(s.slimeColoredTexture[d]);
            Assert.True(s.lightIntensity > 0f);
        }
        Assert.Equal("slimeJar", h.Scene.jarCustomMaterial!.shaderName);
    }
}
