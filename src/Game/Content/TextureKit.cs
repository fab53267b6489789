using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// Small tools for the procedural pictures: hashed value noise (tileable), fractal noise, smooth steps
/// and a float canvas that composites anti-aliased shapes and becomes a texture. Everything is a pure
/// function of its inputs, so every picture comes out the same on every run.
/// </summary>
internal static class TextureKit
{
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    public static float Smooth(float t) => t * t * (3f - 2f * t);

    public static float SmoothStep(float edge0, float edge1, float x) =>
        Smooth(Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f));

    /// <summary>Value noise in 0..1 on a lattice that repeats every <paramref name="period"/> cells (0 = never).</summary>
    public static float Noise(float x, float y, int seed, int period = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        int x1 = x0 + 1, y1 = y0 + 1;
        if (period > 0)
        {
            x0 = Wrap(x0, period); x1 = Wrap(x1, period);
            y0 = Wrap(y0, period); y1 = Wrap(y1, period);
        }
        float a = Hash(x0, y0, seed), b = Hash(x1, y0, seed), c = Hash(x0, y1, seed), d = Hash(x1, y1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static int Wrap(int v, int p) => ((v % p) + p) % p;

    /// <summary>Fractal noise in 0..1; u, v in 0..1 with <paramref name="cells"/> lattice cells across, tileable.</summary>
    public static float Fbm(float u, float v, int cells, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        int c = cells;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Noise(u * c, v * c, seed + o * 31, c);
            norm += amp;
            amp *= 0.5f;
            c *= 2;
        }
        return sum / norm;
    }

    public static Color Mix(Color a, Color b, float t) => Color.LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    public static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    public static Color Lighten(Color c, float t) => Mix(c, new Color(1f, 1f, 1f, c.a), t);

    /// <summary>A texture filled by a colour function of (u, v) in 0..1, v up.</summary>
    public static Texture2D Fill(string name, int size, Func<float, float, Color> color, bool repeat)
    {
        var tex = new Texture2D(size, size) { name = name, Repeat = repeat };
        Paint(tex.Pixels, size, color);
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// As <see cref="Fill"/>, but the pixels are made the first time the texture is used (drawn or read):
    /// the catalogue's many textures cost nothing until a slime of that type and dye is seen.
    /// </summary>
    public static Texture2D FillWhenUsed(string name, int size, Func<float, float, Color> color, bool repeat)
    {
        Texture2D tex = Texture2D.MadeWhenFirstUsed(size, size, () =>
        {
            var px = new byte[size * size * 4];
            Paint(px, size, color);
            return px;
        });
        tex.name = name;
        tex.Repeat = repeat;
        return tex;
    }

    private static void Paint(byte[] px, int size, Func<float, float, Color> color)
    {
        for (int y = 0; y < size; y++)
        {
            float v = (y + 0.5f) / size;
            for (int x = 0; x < size; x++)
            {
                Color c = color((x + 0.5f) / size, v);
                int i = (y * size + x) * 4;
                px[i] = Texture2D.ToByte(c.r);
                px[i + 1] = Texture2D.ToByte(c.g);
                px[i + 2] = Texture2D.ToByte(c.b);
                px[i + 3] = Texture2D.ToByte(c.a);
            }
        }
    }

    /// <summary>
    /// A tangent-space normal map from a tileable height function of (u, v): central differences,
    /// bumpier with a larger <paramref name="strength"/>; made the first time it is used.
    /// </summary>
    public static Texture2D NormalMap(string name, int size, Func<float, float, float> height, float strength)
    {
        float[]? h = null;
        return FillWhenUsed(name, size, (u, v) =>
        {
            if (h is null)
            {
                h = new float[size * size];
                for (int y = 0; y < size; y++)
                    for (int x = 0; x < size; x++)
                        h[y * size + x] = height((x + 0.5f) / size, (y + 0.5f) / size);
            }
            int px = (int)(u * size), py = (int)(v * size);
            float dx = h[py * size + (px + 1) % size] - h[py * size + (px + size - 1) % size];
            float dy = h[((py + 1) % size) * size + px] - h[((py + size - 1) % size) * size + px];
            float nx = -dx * strength, ny = -dy * strength, nz = 1f;
            float len = MathF.Sqrt(nx * nx + ny * ny + nz * nz);
            return new Color(nx / len * 0.5f + 0.5f, ny / len * 0.5f + 0.5f, nz / len * 0.5f + 0.5f, 1f);
        }, repeat: true);
    }
}

/// <summary>
/// A picture being painted: straight (not premultiplied) RGBA floats, v up, coordinates in -1..1 across
/// the picture. Shapes are given as signed distances (negative inside) and composited anti-aliased.
/// </summary>
internal sealed class PictureCanvas
{
    public readonly int Size;
    private readonly Color[] _px;

    public PictureCanvas(int size)
    {
        Size = size;
        _px = ScratchBuffers<Color>.Take(size * size);
    }

    /// <summary>Width of one pixel in picture units.</summary>
    public float Pixel => 2f / Size;

    /// <summary>Paints a shape: <paramref name="sdf"/> gives the distance at (x, y), <paramref name="shade"/> the colour there.</summary>
    public void Shape(Func<float, float, float> sdf, Func<float, float, float, Color> shade)
    {
        float pixel = Pixel;
        for (int y = 0; y < Size; y++)
        {
            float py = (y + 0.5f) / Size * 2f - 1f;
            for (int x = 0; x < Size; x++)
            {
                float pxl = (x + 0.5f) / Size * 2f - 1f;
                float d = sdf(pxl, py);
                float cover = Math.Clamp(0.5f - d / pixel, 0f, 1f);
                if (cover <= 0f) continue;
                Over(x, y, shade(pxl, py, d), cover);
            }
        }
    }

    private void Over(int x, int y, Color src, float cover)
    {
        int i = y * Size + x;
        _px[i] = Over(_px[i], src, cover);
    }

    /// <summary>Straight-alpha "over": <paramref name="src"/> with <paramref name="cover"/> of a pixel on top of <paramref name="dst"/>.</summary>
    internal static Color Over(Color dst, Color src, float cover)
    {
        float sa = Math.Clamp(src.a * cover, 0f, 1f);
        float oa = sa + dst.a * (1f - sa);
        if (oa <= 0f) return dst;
        return new Color(
            (src.r * sa + dst.r * dst.a * (1f - sa)) / oa,
            (src.g * sa + dst.g * dst.a * (1f - sa)) / oa,
            (src.b * sa + dst.b * dst.a * (1f - sa)) / oa,
            oa);
    }

    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(Size, Size) { name = name };
        tex.SetPixels(_px);
        tex.Apply();
        ScratchBuffers<Color>.GiveBack(_px); // the canvas is done with once its picture is made
        return tex;
    }

    // Signed distances of basic shapes.
    public static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>A rectangle of half sizes (hx, hy) with rounded corners of radius r, turned by angle a.</summary>
    public static float Box(float x, float y, float cx, float cy, float hx, float hy, float r, float a = 0f)
    {
        float dx = x - cx, dy = y - cy;
        if (a != 0f)
        {
            float c = MathF.Cos(a), s = MathF.Sin(a);
            (dx, dy) = (c * dx + s * dy, -s * dx + c * dy);
        }
        float qx = MathF.Abs(dx) - hx + r, qy = MathF.Abs(dy) - hy + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>A segment from (ax, ay) to (bx, by) with thickness r (a capsule).</summary>
    public static float Segment(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float h = Math.Clamp((pax * bax + pay * bay) / (bax * bax + bay * bay), 0f, 1f);
        float dx = pax - bax * h, dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    /// <summary>A five-pointed star of outer radius r and inner radius ri, point up.</summary>
    public static float Star(float x, float y, float r, float ri, int points = 5)
    {
        float ang = MathF.Atan2(x, y);
        float seg = MathF.PI * 2f / points;
        float a = ((ang % seg) + seg) % seg;
        if (a > seg / 2f) a = seg - a;
        // Edge from the tip (angle 0, radius r) to the notch (angle seg/2, radius ri).
        float px = MathF.Sin(a), py = MathF.Cos(a);
        float len = MathF.Sqrt(x * x + y * y);
        float tx = 0f, ty = r, nx = MathF.Sin(seg / 2f) * ri, ny = MathF.Cos(seg / 2f) * ri;
        float qx = px * len, qy = py * len;
        float ex = nx - tx, ey = ny - ty;
        float h = Math.Clamp(((qx - tx) * ex + (qy - ty) * ey) / (ex * ex + ey * ey), 0f, 1f);
        float dx = qx - tx - ex * h, dy = qy - ty - ey * h;
        float dist = MathF.Sqrt(dx * dx + dy * dy);
        float side = ex * (qy - ty) - ey * (qx - tx);
        return side < 0f ? -dist : dist;
    }

    /// <summary>A heart, tip down, roughly within radius r of the centre.</summary>
    public static float Heart(float x, float y, float r)
    {
        // Two circles and a turned square make the classic heart.
        float s = r * 0.55f;
        float lobes = MathF.Min(Circle(x, y, -s * 0.72f, s * 0.45f, s), Circle(x, y, s * 0.72f, s * 0.45f, s));
        float body = Box(x, y, 0f, -s * 0.25f, s * 0.98f, s * 0.98f, s * 0.15f, MathF.PI / 4f);
        return MathF.Min(lobes, body);
    }
}
