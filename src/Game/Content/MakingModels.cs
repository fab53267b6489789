using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// The making corner's things, made from numbers: the tray (with and without its floor), the thin
/// slime film on the tray floor, the poured layer, the two balloons, the liquid textures of the glue and
/// the activator, and the pictures of the drag hint. Built once and cached.
/// </summary>
public static class MakingModels
{
    /// <summary>Inner radius of the tray and the height of its wall.</summary>
    public const float TrayRadius = 1.75f, TrayWall = 0.34f;

    /// <summary>Radius and height of the poured layer's mesh at scale 1 (+z up, like every slime mesh).</summary>
    public const float LayerRadius = 1f, LayerHeight = 0.42f;

    [ContentCache]
    private static Mesh? _tray, _trayRim, _film, _layer, _oblong, _knot, _round;
    [ContentCache]
    private static Texture2D? _glue, _activator, _balloonPrint;
    [ContentCache]
    private static Sprite? _hand;
    [ContentCache]
    private static Texture2D? _confetti;

    /// <summary>A pinch of confetti: five little bright scraps on one picture, for the balloon's burst.</summary>
    public static Texture2D Confetti => _confetti ??= TextureKit.Fill("confetti", 64, (u, v) =>
    {
        Color[] tints = { new(1f, 0.4f, 0.55f), new(0.35f, 0.75f, 1f), new(1f, 0.85f, 0.3f), new(0.5f, 0.9f, 0.55f), new(0.8f, 0.55f, 1f) };
        float x = u * 2f - 1f, y = v * 2f - 1f;
        for (int i = 0; i < tints.Length; i++)
        {
            float a = i * 1.2566f;
            float cx = 0.5f * MathF.Cos(a), cy = 0.5f * MathF.Sin(a);
            if (PictureCanvas.Box(x, y, cx, cy, 0.22f, 0.1f, 0.04f, a * 1.7f) < 0f) return tints[i];
        }
        return Color.Clear;
    }, repeat: false);

    /// <summary>The tray: a shallow round dish with a rolled rim.</summary>
    public static Mesh Tray => _tray ??= Lathe(TrayProfile(true), 64, "Making tray");

    /// <summary>The tray's wall and rim alone (the tray "without its bottom" at the end of a making).</summary>
    public static Mesh TrayRim => _trayRim ??= Lathe(TrayProfile(false), 64, "Making tray rim");

    /// <summary>The thin wet slime film on the tray floor that the pours colour in.</summary>
    public static Mesh Film => _film ??= SlimeMeshes.Mound(1.3f, 0.1f, 56, 16, "Tray slime");

    /// <summary>One poured layer: a soft puddle dome, fine enough to carry two kinds of sprinkles.</summary>
    public static Mesh Layer => _layer ??= SlimeMeshes.Mound(LayerRadius, LayerHeight, 44, 26, "Poured layer");

    /// <summary>The oblong balloon's body: a long, soft sausage with a rounded top, along y.</summary>
    public static Mesh OblongBody => _oblong ??= Lathe(BalloonProfile(0.36f, 1.25f, 0.22f), 40, "Oblong balloon");

    /// <summary>The little tied knot at a balloon's neck.</summary>
    public static Mesh Knot => _knot ??= Lathe(new[] { new Vector2(0f, 0.06f), new Vector2(0.07f, 0.04f), new Vector2(0.09f, -0.02f), new Vector2(0.05f, -0.08f), new Vector2(0.07f, -0.13f), new Vector2(0f, -0.13f) }, 16, "Balloon knot");

    /// <summary>The round balloon: a full sphere, slightly pointed towards its neck.</summary>
    public static Mesh RoundBody => _round ??= Lathe(BalloonProfile(0.5f, 0.95f, 0.16f), 40, "Round balloon");

    /// <summary>The glue: clear, glossy, with a few trapped bubbles.</summary>
    public static Texture2D GlueTexture => _glue ??= Liquid("glue", new Color(0.97f, 0.98f, 1f), new Color(0.86f, 0.9f, 0.98f), 3);

    /// <summary>The activator: a pale blue, a little cloudy.</summary>
    public static Texture2D ActivatorTexture => _activator ??= Liquid("activator", new Color(0.82f, 0.94f, 1f), new Color(0.66f, 0.84f, 0.98f), 5);

    /// <summary>The round balloon's print: white polka dots on the tint.</summary>
    public static Texture2D BalloonPrint => _balloonPrint ??= TextureKit.Fill("balloon dots", 128, (u, v) =>
    {
        float fu = u * 6f, fv = v * 4f;
        float du = fu - MathF.Floor(fu) - 0.5f, dv = fv - MathF.Floor(fv) - 0.5f;
        float dot = TextureKit.SmoothStep(0.2f, 0.16f, MathF.Sqrt(du * du + dv * dv));
        return TextureKit.Mix(new Color(0.8f, 0.8f, 0.82f, 1f), Color.White, dot);
    }, repeat: true);

