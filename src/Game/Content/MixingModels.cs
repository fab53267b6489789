using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// The mixing table's things, made from numbers: the wide mixing bowl, the slime kneaded in it, and a
/// glass jar with its slime and its cap. Sizes are in world units (+y up; the slime mesh, like every
/// slime mesh, has +z up). Built once and cached.
/// </summary>
public static class MixingModels
{
    /// <summary>Inner radius of the bowl at its floor's edge, the height of its floor and of its rim.</summary>
    public const float BowlRadius = 4.05f, BowlFloor = 0.06f, BowlRim = 0.85f;

    /// <summary>The kneaded slime: wide enough that both jars' pours spread beneath it.</summary>
    public const float SlimeRadius = 2.9f, SlimeHeight = 1.7f;

    /// <summary>The jar: glass height and radius, and its slime (height, radius, how far above the glass's foot).</summary>
    public const float JarHeight = 1.55f, JarRadius = 0.56f;
    public const float JarSlimeHeight = 1.3f, JarSlimeRadius = 0.47f, JarSlimeLift = 0.07f;

    [ContentCache]
    private static Mesh? _bowl, _slime, _jar, _jarSlime, _cap;

    /// <summary>The bowl: a wide, shallow dish with a rolled rim.</summary>
    public static Mesh Bowl => _bowl ??= MakingModels.Lathe(BowlProfile(), 72, "Mixing bowl");

    /// <summary>The slime kneaded in the bowl (about 5,000 vertices: dents look soft, sprinkles spread evenly).</summary>
    public static Mesh Slime => _slime ??= SlimeMeshes.Mound(SlimeRadius, SlimeHeight, 128, 64, "Mixing slime");

    /// <summary>A jar's glass: a shell with a floor, a full body, a shoulder and an open neck.</summary>
    public static Mesh Jar => _jar ??= MakingModels.Lathe(JarProfile(), 40, "Mixing jar");

    /// <summary>The slime in a jar: a closed cylinder, drawn a second time inside out (vertex alpha 0) for its surface.</summary>
    public static Mesh JarSlime => _jarSlime ??= InsideOut(MakingModels.Lathe(new[]
    {
        new Vector2(0f, JarSlimeHeight), new Vector2(JarSlimeRadius, JarSlimeHeight),
        new Vector2(JarSlimeRadius, 0f), new Vector2(0f, 0f),
    }, 36, "Jar slime"));

    /// <summary>A jar's cap: a low rounded lid.</summary>
    public static Mesh Cap => _cap ??= MakingModels.Lathe(new[]
    {
        new Vector2(0f, 0.2f), new Vector2(0.38f, 0.2f), new Vector2(0.46f, 0.17f), new Vector2(0.5f, 0.12f),
        new Vector2(0.5f, 0f), new Vector2(0.46f, -0.02f), new Vector2(0f, -0.02f),
    }, 36, "Jar cap");

    /// <summary>The bowl's profile (distance from the axis, height): floor from the middle, inner wall, rim, outer wall, foot.</summary>
    private static Vector2[] BowlProfile()
    {
        var p = new List<Vector2> { new(0f, BowlFloor), new(BowlRadius - 0.6f, BowlFloor) };
        for (int i = 1; i <= 8; i++)
        {
            float a = i / 8f * MathF.PI * 0.5f;
            p.Add(new Vector2(BowlRadius - 0.6f + 0.6f * MathF.Sin(a), BowlFloor + (BowlRim - BowlFloor) * (1f - MathF.Cos(a))));
        }
        for (int i = 1; i <= 8; i++)
        {
            float a = i / 8f * MathF.PI;
            p.Add(new Vector2(BowlRadius + 0.1f - 0.1f * MathF.Cos(a), BowlRim + 0.08f * MathF.Sin(a)));
        }
        p.Add(new Vector2(BowlRadius + 0.16f, BowlRim * 0.5f));
        p.Add(new Vector2(BowlRadius - 0.3f, 0.02f));
        p.Add(new Vector2(BowlRadius - 0.45f, 0f));
        p.Add(new Vector2(0f, 0f));
        return p.ToArray();
    }

    /// <summary>The jar's profile: inner floor, up the inside, over the lip, down the outside, under the foot.</summary>
    private static Vector2[] JarProfile()
    {
        const float wall = 0.035f, neck = 0.44f, shoulderFrom = 1.12f, shoulderTo = 1.36f;
        float inner = JarRadius - wall;
        var p = new List<Vector2> { new(0f, 0.06f), new(inner - 0.06f, 0.06f), new(inner, 0.12f), new(inner, shoulderFrom) };
        for (int i = 1; i <= 4; i++)
        {
            float t = i / 4f;
            p.Add(new Vector2(Mathx.Lerp(inner, neck - wall, TextureKit.Smooth(t)), Mathx.Lerp(shoulderFrom, shoulderTo, t)));
        }
        p.Add(new Vector2(neck - wall, JarHeight));
        p.Add(new Vector2(neck + 0.02f, JarHeight + 0.02f));
        p.Add(new Vector2(neck + 0.03f, JarHeight - 0.06f));
        p.Add(new Vector2(neck, JarHeight - 0.1f));
        p.Add(new Vector2(neck, shoulderTo));
        for (int i = 1; i <= 4; i++)
        {
            float t = i / 4f;
            p.Add(new Vector2(Mathx.Lerp(neck, JarRadius, TextureKit.Smooth(t)), Mathx.Lerp(shoulderTo, shoulderFrom, t)));
        }
        p.Add(new Vector2(JarRadius, 0.06f));
        p.Add(new Vector2(JarRadius - 0.05f, 0f));
        p.Add(new Vector2(0f, 0f));
        return p.ToArray();
    }

    /// <summary>The mesh plus a copy of it turned inside out, the copy marked by vertex alpha 0.</summary>
    private static Mesh InsideOut(Mesh m)
    {
        Vector3[] v = m.vertices, n = m.normals;
        Vector2[] uv = m.uv;
        int[] t = m.triangles;
        int count = v.Length;
        var vertices = new Vector3[count * 2];
        var normals = new Vector3[count * 2];
        var uvs = new Vector2[count * 2];
        var colors = new Color[count * 2];
        for (int i = 0; i < count; i++)
        {
            vertices[i] = vertices[i + count] = v[i];
            normals[i] = n[i];
            normals[i + count] = -n[i];
            uvs[i] = uvs[i + count] = uv[i];
            colors[i] = Color.White;
            colors[i + count] = new Color(1f, 1f, 1f, 0f);
        }
        var tris = new int[t.Length * 2];
        for (int i = 0; i < t.Length; i += 3)
        {
            tris[i] = t[i];
            tris[i + 1] = t[i + 1];
            tris[i + 2] = t[i + 2];
            tris[t.Length + i] = t[i] + count;
            tris[t.Length + i + 1] = t[i + 2] + count;
            tris[t.Length + i + 2] = t[i + 1] + count;
        }
        var mesh = new Mesh { name = m.name };
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetUVs(uvs);
        mesh.SetColors(colors);
        mesh.SetTriangles(tris);
        return mesh;
    }
}
