/*
 * Checks that the menu's buttons, the menu's lookups and the slime type controller all give what
 * the slime catalogue holds. Some tests use the game's own catalogue and compare it with the
 * buttons built from it. Others swap in the small one from Markers, whose textures carry telling
 * names, to see which entry an answer came from. The menu and the type controller each hold a
 * reference to the catalogue, so a test that replaces it has to set both.
 */
using Mossvale.Engine;
using Mossvale.Slime.Tests.Startup;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Catalogue;

public class LookupTests
{
    /// <summary>
    /// Walks from a making panel to the parent of its buttons: the panel's first child, then that
    /// child's child number second. Types are reached with (2, 0), dyes with (3, 1) and sprinkles
    /// with (4, 1), so a change in the panel layout has to be followed here.
    /// </summary>
    private static Transform Buttons(UIMenu menu, int panel, int second) => menu.ingredientList[panel]!.transform.GetChild(0).GetChild(second);

    /// <summary>
    /// Puts the tuning into an array so that two data sets are compared number by number rather
    /// than by reference. A tuning field missing from this list is not compared.
    /// </summary>
    private static float[] Tuning(DeformDataSet d) => new[]
    {
        d.inputForce, d.inputForceOffset, d.inputPower, d.inputDirectionalForce, d.meshSpringForce,
        d.meshDamping, d.meshDepthness, d.meshScale, d.meshDirectionalForcePower, d.meshDirectionalForceArea,
    };

    [Fact]
    public void TheButtonsAreBuiltFromTheCatalogueAndTheLookupsReadIt()
    {
        using var h = new GameHarness();
        UIMenu menu = h.Menu;
        SlimeCatalogue catalogue = SlimeCatalogue.Game;
        Assert.Same(catalogue, menu.catalogue);
        Assert.Same(catalogue, Controller.self!.slimeTypeController!.catalogue);

        Transform types = Buttons(menu, 2, 0), dyes = Buttons(menu, 3, 1), sprinkles = Buttons(menu, 4, 1);
        Assert.Equal(catalogue.Types.Count, types.childCount);
        for (int i = 0; i < types.childCount; i++)
        {
            IngredientInfo info = types.GetChild(i).GetComponent<IngredientInfo>()!;
            SlimeTypeEntry entry = catalogue.Types[i];
            // Buttons are matched to entries by position, while the menu's lookups below go by
            // entry.Number. The test therefore covers both the order of the buttons and the
            // numbers they carry.
            Assert.Equal((entry.Number, true, entry.Tint, entry.Name.ToUpperInvariant()), (info.typeNumber, info.isThisSlimeType, info.color, info.displayName));
            Assert.Same(entry.Picture, info.textureImage);
            Assert.Same(entry.NormalPicture, info.normalMapImage);
            Assert.Equal(Tuning(entry.NewTuning()), Tuning(info.slimeTypeData!));
            Assert.Equal(entry.Number, info.slimeTypeData!.slimeType);
            Assert.Same(entry.Texture, menu.GetSlimeTexture(entry.Number));
            Assert.Same(entry.NormalMap, menu.GetSlimeNormal(entry.Number));
        }
        Assert.Equal(catalogue.Dyes.Count, dyes.childCount);
        for (int i = 0; i < dyes.childCount; i++)
        {
            IngredientInfo info = dyes.GetChild(i).GetComponent<IngredientInfo>()!;
            DyeEntry entry = catalogue.Dyes[i];
            Assert.Equal((entry.Number, true, entry.Color), (info.typeNumber, info.isThisDye, info.color));
            Assert.Equal(entry.Color, menu.getColor(entry.Number));
        }
        Assert.Equal(catalogue.Sprinkles.Count, sprinkles.childCount);
        for (int i = 0; i < sprinkles.childCount; i++)
        {
            IngredientInfo info = sprinkles.GetChild(i).GetComponent<IngredientInfo>()!;
            SprinkleEntry entry = catalogue.Sprinkles[i];
            Assert.Equal((entry.Number, true), (info.typeNumber, info.isThisSmallFalling));
            Assert.Same(entry.Picture, info.textureImage);
            Assert.Same(entry.Picture, menu.GetSmallParticleTexture(entry.Number));
        }
        Assert.Equal(15, sprinkles.childCount); // the skip button and fourteen kinds
        // Numbers run from 0 to 14 in button order, with 0 belonging to the skip button.
        Assert.Equal(Enumerable.Range(0, 15), catalogue.Sprinkles.Select(s => s.Number));

        // Distinct colours, so a lookup one dye off would show.
        Assert.Equal(dyes.childCount, Enumerable.Range(1, dyes.childCount).Select(menu.getColor).Distinct().Count());
        Assert.True(dyes.childCount >= 10);
    }

