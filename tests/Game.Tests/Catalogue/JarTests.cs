/*
 * Checks how a slime jar paints itself from its slime data, and what its check mark and its play
 * action do. Each test boots its own GameHarness, builds a jar with NewJar and calls SetColor or
 * one of the jar's actions, then reads the result from the jar's pictures, its material or the
 * play table. Slime data and material have to be on the jar before SetColor runs, which is why
 * NewJar sets both. Several tests first put the jar in the opposite state, so that a call that
 * does nothing cannot pass.
 */
using Mossvale.Engine;
using Mossvale.Slime.Tests.Startup;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Catalogue;

public class JarTests
{
    /// <summary>A jar made the way the shelves make one: a copy of the template with its own material copy.</summary>
    private static SlimeInfo NewJar(GameHarness h, DeformDataSet data)
    {
        GameObject jar = EngineObject.Instantiate(h.Scene.slimeJarTemplate!, h.Scene.canvas!.transform);
        SlimeInfo info = jar.GetComponent<SlimeInfo>()!;
        info.slimeData = data;
        info.jarSlimeMat = new Material(h.Scene.jarCustomMaterial!);
        return info;
    }

    /// <summary>
    /// Looks at the first ten children by index, hidden ones included, so a test can check that a
    /// picture is switched off.
    /// </summary>
    private static List<Transform> Pictures(SlimeInfo jar) => Enumerable.Range(0, 10).Select(i => jar.particleList!.transform.GetChild(i)).ToList();

