using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// The catalogue every slime is dressed from: the slime types (basic 1 to 5, special from 6), the dyes (from
/// 1) and the sprinkle kinds (1 to 14, with 0 the "no sprinkles" choice), each found by its number. The
/// game's catalogue is built once from the content makers (names, textures, normal maps, colours, tuning,
/// sprinkle models) and handed to the scene; the making page's buttons are built from it, and the jars, the
/// mixing and the play table look their slimes up in it, so how the buttons are laid out never changes a slime.
/// </summary>
public sealed class SlimeCatalogue
{
    /// <summary>The lowest special type number; the types below it are the basic ones (they mix).</summary>
    public const int FirstSpecialType = CatalogueNames.BasicTypes + 1;

    private static readonly Lazy<SlimeCatalogue> LazyGame = new(FromContent);

    private readonly SlimeTypeEntry?[] _typesByNumber;
    private readonly DyeEntry?[] _dyesByNumber;
    private readonly SprinkleEntry?[] _sprinklesByNumber;

    /// <summary>
    /// A catalogue of these entries. A number given twice keeps its first entry (the later ones are left out
    /// with a log line); the lists keep the entries in number order.
    /// </summary>
    public SlimeCatalogue(IEnumerable<SlimeTypeEntry> types, IEnumerable<DyeEntry> dyes, IEnumerable<SprinkleEntry> sprinkles, Texture? untypedNormal)
    {
        _typesByNumber = ByNumber(types, static e => e.Number, "slime type", out SlimeTypeEntry[] typeList);
        _dyesByNumber = ByNumber(dyes, static e => e.Number, "dye", out DyeEntry[] dyeList);
        _sprinklesByNumber = ByNumber(sprinkles, static e => e.Number, "sprinkle kind", out SprinkleEntry[] sprinkleList);
        Types = typeList;
        Dyes = dyeList;
        Sprinkles = sprinkleList;
        UntypedNormal = untypedNormal;
    }

    /// <summary>The game's catalogue, built from the content makers the first time it is asked for.</summary>
    public static SlimeCatalogue Game => LazyGame.Value;

    /// <summary>The slime types in number order.</summary>
    public IReadOnlyList<SlimeTypeEntry> Types { get; }

    /// <summary>The dyes in number order.</summary>
    public IReadOnlyList<DyeEntry> Dyes { get; }

    /// <summary>The sprinkle kinds in number order, the "no sprinkles" choice (0) first.</summary>
    public IReadOnlyList<SprinkleEntry> Sprinkles { get; }

    /// <summary>The normal map of a record without a type (type 0): no bumps.</summary>
    public Texture? UntypedNormal { get; }

    /// <summary>Slime type <paramref name="number"/>, or null when the catalogue has none.</summary>
    public SlimeTypeEntry? Type(int number) => (uint)number < (uint)_typesByNumber.Length ? _typesByNumber[number] : null;

    /// <summary>Dye <paramref name="number"/>, or null when the catalogue has none.</summary>
    public DyeEntry? Dye(int number) => (uint)number < (uint)_dyesByNumber.Length ? _dyesByNumber[number] : null;

    /// <summary>Sprinkle kind <paramref name="number"/> (0 is the "no sprinkles" choice), or null when the catalogue has none.</summary>
    public SprinkleEntry? Sprinkle(int number) => (uint)number < (uint)_sprinklesByNumber.Length ? _sprinklesByNumber[number] : null;

    /// <summary>Whether a record's type number is a special one (6 and above).</summary>
    public static bool IsSpecial(float type) => type >= FirstSpecialType;

    private static T?[] ByNumber<T>(IEnumerable<T> entries, Func<T, int> number, string what, out T[] inOrder) where T : class
    {
        var kept = new SortedDictionary<int, T>();
        foreach (T entry in entries)
        {
            int n = number(entry);
            if (n < 0) throw new ArgumentOutOfRangeException(nameof(entries), n, $"a {what} number is 0 or more");
            if (!kept.TryAdd(n, entry)) Log.Warning($"the catalogue has {what} {n} twice; the first one is kept");
        }
        var byNumber = new T?[kept.Count == 0 ? 0 : kept.Keys.Max() + 1];
        foreach ((int n, T entry) in kept) byNumber[n] = entry;
        inOrder = kept.Values.ToArray();
        return byNumber;
    }

    /// <summary>The game's catalogue from the content makers: every type, dye and sprinkle kind the player can pick.</summary>
    private static SlimeCatalogue FromContent()
    {
        var types = new List<SlimeTypeEntry>();
        for (int t = 1; t <= CatalogueNames.TypeCount; t++)
        {
            string name = CatalogueNames.SlimeTypes[t];
            var normal = new Sprite(CatalogueArt.SlimeNormal(t)) { name = name + " normal" };
            SlimeTypeData? special = null;
            if (t >= FirstSpecialType)
            {
                var dyed = new Texture?[CatalogueNames.DyeCount + 1];
                for (int d = 0; d < dyed.Length; d++) dyed[d] = CatalogueArt.SpecialColored(t, d);
                (float normalStrength, float metallic, float smoothness, float light) = CatalogueNames.SpecialStrengths(t);
                special = new SlimeTypeData
                {
                    slimeTypeName = name,
                    slimeTypeNumber = t,
                    slimeNormalMap = normal.texture,
                    slimeColoredTexture = dyed,
                    normalStrength = normalStrength,
                    metallic = metallic,
                    smoothness = smoothness,
                    lightIntensity = light,
                };
            }
            types.Add(new SlimeTypeEntry(t, name, CatalogueArt.SlimeBaseSprite(t), normal, CatalogueNames.TypeTints[t], SlimeTuning.ForType(t), special));
        }

        var dyes = new List<DyeEntry>();
        for (int d = 1; d <= CatalogueNames.DyeCount; d++) dyes.Add(new DyeEntry(d, CatalogueNames.Dyes[d], CatalogueNames.DyeColors[d]));

        var sprinkles = new List<SprinkleEntry> { new(0, CatalogueNames.Sprinkles[0], CatalogueArt.Sprinkle(0), null, Array.Empty<Color>()) };
        for (int s = 1; s <= CatalogueNames.SprinkleCount; s++)
            sprinkles.Add(new SprinkleEntry(s, CatalogueNames.Sprinkles[s], CatalogueArt.Sprinkle(s), SprinkleModels.MeshOf(s), SprinkleModels.ColorsOf(s)));

        return new SlimeCatalogue(types, dyes, sprinkles, CatalogueArt.FlatNormal);
    }
}
