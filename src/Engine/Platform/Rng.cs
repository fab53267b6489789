namespace Mossvale.Engine;

/// <summary>The one seeded random source of the game and the engine.</summary>
public static class Rng
{
    private static Random _random = new(1);

    public static int Seed { get; private set; } = 1;

    public static void SetSeed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float value => (float)_random.NextDouble();

    /// <summary>An integer in [min, max); max itself is never returned (min when max &lt;= min).</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public static System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public static System.Numerics.Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>A separate generator derived from the seed, for systems that must not disturb the shared sequence.</summary>
    public static Random Derive(int salt) => new(unchecked(Seed * 486187739 + salt));
}