    /// <summary>
    /// Each kind is stored in the slot of its own number: WithSprinkles(4) sets slot 4 to 4 and
    /// leaves the rest at 0, and no arguments means no sprinkles. A kind must therefore be a valid
    /// index of smallFallingList.
    /// </summary>
    private static DeformDataSet WithSprinkles(params int[] kinds)
    {
        var d = new DeformDataSet { color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        foreach (int k in kinds) d.smallFallingList[k] = k;
        return d;
    }

    [Fact]
    public void ASlimeWithoutSprinklesShowsAnEmptyJarEvenAfterAnEarlierPainting()
    {
        using var h = new GameHarness();
        SlimeInfo jar = NewJar(h, WithSprinkles(4));
        jar.SetColor();
        Assert.All(Pictures(jar), p => Assert.True(p.gameObject.activeSelf));

        // The same jar is painted again while its ten pictures are showing, so only the second
        // SetColor can have hidden them.
        jar.slimeData = WithSprinkles();
        jar.SetColor();
        Assert.All(Pictures(jar), p => Assert.False(p.gameObject.activeSelf));
        Assert.Same(jar.jarSlimeMat, jar.liquidImage!.material);
    }

    [Fact]
    public void OneSprinkleKindShowsTheSamePictureTenTimesAtAnglesUpTo270AndSlotZeroIsNeverShown()
    {
        using var h = new GameHarness();
        DeformDataSet data = WithSprinkles(9);
        data.smallFallingList[0] = 5; // not a sprinkle slot
        SlimeInfo jar = NewJar(h, data);
        jar.SetColor();

        Sprite star = h.Menu.GetSmallParticleTexture(9)!;
        var angles = new List<float>();
        foreach (Transform p in Pictures(jar))
        {
            Assert.True(p.gameObject.activeSelf);
            Assert.Same(star, p.GetComponent<Image>()!.sprite);
            float z = p.localEulerAngles.Z;
            Assert.InRange(z, -0.01f, 270f);
            angles.Add(z);
        }
        // Ten angles need only six different values, which leaves room for chance repeats but
        // still fails if the pictures share one angle.
        Assert.True(angles.Distinct().Count() > 5, "the pictures should be turned at different angles");
    }

    [Fact]
    public void ASlimeWithNineSprinkleKindsPaintsFromAllOfThem()
    {
        using var h = new GameHarness();
        SlimeInfo jar = NewJar(h, WithSprinkles(1, 2, 3, 4, 5, 6, 7, 8, 9));
        var seen = new HashSet<Sprite>();
        // Five paintings of ten pictures give 50 picks. If the nine kinds are picked evenly, the
        // chance that neither of the last two turns up is only a few in a million.
        for (int round = 0; round < 5; round++)
        {
            jar.SetColor();
            foreach (Transform p in Pictures(jar)) seen.Add(p.GetComponent<Image>()!.sprite!);
        }
        var allowed = Enumerable.Range(1, 9).Select(k => h.Menu.GetSmallParticleTexture(k)!).ToHashSet();
        Assert.Subset(allowed, seen);
        // Elements 7 and 8 stand for kinds 8 and 9. That holds only while the set lists its
        // pictures in the order they were added and all nine differ.
        Assert.True(seen.Contains(allowed.ElementAt(7)) || seen.Contains(allowed.ElementAt(8)), "kinds beyond the seventh are painted too");
    }

    /// <summary>
    /// Band b has its range at index (b - 1) * 2 and its width right after it: for three colours,
    /// band 2 reads indexes 2 and 3, which are 0.5 and 4.63. Five colours have no row of their own,
    /// so that case expects all four bands to keep what they held.
    /// </summary>
    public static readonly TheoryData<int, float[]> BandRows = new()
    {
        // colours, then range and width of bands 1..4 as they survive the finishing step (NaN = untouched).
        // One colour (or none): band 1 is the white base. Several: band 1 keeps the first colour's place too.
        { 0, new[] { 0.5f, 0f, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN } },
        { 1, new[] { 0.5f, 0f, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN } },
        { 2, new[] { 0f, 1.83f, 1f, 1.84f, float.NaN, float.NaN, float.NaN, float.NaN } },
        { 3, new[] { 0f, 3f, 0.5f, 4.63f, 1f, 3f, float.NaN, float.NaN } },
        { 4, new[] { -0.01f, 4.1f, 0.34f, 7.77f, 0.58f, 7.6f, 1f, 3.15f } },
        { 5, new[] { float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN } },
    };

    [Theory]
    [MemberData(nameof(BandRows))]
    public void TheJarPaintsTheBandRowOfItsColourCountAndFinishesLikeThePlayTable(int colours, float[] expected)
    {
        using var h = new GameHarness();
        var data = new DeformDataSet { color = new Color(0.9f, 0.3f, 0.5f, 0.8f) };
        int[] dyes = { 3, 7, 1, 12, 5 };
        for (int i = 0; i < colours; i++) data.mixedSlimeColor[i] = dyes[i];
        SlimeInfo jar = NewJar(h, data);
        Material mat = jar.jarSlimeMat!;
        // Written into every range and width first, so that a value the jar never sets can be told
        // from one it sets to 0. Colours start black and powers at 9, because those must be
        // overwritten on all four bands in every case.
        const float untouched = -99f;
        for (int b = 1; b <= 4; b++)
        {
            mat.SetFloat(SlimeBands.RangeName(b), untouched);
            mat.SetFloat(SlimeBands.WidthName(b), untouched);
            mat.SetColor(SlimeBands.ColorName(b), Color.Black);
            mat.SetFloat(SlimeBands.PowerName(b), 9f);
        }
        mat.SetFloat("isNewMix", 1f);

        jar.SetColor();

        bool whiteBase = colours < 2;
        for (int b = 1; b <= 4; b++)
        {
            float range = expected[(b - 1) * 2], width = expected[(b - 1) * 2 + 1];
            Assert.Equal(float.IsNaN(range) ? untouched : range, mat.GetFloat(SlimeBands.RangeName(b)), 4);
            Assert.Equal(float.IsNaN(width) ? untouched : width, mat.GetFloat(SlimeBands.WidthName(b)), 4);
            // Two colours give bands 1 and 2 the dyes 3 and 7 and turn bands 3 and 4 white. With
            // fewer than two colours, or with five, all four bands end up white.
            Color colour = b <= colours && colours <= 4 && !whiteBase ? h.Menu.getColor(dyes[b - 1]) : Color.White;
            Assert.Equal(colour, mat.GetColor(SlimeBands.ColorName(b)));
            Assert.Equal(b == 1 && whiteBase ? 1f : 0f, mat.GetFloat(SlimeBands.PowerName(b)));
        }
        Assert.Equal(0f, mat.GetFloat("isNewMix"));
        Assert.Equal(data.color, mat.GetColor("MainColor"));
        Assert.False(mat.HasProperty("Color_5_Range")); // no general rule on a jar
    }

    [Fact]
    public void TheCheckMarkIsHiddenWhenCreatedAndEnabledAndShownOnlyWhenPickedForMixing()
    {
        using var h = new GameHarness();
        h.Engine.Step();
        SlimeInfo jar = NewJar(h, WithSprinkles());
        GameObject mark = jar.selectedMark!;
        Button button = jar.GetComponent<Button>()!;
        Assert.False(mark.activeSelf);

        h.Menu.isToSelectMultipleSlimeToMix = true;
        button.onClick.Invoke(); // the jar's own button reaches its own SlimeInfo
        Assert.True(mark.activeSelf);
        Assert.False(button.interactable);

        // Switching the object off and on runs its enable step again, which has to clear the mark
        // left by the pick.
        jar.gameObject.SetActive(false);
        jar.gameObject.SetActive(true);
        Assert.False(mark.activeSelf);

        // The mark is forced on so that its absence afterwards proves that a pick outside mixing
        // hides it.
        mark.SetActive(true);
        h.Menu.isToSelectMultipleSlimeToMix = false;
        jar.SelectMadeSlime();
        Assert.False(mark.activeSelf);
        // Being enabled a second time must not add another click listener, or one tap would pick
        // the jar twice.
        Assert.Equal(1, button.onClick.listenerCount);
    }

    [Fact]
    public void PlayingAJarsSlimePutsThatSlimeOnThePlayTableAndHidesTheCheckMark()
    {
        using var h = new GameHarness();
        h.Engine.StepSeconds(0.5f);
        DeformDataSet data = WithSprinkles(4);
        // Type 2 and force 7.5 are set by hand so that they can be recognised at the end, in the
        // sound controller and in the mesh deformer's input.
        data.slimeType = 2;
        data.mixedSlimeColor[0] = 3;
        data.inputForce = 7.5f;
        SlimeInfo jar = NewJar(h, data);
        jar.selectedMark!.SetActive(true);

        jar.PlayWithCurrentSlime();

        SlimeController slimes = h.Slimes;
        Material mat = slimes.slimeMakingView!.slimeMaterial!;
        Assert.Equal(data.color, mat.GetColor("MainColor"));
        Assert.Equal(0.22f, mat.GetFloat("normalStrength"));
        Assert.Equal(7.5f, slimes.meshDeformerInput!.force);
        Assert.Equal(2, Controller.self!.surroundSoundController!.currentSlimeType);
        Assert.True(h.Menu.bigSlimePanel!.activeInHierarchy);
        Assert.True(slimes.meshDeformerInput.enabled);
        Assert.False(jar.selectedMark.activeSelf);
    }
}
