using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// The 3D sprinkles that sit on a slime: small, bright and glossy pieces, each recognisable from above.
/// Kinds 1 to 5 have four colour variants each (the making view's list, kind n at indices 4n − 3 to 4n);
/// kinds 6 to 14 have one template each (the type controller's list, by kind number).
/// Kinds (as the catalogue names and pictures them): 1 stars, 2 hearts, 3 rainbow beads, 4 sugar cubes,
/// 5 confetti, 6 pearls, 7 moons, 8 daisies, 9 snowflakes, 10 sprinkle rods, 11 diamond gems, 12 clovers,
/// 13 bubble rings, 14 orange slices: the piece on the slime is the one its button and its jar show.
/// Meshes are built once and cached; the template objects belong to the scene that makes them.
/// </summary>
public static class SprinkleModels
{
    /// <summary>Highest sprinkle kind.</summary>
    public const int LastKind = 14;

    /// <summary>Scale of a template; the soft body multiplies it by its sprinkle scale (0.3) when it places one.</summary>
    public const float TemplateScale = 0.42f;

    /// <summary>Entries of the making view's list: index 0 (never drawn) and four per kind 1 to 5.</summary>
    public const int MakingListLength = 21;

    private static readonly string[] KindNames =
    {
        "", "Star", "Heart", "Bead", "Cube", "Confetti", "Pearl", "Moon", "Daisy", "Flake", "Rod", "Gem", "Clover", "Ring", "Orange",
    };

    // Four colour variants of kinds 1..5, then one colour for kinds 6..14.
    private static readonly Color[][] Variants =
    {
        Array.Empty<Color>(),
        new[] { Rgb(255, 214, 64), Rgb(255, 138, 190), Rgb(120, 200, 255), Rgb(255, 250, 235) },
        new[] { Rgb(255, 72, 110), Rgb(255, 150, 200), Rgb(190, 120, 255), Rgb(255, 120, 90) },
        new[] { Rgb(120, 235, 190), Rgb(200, 160, 255), Rgb(255, 190, 140), Rgb(130, 200, 255) },
        new[] { Rgb(255, 240, 120), Rgb(255, 170, 210), Rgb(150, 240, 170), Rgb(140, 190, 255) },
        new[] { Rgb(255, 90, 90), Rgb(80, 200, 255), Rgb(255, 210, 60), Rgb(140, 230, 110) },
        new[] { Rgb(250, 246, 240) },   // 6 pearls
        new[] { Rgb(255, 232, 130) },   // 7 moons
        new[] { Rgb(255, 252, 244) },   // 8 daisies
        new[] { Rgb(150, 215, 255) },   // 9 snowflakes
        new[] { Rgb(255, 115, 160) },   // 10 sprinkle rods
        new[] { Rgb(115, 215, 255) },   // 11 diamond gems
        new[] { Rgb(90, 200, 105) },    // 12 clovers
        new[] { Rgb(190, 225, 255) },   // 13 bubble rings
        new[] { Rgb(255, 150, 40) },    // 14 orange slices
    };

    [ContentCache]
    private static readonly Mesh?[] Meshes = new Mesh?[LastKind + 1];

    /// <summary>The mesh of a sprinkle kind (1..14), lying flat in the xz plane, about one unit across.</summary>
    public static Mesh MeshOf(int kind)
    {
        if (kind < 1 || kind > LastKind) throw new ArgumentOutOfRangeException(nameof(kind), $"sprinkle kinds are 1 to {LastKind} ({kind} given)");
        return Meshes[kind] ??= BuildMesh(kind);
    }

    /// <summary>The colours a kind comes in (four for kinds 1 to 5, one for the others).</summary>
    public static IReadOnlyList<Color> ColorsOf(int kind)
    {
        if (kind < 1 || kind > LastKind) throw new ArgumentOutOfRangeException(nameof(kind), $"sprinkle kinds are 1 to {LastKind} ({kind} given)");
        return Variants[kind];
    }

    /// <summary>A bright glossy material for a sprinkle.</summary>
    public static Material MaterialFor(Color color, string name)
    {
        var m = new Material("lit") { name = name };
        m.SetColor("MainColor", color);
        m.color = color;
        m.SetFloat("Smoothness", 0.9f);
        return m;
    }

