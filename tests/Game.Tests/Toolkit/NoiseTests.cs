namespace Mossvale.Slime.Tests.Toolkit;

[Collection(SharesNoState.Name)]
public class NoiseTests
{
    [Fact]
    public void ThePermutationHoldsEachOf0To255Once()
    {
        var seen = new bool[256];
        Assert.Equal(256, Util.Noise.Permutation.Length);
        foreach (byte b in Util.Noise.Permutation)
        {
            Assert.False(seen[b], $"{b} appears twice");
            seen[b] = true;
        }
    }

    // The origin was worked by hand: the floor of 0 is −1, so the point sits at (0.5, 0.5, 0.5) in the
    // cell at −1, where corners 0, 1 and 2 lie beyond the kernel radius and corner 3 is the point itself
    // (gradient · 0 = 0): the sum is 0, mapped to 0.5. The others come from a separate double-precision
    // script written from the noise's description, not from this code.
    [Theory]
    [InlineData(0.0, 0.0, 0.0, 0.5f)]
    [InlineData(0.5, 0.0, 0.0, 0.7148786187171936f)]
    [InlineData(0.0, 0.5, 0.0, 0.5268213748931885f)]
    [InlineData(1.25, -3.5, 0.75, 0.4692453145980835f)]
    [InlineData(123.456, 0.0, 0.0, 0.8125684261322021f)]
    [InlineData(0.0, -987.654, 0.0, 0.12842333316802979f)]
    [InlineData(-0.3, 0.7, 2.2, 0.6101526618003845f)]
    public void ValuesAtFixedPoints(double x, double y, double z, float expected) =>
        Assert.Equal(expected, Util.Noise.GetNoise(x, y, z), 6);

    [Fact]
    public void StaysWithin0And1()
    {
        for (int i = 0; i < 5000; i++)
        {
            double a = -700 + i * 0.2813;
            float v = Util.Noise.GetNoise(a, a * 0.37, -a * 1.91);
            Assert.InRange(v, 0f, 1f);
        }
    }
}