    [Fact]
    public void LookupsOutsideTheCatalogueGiveNoneOrWhiteWithALogLine()
    {
        using var h = new GameHarness();
        UIMenu menu = h.Menu;
        // Dye 0 and dye 99 both fall back to white, but a log line is checked only for 99. The
        // picture lookups that follow answer null instead, for numbers below as well as above the
        // catalogue's range.
        Assert.Equal(Color.White, menu.getColor(0));
        Assert.Equal(Color.White, menu.getColor(99));
        Assert.Contains(h.Engine.LogLines, l => l == "warning: no dye 99 in the catalogue");
        Assert.Null(menu.GetSlimeTexture(0));
        Assert.Null(menu.GetSlimeTexture(40));
        Assert.Null(menu.GetSmallParticleTexture(15));
        Assert.Null(menu.GetSlimeNormal(-1));
        Assert.Null(menu.GetSlimeNormal(60));
    }

    /// <summary>A catalogue of marker pictures: basic type 5, special type 6, two entries for type 7.</summary>
    private static SlimeCatalogue Markers(out SlimeTypeData firstSeven)
    {
        static Sprite Marker(string name) => new(new Texture2D(2, 2) { name = name });
        static SlimeTypeEntry Special(int type, SlimeTypeData look) =>
            new(type, look.slimeTypeName, Marker(type + " base"), new Sprite((Texture2D)look.slimeNormalMap!), Color.White, new DeformDataSet(), look);
        // The dyed textures are indexed by dye number from 0, so Look(7, 3) has textures for dyes
        // 0, 1 and 2 and nothing beyond.
        static SlimeTypeData Look(int type, int dyes) => new()
        {
            slimeTypeName = "type " + type,
            slimeTypeNumber = type,
            slimeNormalMap = new Texture2D(2, 2) { name = type + " normal" },
            slimeColoredTexture = Enumerable.Range(0, dyes).Select(d => (Texture?)new Texture2D(2, 2) { name = $"{type} dyed {d}" }).ToArray(),
        };
        // Handed out to the caller because the second look for type 7 has the same names
        // throughout. Only a check on the reference can tell which of the two was kept.
        firstSeven = Look(7, 3);
        var types = new[]
        {
            new SlimeTypeEntry(5, "five", Marker("5 base"), Marker("5 normal"), Color.White, new DeformDataSet()),
            Special(6, Look(6, 3)),
            Special(7, firstSeven),
            Special(7, Look(7, 3)),
        };
        return new SlimeCatalogue(types, Array.Empty<DyeEntry>(), Array.Empty<SprinkleEntry>(), Marker("flat").texture);
    }

    [Fact]
    public void NormalMapsComeFromTheCatalogueTheBasicTypesAndTheSpecialOnesAlike()
    {
        using var h = new GameHarness();
        UIMenu menu = h.Menu;
        SlimeTypeController types = Controller.self!.slimeTypeController!;
        menu.catalogue = types.catalogue = Markers(out _);

        // Number 0 gives the catalogue's flat normal map, 5 the one from its entry's picture and 6
        // the one from its special look. Number 4 has no entry and gives null.
        Assert.Equal("flat", menu.GetSlimeNormal(0)!.name);
        Assert.Equal("5 normal", menu.GetSlimeNormal(5)!.name);
        Assert.Equal("6 normal", menu.GetSlimeNormal(6)!.name);
        Assert.Same(types.GetSlimeMaterialData(6)!.slimeNormalMap, menu.GetSlimeNormal(6));
        Assert.Null(types.GetSlimeMaterialData(5)); // a basic type has no special look
        Assert.Null(menu.GetSlimeNormal(4));
    }