    /// <summary>
    /// Makes the sprinkle templates of the catalogue's kinds under <paramref name="holder"/> (keep it inactive:
    /// the templates stay unseen, their copies come out active). Returns the making view's list (index 0 and
    /// four per kind 1 to 5) and the type controller's list (entries 0 to 14; 0 is empty, 1 to 5 hold the first variant).
    /// </summary>
    public static (GameObject[] making, List<GameObject?> byKind) BuildTemplates(Transform holder, SlimeCatalogue catalogue)
    {
        var making = new GameObject[MakingListLength];
        var byKind = new List<GameObject?>(LastKind + 1) { null };
        for (int kind = 1; kind <= 5; kind++)
            for (int v = 0; v < 4; v++)
                making[4 * kind - 3 + v] = Template(holder, Kind(catalogue, kind), v);
        // Index 0 is never drawn; it holds a plain bead so the list has no holes.
        making[0] = Template(holder, Kind(catalogue, 3), 0, "Sprinkle unused");
        for (int kind = 1; kind <= LastKind; kind++)
            byKind.Add(kind <= 5 ? making[4 * kind - 3] : Template(holder, Kind(catalogue, kind), 0));
        return (making, byKind);
    }

    private static SprinkleEntry Kind(SlimeCatalogue catalogue, int kind) =>
        catalogue.Sprinkle(kind) is { Model: not null } entry && entry.ModelColors.Count > 0
            ? entry
            : throw new ArgumentException($"the catalogue has no model of sprinkle kind {kind}", nameof(catalogue));

    private static GameObject Template(Transform holder, SprinkleEntry kind, int variant, string? name = null)
    {
        string model = $"Sprinkle {KindNames[kind.Number]} {variant + 1}";
        var go = new GameObject(name ?? model, holder);
        go.transform.localScale = new Vector3(TemplateScale);
        go.AddComponent<MeshFilter>().sharedMesh = kind.Model;
        go.AddComponent<MeshRenderer>().sharedMaterial = MaterialFor(kind.ModelColors[Math.Min(variant, kind.ModelColors.Count - 1)], model);
        return go;
    }

    // ------------------------------------------------------------------ meshes

    private static Mesh BuildMesh(int kind)
    {
        Mesh m = kind switch
        {
            1 => Extrude(StarOutline(5, 0.5f, 0.22f), 0.16f, 0.1f),
            2 => Extrude(HeartOutline(40), 0.18f, 0.12f),
            3 => MeshBuilder.Sphere(0.36f, 16, 10),
            4 => MeshBuilder.Box(0.55f),
            5 => MeshBuilder.Cylinder(0.38f, 0.08f, 20),
            6 => MeshBuilder.Sphere(0.4f, 18, 12),
            7 => Crescent(),
            8 => Extrude(FlowerOutline(5, 48), 0.14f, 0.1f),
            9 => MeshBuilder.Cylinder(0.4f, 0.05f, 6),
            10 => Strand(),
            11 => Gem(),
            12 => Extrude(FlowerOutline(4, 48), 0.16f, 0.12f),
            13 => Torus(0.32f, 0.09f, 24, 10),
            _ => MeshBuilder.Cylinder(0.42f, 0.12f, 24),
        };
        m.name = "Sprinkle " + KindNames[kind];
        return m;
    }

    private static Vector2[] StarOutline(int points, float outer, float inner)
    {
        var o = new Vector2[points * 2];
        for (int i = 0; i < o.Length; i++)
        {
            float a = MathF.PI * 0.5f + MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            o[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return o;
    }

    private static Vector2[] HeartOutline(int n)
    {
        var o = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            o[i] = new Vector2(x, y + 2f) / 34f;
        }
        return o;
    }

    private static Vector2[] FlowerOutline(int petals, int n)
    {
        var o = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            float r = 0.3f + 0.2f * MathF.Abs(MathF.Cos(petals * a * 0.5f));
            o[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return o;
    }

    /// <summary>
    /// A flat piece with a puffed top: the outline (star-shaped around its centre, counter-clockwise in
    /// x and −z seen from above) extruded by <paramref name="thickness"/>, its top centre raised by
    /// <paramref name="puff"/>. The sides are separate faces so the rim catches the light.
    /// </summary>
    private static Mesh Extrude(Vector2[] outline, float thickness, float puff)
    {
        int n = outline.Length;
        var v = new List<Vector3>();
        var t = new List<int>();
        float h = thickness * 0.5f;
        // Top: centre plus ring (smooth), bottom: centre plus ring.
        int topC = v.Count; v.Add(new Vector3(0, h + puff, 0));
        int topR = v.Count; for (int i = 0; i < n; i++) v.Add(new Vector3(outline[i].X, h, -outline[i].Y));
        int botC = v.Count; v.Add(new Vector3(0, -h, 0));
        int botR = v.Count; for (int i = 0; i < n; i++) v.Add(new Vector3(outline[i].X, -h, -outline[i].Y));
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Face(v, t, topC, topR + i, topR + j, Vector3.UnitY);
            Face(v, t, botC, botR + j, botR + i, -Vector3.UnitY);
        }
        // Sides: four vertices each.
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vector3 a = v[topR + i], b = v[topR + j], c = v[botR + i], d = v[botR + j];
            Vector3 outward = new Vector3((a.X + b.X) * 0.5f, 0, (a.Z + b.Z) * 0.5f);
            int s = v.Count;
            v.Add(a); v.Add(b); v.Add(c); v.Add(d);
            Face(v, t, s, s + 2, s + 1, outward);
            Face(v, t, s + 1, s + 2, s + 3, outward);
        }
        return Finish(v, t);
    }

