using Mossvale.Engine;
using Mossvale.Slime.Tests.Making;
using Mossvale.Slime.Tests.Mixing;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Catalogue;

/// <summary>
/// How the making page lays its buttons out is the page's own business: a game whose type, dye and sprinkle
/// buttons stand in another order dresses every slime exactly as before, on the play table, in its jar, on
/// the mixing table and in the tray while it is made.
/// </summary>
public class ButtonOrderTests
{
    // A basic slime of two colours with two sprinkle kinds, a second basic one to mix it with, and a
    // special one (its dyed texture, its strengths).
    private static DeformDataSet Striped()
    {
        DeformDataSet d = MixingDriver.Basic(3, 2, 4, 9);
        d.mixedSlimeColor[1] = 6;
        return d;
    }

    private static DeformDataSet Partner() => MixingDriver.Basic(1, 5, 2);

    private static DeformDataSet Special() => MixingDriver.Basic(7, 4, 11);

    [Fact]
    public void Buttons_in_another_order_leave_the_play_table_the_jars_and_the_mixing_as_they_were()
    {
        List<(string, object?)> asBuilt = Dress(reorder: false).Concat(Make(reorder: false)).ToList();
        List<(string, object?)> reordered = Dress(reorder: true).Concat(Make(reorder: true)).ToList();

        Assert.Equal(asBuilt.Count, reordered.Count);
        for (int i = 0; i < asBuilt.Count; i++) Assert.Equal(asBuilt[i], reordered[i]);
    }

    /// <summary>Everything a slime is dressed in, in one game: the play table, a jar, then the mixing of two jars.</summary>
    private static List<(string, object?)> Dress(bool reorder)
    {
        using var d = new MixingDriver();
        if (reorder) ReverseTheButtons(d.Game.Menu);

        var look = new List<(string, object?)>();
        foreach (DeformDataSet slime in new[] { Striped(), Special() })
        {
            d.Slimes.SetSlimeForPlay(slime);
            Note(look, "play table " + slime.slimeType, d.SlimeMaterial);
            Note(look, "play table " + slime.slimeType, "light", d.Slimes.bigSlimeLight1!.intensity);

            GameObject jarObject = EngineObject.Instantiate(d.Game.Scene.slimeJarTemplate!, d.Game.Scene.canvas!.transform);
            SlimeInfo jar = jarObject.GetComponent<SlimeInfo>()!;
            jar.slimeData = slime;
            jar.jarSlimeMat = new Material(d.Game.Scene.jarCustomMaterial!);
            Rng.SetSeed(11);
            jar.SetColor();
            Note(look, "jar " + slime.slimeType, jar.jarSlimeMat);
            Transform pictures = jar.particleList!.transform;
            for (int i = 0; i < pictures.childCount; i++)
                Note(look, "jar " + slime.slimeType, "sprinkle " + i, pictures.GetChild(i).GetComponent<Image>()!.sprite);
        }

        d.Pick(Striped(), Partner());
        Note(look, "mixing", d.SlimeMaterial);
        d.WaitForThePour();
        Note(look, "mixing left jar", d.Slimes.leftJarInternalMaterial!);
        Note(look, "mixing right jar", d.Slimes.rightJarInternalMaterial!);
        Note(look, "mixing left slime", d.View.slimeMat1!);
        Note(look, "mixing right slime", d.View.slimeMat2!);
        return look;
    }

    /// <summary>A special slime made with the player's taps on its buttons, up to its sprinkles: the tray and the record.</summary>
    private static List<(string, object?)> Make(bool reorder)
    {
        using var d = new MakingDriver();
        if (reorder) ReverseTheButtons(d.Game.Menu);

        d.PourToSprinkles(7, 4);
        var look = new List<(string, object?)>();
        Note(look, "tray", d.View.slimeMaterial!);
        Note(look, "record", "type and dye", (d.Record.slimeType, d.Record.colorTypeNumber, d.Record.color));
        Note(look, "record", "tuning", (d.Record.inputForce, d.Record.meshSpringForce, d.Record.meshDamping, d.Record.meshScale));
        return look;
    }

    /// <summary>Turns the order of the type, dye and sprinkle buttons round.</summary>
    private static void ReverseTheButtons(UIMenu menu)
    {
        foreach (Transform? buttons in new[] { menu.SlimeTypeButtons, menu.DyeButtons, menu.SprinkleButtons })
        {
            int n = buttons!.childCount;
            Assert.True(n > 2);
            for (int i = 0; i < n; i++) buttons.GetChild(n - 1).SetSiblingIndex(i);
        }
    }

    private static void Note(List<(string, object?)> look, string where, string what, object? value) => look.Add((where + ": " + what, value));

    private static void Note(List<(string, object?)> look, string where, Material m)
    {
        foreach (KeyValuePair<string, float> p in m.Floats.OrderBy(p => p.Key, StringComparer.Ordinal)) Note(look, where, p.Key, p.Value);
        foreach (KeyValuePair<string, Color> p in m.Colors.OrderBy(p => p.Key, StringComparer.Ordinal)) Note(look, where, p.Key, p.Value);
        foreach (KeyValuePair<string, Texture?> p in m.Textures.OrderBy(p => p.Key, StringComparer.Ordinal)) Note(look, where, p.Key, p.Value);
    }
}