    [Fact]
    public void TheFirstEntryOfATypeWins()
    {
        using var h = new GameHarness();
        SlimeTypeController types = Controller.self!.slimeTypeController!;
        types.catalogue = h.Menu.catalogue = Markers(out SlimeTypeData first);
        // The warning is expected before any lookup is made, so the double is noticed when the
        // catalogue is put together and not when type 7 is first asked for.
        Assert.Contains(h.Engine.LogLines, l => l == "warning: the catalogue has slime type 7 twice; the first one is kept");

        Assert.Same(first, types.GetSlimeMaterialData(7));
        Assert.Same(first.slimeColoredTexture[2], types.GetSlimeColoredTexture(7, 2));
        Assert.Same(first.slimeNormalMap, h.Menu.GetSlimeNormal(7));
        // Four entries went in and three remain, in their original order.
        Assert.Equal(new[] { 5, 6, 7 }, types.catalogue.Types.Select(t => t.Number));
        // An unknown type and an unknown dye of a known type both give null. Type 7 has only three
        // dyed textures, so dye 99 lies past the end of its array and must not throw.
        Assert.Null(types.GetSlimeMaterialData(42));
        Assert.Null(types.GetSlimeColoredTexture(42, 1));
        Assert.Null(types.GetSlimeColoredTexture(7, 99));
        Assert.Contains(h.Engine.LogLines, l => l == "warning: slime type 7 has no texture for dye 99");
    }

    [Fact]
    public void TheCatalogueHoldsTheMakingPanelsHiddenAndTheTypesWithTheirOwnTuning()
    {
        using var h = new GameHarness();
        UIMenu menu = h.Menu;
        // The panel order is fixed: glue, activator, types, dyes, sprinkles. The tests reach the
        // panels by these indexes.
        Assert.True(menu.ingredientList.Length >= 5);
        Assert.True(menu.ingredientList[0]!.GetComponent<IngredientInfo>()!.isThisGlue);
        Assert.True(menu.ingredientList[1]!.GetComponent<IngredientInfo>()!.isThisActivator);
        foreach (GameObject? panel in menu.ingredientList)
        {
            Assert.False(panel!.activeSelf);
            Assert.IsAssignableFrom<RectTransform>(panel.transform);
        }

        Transform types = Buttons(menu, 2, 0);
        for (int t = 1; t <= 5; t++)
        {
            // Types count from 1 and children from 0, so type t sits on button t - 1.
            IngredientInfo info = types.GetChild(t - 1).GetComponent<IngredientInfo>()!;
            Assert.True(info.isThisSlimeType);
            Assert.Equal(SlimeTuning.ForType(t).meshSpringForce, info.slimeTypeData!.meshSpringForce);
            Assert.Equal(SlimeTuning.ForType(t).inputForce, info.slimeTypeData.inputForce);
            Assert.NotNull(menu.GetSlimeNormal(t));
        }

        // OfType drops the null that a basic type has for its special look, which leaves only the
        // special types.
        SlimeTypeData[] special = SlimeCatalogue.Game.Types.Select(t => t.Special).OfType<SlimeTypeData>().ToArray();
        Assert.True(special.Length >= 3);
        foreach (SlimeTypeData s in special)
        {
            Assert.True(s.slimeTypeNumber >= 6);
            Assert.True(types.childCount >= s.slimeTypeNumber); // picked with a slime-type button too
            // Textures are indexed by dye number, so the check starts at 1; nothing is asked of
            // index 0.
            for (int d = 1; d <= 10; d++) Assert.NotNull(s.slimeColoredTexture[d]);
            Assert.True(s.lightIntensity > 0f);
        }
        Assert.Equal("slimeJar", h.Scene.jarCustomMaterial!.shaderName);
    }
}