    private static Mesh Strand()
    {
        // A sprinkle rod: a short rod lying along x.
        Mesh rod = MeshBuilder.Cylinder(0.12f, 0.8f, 12);
        var turned = new Mesh();
        turned.CombineMeshes(new[] { new CombineInstance { mesh = rod, transform = Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) } });
        return turned;
    }

    private static Mesh Crescent()
    {
        // A moon: a tube swept along a half circle, thick in the middle and thin at the horns.
        const int along = 20, around = 10;
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int i = 0; i <= along; i++)
        {
            float a = MathF.PI * (i / (float)along - 0.5f) * 1.25f;
            var centre = new Vector3(MathF.Cos(a) * 0.3f - 0.08f, 0f, MathF.Sin(a) * 0.3f);
            var outward = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            float r = 0.03f + 0.13f * MathF.Cos(a * 0.8f);
            for (int j = 0; j <= around; j++)
            {
                float b = MathF.Tau * j / around;
                v.Add(centre + outward * (MathF.Cos(b) * r) + Vector3.UnitY * (MathF.Sin(b) * r * 0.7f));
            }
        }
        int row = around + 1;
        for (int i = 0; i < along; i++)
        {
            float a = MathF.PI * ((i + 0.5f) / along - 0.5f) * 1.25f;
            var centre = new Vector3(MathF.Cos(a) * 0.3f - 0.08f, 0f, MathF.Sin(a) * 0.3f);
            for (int j = 0; j < around; j++)
            {
                int p = i * row + j;
                Vector3 outward = (v[p] + v[p + row + 1]) * 0.5f - centre;
                Face(v, t, p, p + row, p + 1, outward);
                Face(v, t, p + 1, p + row, p + row + 1, outward);
            }
        }
        return Finish(v, t);
    }

    private static Mesh Gem()
    {
        // An octahedron, flattened a little, with flat faces.
        Vector3[] corners =
        {
            new(0.4f, 0, 0), new(0, 0, 0.4f), new(-0.4f, 0, 0), new(0, 0, -0.4f), new(0, 0.32f, 0), new(0, -0.32f, 0),
        };
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            Vector3 a = corners[i], b = corners[(i + 1) % 4];
            foreach (Vector3 tip in new[] { corners[4], corners[5] })
            {
                int s = v.Count;
                v.Add(a); v.Add(b); v.Add(tip);
                Face(v, t, s, s + 1, s + 2, (a + b + tip) / 3f);
            }
        }
        return Finish(v, t);
    }

    private static Mesh Torus(float major, float minor, int segments, int sides)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            for (int j = 0; j <= sides; j++)
            {
                float b = MathF.Tau * j / sides;
                float r = major + minor * MathF.Cos(b);
                v.Add(new Vector3(MathF.Cos(a) * r, minor * MathF.Sin(b), MathF.Sin(a) * r));
            }
        }
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int p = i * row + j;
                float a = MathF.Tau * (i + 0.5f) / segments, b = MathF.Tau * (j + 0.5f) / sides;
                var centre = new Vector3(MathF.Cos(a) * major, 0, MathF.Sin(a) * major);
                var onTube = new Vector3(MathF.Cos(a) * (major + minor * MathF.Cos(b)), minor * MathF.Sin(b), MathF.Sin(a) * (major + minor * MathF.Cos(b)));
                Vector3 outward = onTube - centre;
                Face(v, t, p, p + row, p + 1, outward);
                Face(v, t, p + 1, p + row, p + row + 1, outward);
            }
        return Finish(v, t);
    }

    /// <summary>Adds a triangle turned so that it faces along <paramref name="outward"/>.</summary>
    private static void Face(List<Vector3> v, List<int> t, int a, int b, int c, Vector3 outward)
    {
        Vector3 face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
        t.Add(a);
        t.Add(b);
        t.Add(c);
    }

    private static Mesh Finish(List<Vector3> v, List<int> t)
    {
        var m = new Mesh();
        m.SetVertices(v.ToArray());
        var uv = new Vector2[v.Count];
        for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(v[i].X + 0.5f, -v[i].Z + 0.5f);
        m.SetUVs(uv);
        m.SetTriangles(t.ToArray());
        m.RecalculateNormals();
        return m;
    }

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
