using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// Interface pictures of the play table: the loading screen's soft backdrop and its happy slime, and the
/// round buttons with their icons. Drawn once with smooth (anti-aliased) edges and cached.
/// </summary>
public static class PlayTableArt
{
    private static Sprite? _backdrop, _blob, _button, _resetIcon, _backIcon;

    /// <summary>A vertical pastel gradient, opaque.</summary>
    public static Sprite LoadingBackdrop => _backdrop ??= Make("Loading backdrop", 64, 128, (u, v) =>
        Color.Lerp(new Color(0.78f, 0.92f, 1f), new Color(1f, 0.84f, 0.92f), v));

    /// <summary>A round pink slime with a shine and a smile.</summary>
    public static Sprite LoadingBlob => _blob ??= Make("Loading slime", 192, 160, (u, v) =>
    {
        var p = new Vector2(u * 1.2f - 0.6f, v - 0.35f);
        // Body: a squashed circle sitting on the bottom.
        float body = Coverage(new Vector2(p.X / 0.55f, p.Y / 0.5f).Length() - 1f, 0.02f);
        if (p.Y < -0.3f) body = 0f;
        var pink = new Color(1f, 0.55f, 0.75f);
        Color c = pink.WithAlpha(body);
        // Shine.
        float shine = Coverage(new Vector2((p.X + 0.22f) / 0.12f, (p.Y - 0.2f) / 0.07f).Length() - 1f, 0.1f);
        c = Mix(c, Color.White.WithAlpha(body), shine * 0.85f);
        // Eyes and smile.
        float eyes = Coverage(Vector2.Distance(p, new Vector2(-0.12f, 0.02f)) - 0.045f, 0.01f)
                   + Coverage(Vector2.Distance(p, new Vector2(0.12f, 0.02f)) - 0.045f, 0.01f);
        float smileRing = MathF.Abs(Vector2.Distance(p, new Vector2(0f, 0.02f)) - 0.12f) - 0.015f;
        float smile = p.Y < -0.03f ? Coverage(smileRing, 0.01f) : 0f;
        c = Mix(c, new Color(0.35f, 0.16f, 0.3f, body), MathF.Min(1f, eyes + smile));
        return c;
    });

    /// <summary>A round white button with a soft rim.</summary>
    public static Sprite RoundButton => _button ??= Make("Round button", 128, 128, (u, v) =>
    {
        float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f));
        float disc = Coverage(d - 0.47f, 0.01f);
        float rim = Coverage(MathF.Abs(d - 0.43f) - 0.03f, 0.01f);
        return Mix(Color.White.WithAlpha(disc), new Color(0.85f, 0.9f, 1f, disc), rim);
    });

    /// <summary>A circular arrow (clear the sprinkles).</summary>
    public static Sprite ResetIcon => _resetIcon ??= Make("Reset icon", 96, 96, (u, v) =>
    {
        var p = new Vector2(u - 0.5f, v - 0.5f);
        float ang = MathF.Atan2(p.Y, p.X);
        float ring = Coverage(MathF.Abs(p.Length() - 0.3f) - 0.06f, 0.01f);
        if (ang > 0.2f && ang < 1.2f) ring = 0f;
        // Arrow head at the gap.
        Vector2 tip = new(0.3f * MathF.Cos(0.2f), 0.3f * MathF.Sin(0.2f));
        float head = Coverage(Triangle(p, tip + new Vector2(-0.14f, 0.02f), tip + new Vector2(0.14f, 0.02f), tip + new Vector2(0f, -0.16f)), 0.01f);
        return new Color(0.55f, 0.45f, 0.85f, MathF.Min(1f, ring + head));
    });

    /// <summary>A left-pointing arrow (back).</summary>
    public static Sprite BackIcon => _backIcon ??= Make("Back icon", 96, 96, (u, v) =>
    {
        var p = new Vector2(u - 0.5f, v - 0.5f);
        float head = Coverage(Triangle(p, new Vector2(-0.32f, 0f), new Vector2(-0.02f, 0.26f), new Vector2(-0.02f, -0.26f)), 0.01f);
        float shaft = Coverage(MathF.Max(MathF.Abs(p.X - 0.12f) - 0.2f, MathF.Abs(p.Y) - 0.08f), 0.01f);
        return new Color(0.55f, 0.45f, 0.85f, MathF.Min(1f, head + shaft));
    });

    private static Sprite Make(string name, int w, int h, Func<float, float, Color> shade)
    {
        var t = new Texture2D(w, h) { name = name };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, shade((x + 0.5f) / w, (y + 0.5f) / h));
        t.Apply();
        return new Sprite(t) { name = name };
    }

    /// <summary>How much of a pixel a shape covers, from its signed distance (negative inside).</summary>
    private static float Coverage(float distance, float soft) => Mathx.Clamp01(0.5f - distance / soft);

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>Signed distance to a triangle (negative inside).</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float e0 = Edge(p, a, b), e1 = Edge(p, b, c), e2 = Edge(p, c, a);
        // Same sign for all three edges means inside, whichever way the corners wind.
        float inside = MathF.Max(MathF.Max(e0, e1), e2);
        float insideFlipped = MathF.Max(MathF.Max(-e0, -e1), -e2);
        return MathF.Min(inside, insideFlipped);
    }

    private static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 d = Vector2.Normalize(b - a);
        return (p.X - a.X) * d.Y - (p.Y - a.Y) * d.X;
    }
}
