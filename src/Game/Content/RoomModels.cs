using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// The pastel room around the play table: a back wall and side walls with soft stripes, a cream floor
/// and a wooden table whose top is at height 0 (the slimes stand on it). Textures are drawn once from
/// seeded value noise and cached; the objects belong to the scene that builds them.
/// </summary>
public static class RoomModels
{
    /// <summary>Table top size (x, z) and where its centre lies.</summary>
    // The front edge comes 2 units nearer than the back wall's spacing needs, so the play table's view
    // ends on wood instead of a band of floor under it; the back edge lies far enough back that the making
    // corner's view, looking down at its tray, ends on wood too instead of a strip of wall.
    public static readonly Vector2 TableSize = new(23f, 16f);
    public static readonly Vector3 TableCentre = new(0f, 0f, 1.5f);
    public const float TableThickness = 0.3f;
    public const float TableLegHeight = 2.6f;

    [ContentCache]
    private static Texture2D? _wood, _wall, _floor;

    public static Texture2D WoodTexture => _wood ??= Wood();
    public static Texture2D WallTexture => _wall ??= Wall();
    public static Texture2D FloorTexture => _floor ??= Floor();

    /// <summary>Builds the room under <paramref name="root"/>.</summary>
    public static void Build(Transform root)
    {
        Material wood = Lit("Table wood", WoodTexture, Color.White, 0.35f);
        Material wall = Lit("Wall paper", WallTexture, Color.White, 0.05f);
        Material floor = Lit("Floor", FloorTexture, Color.White, 0.2f);

        float floorY = -TableThickness - TableLegHeight;
        // Table: top and four legs.
        var top = Piece("Table top", root, MeshBuilder.Box(new Vector3(TableSize.X, TableThickness, TableSize.Y)), wood);
        top.transform.localPosition = TableCentre + new Vector3(0f, -TableThickness * 0.5f, 0f);
        float lx = TableSize.X * 0.5f - 0.35f, lz = TableSize.Y * 0.5f - 0.35f;
        for (int i = 0; i < 4; i++)
        {
            var leg = Piece("Table leg " + (i + 1), root, MeshBuilder.Cylinder(0.18f, TableLegHeight, 16), wood);
            leg.transform.localPosition = TableCentre + new Vector3((i & 1) == 0 ? -lx : lx, -TableThickness - TableLegHeight * 0.5f, (i & 2) == 0 ? -lz : lz);
        }

        // Floor and walls.
        var floorGo = Piece("Floor", root, MeshBuilder.Plane(40f, 40f, 1, 1), floor);
        floorGo.transform.localPosition = new Vector3(0f, floorY, 4f);
        var back = Piece("Back wall", root, MeshBuilder.Quad(44f, 24f), wall);
        back.transform.localPosition = new Vector3(0f, floorY + 12f, TableCentre.Z + TableSize.Y * 0.5f + 3f);
        var left = Piece("Left wall", root, MeshBuilder.Quad(40f, 24f), wall);
        left.transform.localPosition = new Vector3(-20f, floorY + 12f, 0f);
        left.transform.localRotation = Mathx.Euler(0f, -90f, 0f);
        var right = Piece("Right wall", root, MeshBuilder.Quad(40f, 24f), wall);
        right.transform.localPosition = new Vector3(20f, floorY + 12f, 0f);
        right.transform.localRotation = Mathx.Euler(0f, 90f, 0f);
    }

    private static GameObject Piece(string name, Transform parent, Mesh mesh, Material mat)
    {
        // The room never moves: the window keeps its picture while the camera stands still.
        var go = new GameObject(name, parent) { isStatic = true };
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return go;
    }

    /// <summary>A material of the lit shader with a texture, a tint and a gloss.</summary>
    public static Material Lit(string name, Texture? tex, Color tint, float smoothness)
    {
        var m = new Material("lit") { name = name };
        m.SetTexture("MainTex", tex);
        m.mainTexture = tex;
        m.SetColor("MainColor", tint);
        m.color = tint;
        m.SetFloat("Smoothness", smoothness);
        return m;
    }

    // ------------------------------------------------------------------ textures

    private static Texture2D Wood()
    {
        const int w = 256, h = 256;
        var t = new Texture2D(w, h) { name = "Wood", Repeat = true };
        var light = new Color(0.87f, 0.67f, 0.46f);
        var dark = new Color(0.70f, 0.48f, 0.30f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                // Long grain along u, bent by low-frequency noise; a few planks.
                float bend = Noise(u * 3f, v * 2f, 11) * 0.25f;
                float grain = 0.5f + 0.5f * MathF.Sin((v + bend) * 60f + Noise(u * 8f, v * 30f, 7) * 2f);
                float plank = (y % 64) < 2 ? 0.55f : 1f;
                float k = 0.35f + 0.45f * grain + 0.2f * Noise(u * 20f, v * 5f, 3);
                Color c = Color.Lerp(dark, light, k) * plank;
                c.a = 1f;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    private static Texture2D Wall()
    {
        const int w = 128, h = 128;
        var t = new Texture2D(w, h) { name = "Wall paper", Repeat = true };
        var a = new Color(1f, 0.88f, 0.9f);
        var b = new Color(0.98f, 0.93f, 0.86f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float stripe = 0.5f + 0.5f * MathF.Sin(x / (float)w * MathF.Tau * 8f);
                Color c = Color.Lerp(a, b, stripe * 0.8f + 0.1f * Noise(x / 16f, y / 16f, 5));
                c.a = 1f;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    private static Texture2D Floor()
    {
        const int w = 128, h = 128;
        var t = new Texture2D(w, h) { name = "Floor", Repeat = true };
        var a = new Color(0.93f, 0.88f, 0.95f);
        var b = new Color(0.86f, 0.92f, 0.96f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool check = ((x / 32) + (y / 32)) % 2 == 0;
                Color c = Color.Lerp(check ? a : b, Color.White, 0.15f * Noise(x / 8f, y / 8f, 9));
                c.a = 1f;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>Smooth value noise in 0..1, the same for the same inputs on every machine.</summary>
    internal static float Noise(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return Mathx.LerpUnclamped(Mathx.LerpUnclamped(a, b, sx), Mathx.LerpUnclamped(c, d, sx), sy);
    }

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
