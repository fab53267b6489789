/*
 * Checks the static helpers of CMath, Colors and GameBehaviour against fixed inputs and worked
 * results. Number formatting runs through InCulture, which swaps the current culture for the
 * length of one call. Tests that need scene objects build them in the callback given to a Harness
 * and keep them in captured locals, which are filled by the time the constructor returns. The
 * harness must stay alive while those objects are used, hence the using declarations.
 */
using System.Globalization;
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Toolkit;

public class HelperTests
{
    /// <summary>
    /// Runs f under the named culture and returns its text. An empty name selects the invariant
    /// culture, which groups with a comma and uses a decimal point.
    /// </summary>
    private static string InCulture(string culture, Func<string> f)
    {
        // Saved before the switch and put back in the finally block, so a throwing f does not
        // leave its culture behind for later code on this thread.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            return f();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Below 10,000 the whole number is written with group separators; from there on thousands are
    /// cut to a K with at most one decimal. 12345 / 1000 = 12.345 gives 12.3K, 99999 gives 99.999
    /// and so 100K without a decimal, and 100,000,000 is divided twice and gets KK. The German
    /// column swaps comma and point, which shows that both separators come from the culture.
    /// </summary>
    [Theory]
    [InlineData(0d, "0", "0")]
    [InlineData(1234d, "1,234", "1.234")]
    [InlineData(9999d, "9,999", "9.999")]
    [InlineData(10000d, "10K", "10K")]
    [InlineData(10050d, "10.1K", "10,1K")] // half rounds away from zero
    [InlineData(12345d, "12.3K", "12,3K")]
    [InlineData(10250d, "10.3K", "10,3K")] // an exact half in binary rounds away from zero too
    [InlineData(99999d, "100K", "100K")] // rounded up by the second rule
    [InlineData(100000d, "100K", "100K")]
    [InlineData(123456d, "123K", "123K")]
    [InlineData(100000000d, "100KK", "100KK")]
    [InlineData(-5000d, "-5,000", "-5.000")]
    public void FormatNumberWithKFollowsTheCurrentNumberFormat(double num, string invariant, string german)
    {
        Assert.Equal(invariant, InCulture("", () => CMath.FormatNumberWithK(num)));
        Assert.Equal(german, InCulture("de-DE", () => CMath.FormatNumberWithK(num)));
    }

    /// <summary>
    /// Dividing infinity by 1000 leaves infinity, so a formatter that repeats until the number is
    /// small enough would not end. NaN fails every ordering comparison and needs an answer of its
    /// own too.
    /// </summary>
    [Fact]
    public void FormatNumberWithKOfAnEndlessNumberAnswersInsteadOfRecursingForEver()
    {
        Assert.Equal("Infinity", InCulture("", () => CMath.FormatNumberWithK(double.PositiveInfinity)));
        Assert.Equal("NaN", InCulture("", () => CMath.FormatNumberWithK(double.NaN)));
    }

    /// <summary>
    /// Computes value * percentage / 100 and drops the fraction: 7 * 50 / 100 = 3.5 gives 3, and
    /// -3.5 gives -3, not -4. For int.MaxValue the product is about 107 billion, beyond 32 bits, so
    /// it has to be formed in a wider type.
    /// </summary>
    [Theory]
    [InlineData(7, 50, 3)]
    [InlineData(-7, 50, -3)] // truncated toward zero
    [InlineData(200, 15, 30)]
    [InlineData(int.MaxValue, 50, 1073741823)] // the product does not wrap
    public void GetPercentageOfAValue(int value, int percentage, int expected) =>
        Assert.Equal(expected, CMath.GetPercentage(value, percentage));

    /// <summary>
    /// The one-argument overload answers 100 / value: 100 / 4 = 25.
    /// </summary>
    [Fact]
    public void GetPercentageOfANumberIsAHundredOverIt() => Assert.Equal(25f, CMath.GetPercentage(4f));

    /// <summary>
    /// Columns are vector a, vector b, then the angle in degrees. X cross Z points along -Y, so
    /// that pair gives -90, and swapping the two gives +90. Parallel and opposite vectors have a
    /// zero cross product; the sign then stays positive, so opposite ones give 180, not -180.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, -90f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 180f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)] // the cross product points along z: y is 0, not below
    public void GetAngleIsSignedByTheCrossProductsY(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, CMath.GetAngle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(22, "22th")]
    public void GetIndexPostFix(int index, string expected) => Assert.Equal(expected, CMath.GetIndexPostFix(index));

    [Fact]
    public void ColoursFrom255Values()
    {
        // Channels are divided by 255: 128 / 255 = 0.50196, and 51, 102, 153 and 204 give 0.2,
        // 0.4, 0.6 and 0.8. RGB without an alpha argument yields an opaque colour.
        Color c = Colors.RGB(255, 128, 0);
        Assert.Equal(1f, c.r);
        Assert.Equal(0.50196f, c.g, 5);
        Assert.Equal(0f, c.b);
        Assert.Equal(1f, c.a);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), Colors.RGBA(51, 102, 153, 204));
        // Alpha takes its new value on the 0..255 scale although the colour it changes holds 0..1.
        // The other three channels must come through unchanged.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.2f), Colors.Alpha(new Color(0.1f, 0.2f, 0.3f, 1f), 51));
    }

    [Fact]
    public void GetChildTransformSearchesTheFirstChildWithChildrenAndStopsThere()
    {
        Transform root = null!;
        using var h = new Harness(() =>
        {
            root = new GameObject("Root").transform;
            var a = new GameObject("A", root);
            new GameObject("A1", a.transform);
            new GameObject("B", root);
        });
        // Drops what building the scene may have logged, so the comparison below sees just the
        // names the search writes as it visits them.
        Log.Clear();
        // The search looks at A, finds that it has children, descends to A1 and returns that
        // result even though it is null. The log order A, A1 proves the path taken.
        Assert.Null(GameBehaviour.GetChildTransform(root, "B")); // B is never reached
        Assert.Equal(new[] { "A", "A1" }, h.LogLines);
        Assert.Equal("A1", GameBehaviour.GetChildTransform(root, "A1")!.gameObject.name);
        Assert.Equal("A", GameBehaviour.GetChildTransform(root, "A")!.gameObject.name);
    }

    [Fact]
    public void FindGameObjectsWithTagInChildLooksAtDirectChildrenInOrder()
    {
        GameObject parent = null!;
        using var h = new Harness(() =>
        {
            parent = new GameObject("Shelf");
            new GameObject("Jar 1", parent.transform) { tag = "Jar" };
            var box = new GameObject("Box", parent.transform);
            // A grandchild with the right tag: it would show up in the result if the search went
            // deeper than one level.
            new GameObject("Hidden jar", box.transform) { tag = "Jar" };
            new GameObject("Jar 2", parent.transform) { tag = "Jar" };
        });
        GameObject[] found = GameBehaviour.FindGameObjectsWithTagInChild(parent, "Jar");
        Assert.Equal(new[] { "Jar 1", "Jar 2" }, Array.ConvertAll(found, g => g.name));
    }

    [Fact]
    public void UniqueRandomNumberDrawsEachFreeValueOnceThenNamesTheExhaustedRange()
    {
        using var h = new Harness();
        // 1 counts as taken from the start, so of 0..3 the values 0, 2 and 3 are free. A draw adds
        // its value to the list, which is how the next call knows to avoid it and why the count
        // ends at 1 + 3 = 4.
        var list = new List<int> { 1 };
        var drawn = new List<int>();
        for (int i = 0; i < 3; i++) drawn.Add(GameBehaviour.UniqueRandomNumber(4, list));
        drawn.Sort();
        Assert.Equal(new[] { 0, 2, 3 }, drawn);
        Assert.Equal(4, list.Count);
        // With no free value left the call has to throw; drawing again until a new number turns up
        // would loop for ever.
        var e = Assert.Throws<InvalidOperationException>(() => GameBehaviour.UniqueRandomNumber(4, list));
        Assert.Contains("0..3", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => GameBehaviour.UniqueRandomNumber(0, new List<int>()));

        // In this overload a first argument of 3 gives three possible values, 0, 2 and 4. The
        // fourth draw fails, and its message names the span 0..4.
        var evens = new List<int>();
        for (int i = 0; i < 3; i++) GameBehaviour.UniqueRandomNumber(3, 99, evens);
        evens.Sort();
        Assert.Equal(new[] { 0, 2, 4 }, evens);
        e = Assert.Throws<InvalidOperationException>(() => GameBehaviour.UniqueRandomNumber(3, 99, evens));
        Assert.Contains("0..4", e.Message);
    }

    [Fact]
    public void LookAtTurnsAboutUpTowardsTheTarget()
    {
        // The offset to the target is (2, -7, 0). Its height is ignored, which leaves a heading
        // along +X: 90 degrees about Y with no tilt.
        Quaternion q = GameBehaviour.LookAt(new Vector3(1f, 5f, 1f), new Vector3(3f, -2f, 1f));
        Assert.True(Mathx.Angle(Mathx.Euler(0f, 90f, 0f), q) < 0.01f);
    }

    [Fact]
    public void SetAlphaRendererModeSwitchesToFading()
    {
        var m = new Material("Standard");
        // Both keywords are switched on first so that the exact comparison of Keywords below fails
        // if either is left on.
        m.EnableKeyword("_ALPHATEST_ON");
        m.EnableKeyword("_ALPHAPREMULTIPLY_ON");
        GameBehaviour.SetAlphaRendererMode(m);
        Assert.Equal(2f, m.GetFloat("_Mode"));
        Assert.Equal(5, m.GetInt("_SrcBlend"));
        Assert.Equal(10, m.GetInt("_DstBlend"));
        Assert.Equal(0, m.GetInt("_ZWrite"));
        Assert.Equal(new[] { "_ALPHABLEND_ON" }, m.Keywords);
        Assert.Equal(3000, m.renderQueue);
    }

    [Fact]
    public void IsPointerOverUIObjectHitsOnlyElementsOfTheGivenCanvas()
    {
        Canvas menu = null!, other = null!;
        using var h = new Harness(() =>
        {
            Engine.UIFactory.CreateEventSystem();
            menu = Engine.UIFactory.CreateCanvas("Menu");
            other = Engine.UIFactory.CreateCanvas("Other");
            Engine.UIFactory.CreateImage("Button", menu.transform, new Vector2(100f, 100f));
        });
        h.Step();
        // A point on the button, while (10, 10) lies outside its 100 by 100 area. The same point
        // asked of the other canvas must miss, so a hit on some element is not enough: it has to
        // belong to the canvas passed in.
        Vector2 centre = new(270f, 480f);
        Assert.True(GameBehaviour.IsPointerOverUIObject(menu, centre));
        Assert.False(GameBehaviour.IsPointerOverUIObject(menu, new Vector2(10f, 10f)));
        Assert.False(GameBehaviour.IsPointerOverUIObject(other, centre));
    }
}