    /// <summary>A pointing hand for the drag hint.</summary>
    public static Sprite HandSprite => _hand ??= new Sprite(TextureKit.Fill("hint hand", 96, (u, v) =>
    {
        float x = u * 2f - 1f, y = v * 2f - 1f;
        float palm = PictureCanvas.Box(x, y, 0.05f, -0.35f, 0.42f, 0.4f, 0.25f);
        float finger = PictureCanvas.Box(x, y, -0.1f, 0.35f, 0.13f, 0.45f, 0.13f);
        float thumb = PictureCanvas.Box(x, y, -0.42f, -0.25f, 0.11f, 0.25f, 0.1f, -0.5f);
        float d = MathF.Min(palm, MathF.Min(finger, thumb));
        float fill = TextureKit.SmoothStep(0.02f, -0.02f, d);
        float edge = TextureKit.SmoothStep(0.07f, 0.03f, d) - fill;
        Color skin = new(1f, 0.86f, 0.74f, 1f), line = new(0.45f, 0.3f, 0.55f, 1f);
        Color c = TextureKit.Mix(line, skin, fill / MathF.Max(0.001f, fill + edge));
        c.a = Math.Clamp(fill + edge, 0f, 1f);
        return c;
    }, repeat: false))
    { name = "hint hand" };

    /// <summary>The tray's profile (distance from the axis, height), floor centre to outer foot.</summary>
    private static Vector2[] TrayProfile(bool withFloor)
    {
        var p = new List<Vector2>();
        if (withFloor)
        {
            p.Add(new Vector2(0f, 0.04f));
            p.Add(new Vector2(TrayRadius - 0.2f, 0.04f));
        }
        else
        {
            p.Add(new Vector2(TrayRadius - 0.12f, 0.03f));
        }
        // Inner wall rising with a soft curve, a rolled rim, the outer wall down to the foot.
        for (int i = 0; i <= 6; i++)
        {
            float a = i / 6f * MathF.PI * 0.5f;
            p.Add(new Vector2(TrayRadius - 0.2f + 0.2f * MathF.Sin(a), 0.04f + 0.2f * (1f - MathF.Cos(a))));
        }
        p.Add(new Vector2(TrayRadius + 0.02f, TrayWall - 0.03f));
        for (int i = 0; i <= 8; i++)
        {
            float a = i / 8f * MathF.PI;
            p.Add(new Vector2(TrayRadius + 0.07f - 0.07f * MathF.Cos(a), TrayWall + 0.06f * MathF.Sin(a)));
        }
        p.Add(new Vector2(TrayRadius + 0.12f, TrayWall - 0.1f));
        p.Add(new Vector2(TrayRadius + 0.02f, 0.02f));
        p.Add(new Vector2(TrayRadius - 0.15f, 0f));
        if (withFloor) p.Add(new Vector2(0f, 0f));
        return p.ToArray();
    }

    /// <summary>A balloon's profile: a rounded top, a long body and a narrowing neck at y = 0.</summary>
    private static Vector2[] BalloonProfile(float radius, float length, float neck)
    {
        var p = new List<Vector2>();
        const int n = 28;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            // From the top pole (t = 0) down to the neck (t = 1).
            float y = length * (1f - t);
            float bulge = MathF.Sin(MathF.PI * MathF.Pow(t, 0.85f));
            float r = radius * MathF.Pow(MathF.Max(bulge, 0f), 0.55f);
            if (t > 0.82f) r = Mathx.Lerp(r, 0.05f, (t - 0.82f) / 0.18f * 0.6f);
            p.Add(new Vector2(i == 0 ? 0f : MathF.Max(r, neck * 0.25f), y));
        }
        return p.ToArray();
    }

    /// <summary>
    /// Turns a profile (distance from the y axis, height) into a closed surface of revolution with smooth
    /// normals and uv (u around, v along the profile).
    /// </summary>
    public static Mesh Lathe(Vector2[] profile, int segments, string name)
    {
        int rows = profile.Length, cols = segments + 1;
        var vertices = new Vector3[rows * cols];
        var uv = new Vector2[vertices.Length];
        for (int j = 0; j < rows; j++)
            for (int s = 0; s < cols; s++)
            {
                float phi = MathF.Tau * s / segments;
                vertices[j * cols + s] = new Vector3(profile[j].X * MathF.Cos(phi), profile[j].Y, profile[j].X * MathF.Sin(phi));
                uv[j * cols + s] = new Vector2(s / (float)segments, 1f - j / (float)(rows - 1));
            }
        var tris = new List<int>((rows - 1) * segments * 6);
        for (int j = 0; j < rows - 1; j++)
            for (int s = 0; s < segments; s++)
            {
                int a = j * cols + s, b = a + 1, c = a + cols, d = c + 1;
                tris.Add(a); tris.Add(b); tris.Add(c);
                tris.Add(b); tris.Add(d); tris.Add(c);
            }
        var mesh = new Mesh { name = name };
        mesh.SetVertices(vertices);
        mesh.SetUVs(uv);
        mesh.SetTriangles(tris.ToArray());
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A liquid's texture: soft swirls between two tints and a few bright bubbles.</summary>
    private static Texture2D Liquid(string name, Color a, Color b, int seed) => TextureKit.Fill(name, 128, (u, v) =>
    {
        float swirl = TextureKit.Fbm(u + 0.3f * MathF.Sin(v * 6.2f), v, 4, 3, seed);
        Color c = TextureKit.Mix(a, b, swirl);
        float bubbles = 0f;
        for (int i = 0; i < 7; i++)
        {
            float bx = TextureKit.Hash(i, 1, seed), by = TextureKit.Hash(i, 2, seed), br = 0.015f + 0.03f * TextureKit.Hash(i, 3, seed);
            float d = MathF.Sqrt((u - bx) * (u - bx) + (v - by) * (v - by));
            bubbles = MathF.Max(bubbles, TextureKit.SmoothStep(br, br * 0.6f, d) * 0.6f);
        }
        c = TextureKit.Lighten(c, bubbles);
        c.a = 1f;
        return c;
    }, repeat: true);
}
