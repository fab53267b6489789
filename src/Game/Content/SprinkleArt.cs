/*
 * Paints small pictures from formulas and hands each back as a texture. Draw picks a branch by
 * kind and adds shapes to a fresh canvas, where every shape pairs a distance function, negative
 * inside and positive outside, with a colour function that receives the point and that distance.
 * Order within a branch matters, because later shapes are laid over earlier ones. The private
 * helpers measure distances, build colour functions or add whole pieces such as a bead with its
 * shading. Shapes sit in a square of roughly -1 to 1 with y pointing up, and the only shared state
 * is two fixed light directions.
 */
using System.Numerics;
using Mossvale.Engine;
using static Mossvale.Slime.Content.PictureCanvas;

namespace Mossvale.Slime.Content;

/// <summary>
/// The sprinkle pictures: candy-like shapes with a soft gradient, a darker rim and a glossy highlight,
/// each kind recognisable at a glance (stars, hearts, beads, cubes, confetti, pearls, moons, flowers,
/// snowflakes, rods, gems, clovers, rings, orange slices). Kind 0 is the "no sprinkles" sign.
/// </summary>
internal static class SprinkleArt
{
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.5f, 0.6f, 0.65f));
    /// <summary>
    /// Halfway between the light and a viewer looking along z. Glossy compares normals with it, so
    /// the highlight peaks where a sphere's normal equals this vector, about 0.27 radii left of and
    /// 0.33 above its centre.
    /// </summary>
    private static readonly Vector3 Half = Vector3.Normalize(Light + Vector3.UnitZ);

    public static Texture2D Draw(int kind, int size)
    {
        var c = new PictureCanvas(size);
        // Rim widths are multiples of this, so a rim stays about two pixels wide whatever the
        // picture's size.
        float px = c.Pixel;
        switch (kind)
        {
            case 0: // no sprinkles: a grey circle crossed out
                // Taking the absolute distance to a circle and subtracting 0.1 turns the disc into
                // a band, here from radius 0.62 to 0.82.
                c.Shape((x, y) => MathF.Abs(Circle(x, y, 0, 0, 0.72f)) - 0.1f, Flat(new Color(0.62f, 0.62f, 0.68f), px));
                c.Shape((x, y) => Segment(x, y, -0.5f, -0.5f, 0.5f, 0.5f, 0.1f), Flat(new Color(0.62f, 0.62f, 0.68f), px));
                break;
            case 1: // star
                c.Shape((x, y) => Star(x, y + 0.05f, 0.9f, 0.4f), Flat(new Color(1f, 0.82f, 0.2f), px));
                Shine(c, -0.18f, 0.3f, 0.13f);
                break;
            case 2: // heart
                c.Shape((x, y) => Heart(x, y, 0.95f), Flat(new Color(1f, 0.35f, 0.55f), px));
                Shine(c, -0.38f, 0.42f, 0.14f);
                break;
            case 3: // rainbow beads: three beads with a threading hole
                Bead(c, -0.42f, 0.3f, 0.36f, new Color(0.35f, 0.75f, 1f));
                Bead(c, 0.42f, 0.3f, 0.36f, new Color(1f, 0.55f, 0.8f));
                Bead(c, 0f, -0.38f, 0.36f, new Color(0.6f, 0.95f, 0.45f));
                break;
            case 4: // sugar cube: three faces of a cube seen from above
                {
                    float s = 0.62f;
                    // The three faces meet at (0, 0), and 0.87 is about the cosine of 30 degrees,
                    // which gives the slanted view. Subtracting 0.04 from each distance below
                    // grows the faces so they overlap and leave no gaps at the shared edges.
                    var top = new[] { new Vector2(0, s), new Vector2(s * 0.87f, s * 0.5f), new Vector2(0, 0), new Vector2(-s * 0.87f, s * 0.5f) };
                    var left = new[] { new Vector2(-s * 0.87f, s * 0.5f), new Vector2(0, 0), new Vector2(0, -s), new Vector2(-s * 0.87f, -s * 0.5f) };
                    var right = new[] { new Vector2(0, 0), new Vector2(s * 0.87f, s * 0.5f), new Vector2(s * 0.87f, -s * 0.5f), new Vector2(0, -s) };
                    c.Shape((x, y) => Polygon(x, y - 0.08f, top) - 0.04f, Sugar(new Color(1f, 1f, 1f), px));
                    c.Shape((x, y) => Polygon(x, y - 0.08f, left) - 0.04f, Sugar(new Color(0.86f, 0.88f, 0.95f), px));
                    c.Shape((x, y) => Polygon(x, y - 0.08f, right) - 0.04f, Sugar(new Color(0.74f, 0.77f, 0.88f), px));
                    break;
                }
            case 5: // confetti: little turned strips of paper
                {
                    Color[] colors = { new(1f, 0.4f, 0.5f), new(0.3f, 0.7f, 1f), new(1f, 0.85f, 0.25f), new(0.5f, 0.9f, 0.5f), new(0.75f, 0.5f, 1f), new(1f, 0.6f, 0.25f), new(0.3f, 0.85f, 0.8f) };
                    for (int i = 0; i < colors.Length; i++)
                    {
                        // Steps of about 137.5 degrees scatter the strips without a visible
                        // pattern: the seven directions end up at least 32 degrees apart.
                        float a = i * 2.399963f;
                        float r = 0.2f + 0.5f * TextureKit.Hash(i, 5, 11);
                        float cx = MathF.Cos(a) * r, cy = MathF.Sin(a) * r, turn = TextureKit.Hash(i, 9, 3) * MathF.PI;
                        c.Shape((x, y) => Box(x, y, cx, cy, 0.2f, 0.08f, 0.03f, turn), Flat(colors[i], px));
                    }
                    break;
                }
            case 6: // ocean pearls
                Pearl(c, -0.36f, -0.2f, 0.38f);
                Pearl(c, 0.38f, -0.22f, 0.34f);
                Pearl(c, 0f, 0.38f, 0.36f);
                break;
            case 7: // moon with two tiny stars
                // The larger of one distance and the negative of another cuts the second disc out
                // of the first, leaving a crescent open to the upper right.
                c.Shape((x, y) => MathF.Max(Circle(x, y, -0.1f, 0f, 0.78f), -Circle(x, y, 0.28f, 0.22f, 0.62f)), Flat(new Color(1f, 0.93f, 0.55f), px));
                c.Shape((x, y) => Star(x - 0.55f, y + 0.5f, 0.22f, 0.09f), Flat(new Color(1f, 0.85f, 0.35f), px));
                c.Shape((x, y) => Star(x - 0.62f, y - 0.45f, 0.15f, 0.06f), Flat(new Color(1f, 0.85f, 0.35f), px));
                Shine(c, -0.55f, 0.3f, 0.1f);
                break;
            case 8: // daisy
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    float cx = MathF.Cos(a) * 0.52f, cy = MathF.Sin(a) * 0.52f;
                    // The petal is turned by the same angle that places it, so it points away from
                    // the centre. White gets its own lilac rim here instead of the grey that Flat
                    // would derive.
                    c.Shape((x, y) => Box(x, y, cx, cy, 0.36f, 0.18f, 0.17f, a), Flat(new Color(1f, 1f, 1f), px, rim: new Color(0.85f, 0.82f, 0.92f)));
                }
                c.Shape((x, y) => Circle(x, y, 0, 0, 0.3f), Glossy(new Color(1f, 0.8f, 0.2f), 0, 0, 0.3f));
                break;
            case 9: // snowflake: three bars with little branches
                for (int i = 0; i < 3; i++)
                {
                    // Bars at 90, 150 and 210 degrees each run through the centre, so three of
                    // them make six arms.
                    float a = i * MathF.PI / 3f + MathF.PI / 2f;
                    float dx = MathF.Cos(a) * 0.85f, dy = MathF.Sin(a) * 0.85f;
                    c.Shape((x, y) => Segment(x, y, -dx, -dy, dx, dy, 0.08f), Flat(new Color(0.6f, 0.85f, 1f), px));
                    for (int end = -1; end <= 1; end += 2)
                    {
                        float bx = dx * 0.55f * end, by = dy * 0.55f * end;
                        for (int side = -1; side <= 1; side += 2)
                        {
                            // At the far end of a bar the outward direction is reversed, hence the
                            // added half turn. Each branch then leans 0.8 radians (about 46
                            // degrees) to either side of outward, giving twelve in all.
                            float ba = a + (end > 0 ? 0f : MathF.PI) + side * 0.8f;
                            float ex = bx + MathF.Cos(ba) * 0.28f, ey = by + MathF.Sin(ba) * 0.28f;
                            c.Shape((x, y) => Segment(x, y, bx, by, ex, ey, 0.06f), Flat(new Color(0.6f, 0.85f, 1f), px));
                        }
                    }
                }
                c.Shape((x, y) => Circle(x, y, 0, 0, 0.14f), Flat(new Color(0.85f, 0.95f, 1f), px));
                break;
            case 10: // sprinkle rods
                {
                    Color[] colors = { new(1f, 0.45f, 0.6f), new(0.4f, 0.75f, 1f), new(1f, 0.9f, 0.4f), new(0.55f, 0.9f, 0.55f), new(0.8f, 0.55f, 1f) };
                    for (int i = 0; i < colors.Length; i++)
                    {
                        float a = 0.4f + i * 1.1f;
                        // Centres step from -0.56 to 0.56 across the picture, while the hash
                        // varies only the height.
                        float cx = (i - 2) * 0.28f, cy = (TextureKit.Hash(i, 2, 7) - 0.5f) * 0.9f;
                        float dx = MathF.Cos(a) * 0.28f, dy = MathF.Sin(a) * 0.28f;
                        c.Shape((x, y) => Segment(x, y, cx - dx, cy - dy, cx + dx, cy + dy, 0.1f), Flat(colors[i], px));
                    }
                    break;
                }
            case 11: // diamond gem with facets
                {
                    var outline = new[] { new Vector2(-0.85f, 0.3f), new Vector2(-0.45f, 0.7f), new Vector2(0.45f, 0.7f), new Vector2(0.85f, 0.3f), new Vector2(0f, -0.85f) };
                    c.Shape((x, y) => Polygon(x, y, outline), (x, y, d) =>
                    {
                        Color baseC = new(0.45f, 0.85f, 1f);
                        // Brightness by region: the crown above 0.3 is lightest, then left, middle
                        // and right. The middle facet widens downwards while the outline narrows,
                        // so below about y = -0.32 it fills the whole tip.
                        float facet = y > 0.3f ? 1.15f : (MathF.Abs(x) < 0.3f - y * 0.3f ? 0.95f : (x < 0 ? 1.05f : 0.75f));
                        Color col = TextureKit.Scale(baseC, facet);
                        return d > -2.2f * px ? TextureKit.Scale(col, 0.7f) : col;
                    });
                    Shine(c, -0.35f, 0.5f, 0.1f);
                    break;
                }
            case 12: // four-leaf clover
                {
                    Color leaf = new(0.35f, 0.8f, 0.4f);
                    // The stem goes in before the leaves so that they cover its upper end.
                    c.Shape((x, y) => Segment(x, y, 0f, 0f, 0.25f, -0.85f, 0.07f), Flat(new Color(0.3f, 0.62f, 0.3f), px));
                    for (int i = 0; i < 4; i++)
                    {
                        float a = MathF.PI / 4f + i * MathF.PI / 2f;
                        float cx = MathF.Cos(a) * 0.33f, cy = MathF.Sin(a) * 0.33f + 0.08f;
                        c.Shape((x, y) => Heart2(x, y, cx, cy, a), Glossy(leaf, cx, cy, 0.4f));
                    }
                    break;
                }
            case 13: // bubble rings
                Ring(c, -0.22f, 0.18f, 0.55f);
                Ring(c, 0.48f, -0.45f, 0.3f);
                break;
            case 14: // orange slice
                c.Shape((x, y) => Circle(x, y, 0, 0, 0.88f), Flat(new Color(1f, 0.55f, 0.1f), px));
                c.Shape((x, y) => Circle(x, y, 0, 0, 0.74f), (x, y, d) => new Color(1f, 0.95f, 0.85f));
                for (int i = 0; i < 8; i++)
                {
                    // The extra 22.5 degrees centres each wedge between spokes, which then fall at
                    // 0, 45, 90 degrees and so on. The pale disc drawn before shows through
                    // between the wedges.
                    float a = i * MathF.PI / 4f + MathF.PI / 8f;
                    c.Shape((x, y) => Wedge(x, y, a, 0.66f), (x, y, d) => TextureKit.Mix(new Color(1f, 0.62f, 0.15f), new Color(1f, 0.78f, 0.35f), MathF.Sqrt(x * x + y * y)));
                }
                Shine(c, -0.38f, 0.42f, 0.12f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "sprinkle kinds are 0 to 14");
        }
        return c.ToTexture("sprinkle " + kind);
    }

    /// <summary>A flat candy colour: lighter at the top, a darker rim.</summary>
    private static Func<float, float, float, Color> Flat(Color baseC, float px, Color? rim = null) => (x, y, d) =>
    {
        // The gradient follows the height in the whole picture, not in the shape, so a small shape
        // shows just a part of it.
        Color col = TextureKit.Mix(TextureKit.Scale(baseC, 0.85f), TextureKit.Lighten(baseC, 0.25f), y * 0.5f + 0.5f);
        // Distance rises to zero at the edge, so this recolours the outermost 2.2 pixels; a shape
        // thinner than about 4.4 pixels would be all rim.
        if (d > -2.2f * px) col = rim ?? TextureKit.Scale(baseC, 0.72f);
        return col;
    };

    /// <summary>
    /// A matt colour with speckles: the hash of a grid cell 1/40 wide varies the brightness, and
    /// the last two pixels before the edge are darkened.
    /// </summary>
    private static Func<float, float, float, Color> Sugar(Color baseC, float px) => (x, y, d) =>
    {
        float grain = 0.9f + 0.1f * TextureKit.Hash((int)(x * 40), (int)(y * 40), 5);
        Color col = TextureKit.Scale(baseC, grain);
        return d > -2f * px ? TextureKit.Scale(col, 0.82f) : col;
    };

    /// <summary>A sphere lit from the upper left with a specular spot.</summary>
    private static Func<float, float, float, Color> Glossy(Color baseC, float cx, float cy, float r) => (x, y, d) =>
    {
        float nx = (x - cx) / r, ny = (y - cy) / r;
        // Clamping at zero keeps the root valid for points outside the sphere, which occur when
        // the shape reaches beyond radius r.
        float nz = MathF.Sqrt(MathF.Max(0f, 1f - nx * nx - ny * ny));
        var n = new Vector3(nx, ny, nz);
        float lambert = MathF.Max(0f, Vector3.Dot(n, Light));
        float highlight = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, Half)), 40f);
        // Shade runs from 0.5 facing away from the light to 1.1 facing it; the centre of a sphere
        // gets about 0.88.
        Color col = TextureKit.Scale(baseC, 0.5f + 0.6f * lambert);
        return TextureKit.Mix(col, Color.White, highlight);
    };

    /// <summary>
    /// A tilted, partly transparent white streak. Call it after the shape it should lie on.
    /// </summary>
    private static void Shine(PictureCanvas c, float cx, float cy, float r) =>
        c.Shape((x, y) => Box(x, y, cx, cy, r * 1.5f, r * 0.8f, r * 0.8f, 0.6f), (x, y, d) => new Color(1f, 1f, 1f, 0.75f));

    /// <summary>
    /// The hole, 22% of the radius, is cut from the shape itself, so whatever lies behind the bead
    /// shows through.
    /// </summary>
    private static void Bead(PictureCanvas c, float cx, float cy, float r, Color col)
    {
        c.Shape((x, y) => MathF.Max(Circle(x, y, cx, cy, r), -Circle(x, y, cx, cy, r * 0.22f)), Glossy(col, cx, cy, r));
    }

    private static void Pearl(PictureCanvas c, float cx, float cy, float r)
    {
        Func<float, float, float, Color> glossy = Glossy(new Color(0.98f, 0.93f, 0.95f), cx, cy, r);
        c.Shape((x, y) => Circle(x, y, cx, cy, r), (x, y, d) =>
        {
            // A faint pink-blue sheen across the pearl.
            Color sheen = TextureKit.Mix(new Color(1f, 0.85f, 0.92f), new Color(0.85f, 0.92f, 1f), (x - cx + y - cy) / (4f * r) + 0.5f);
            // Multiplying tints the white highlight as well as the body.
            return glossy(x, y, d) * sheen;
        });
    }

    private static void Ring(PictureCanvas c, float cx, float cy, float r)
    {
        // The band reaches from 0.84 to 1.16 of r, so the ring extends beyond the radius passed
        // in.
        c.Shape((x, y) => MathF.Abs(Circle(x, y, cx, cy, r)) - r * 0.16f, (x, y, d) =>
        {
            float t = (y - cy) / r * 0.5f + 0.5f;
            return TextureKit.Mix(new Color(0.55f, 0.8f, 1f, 0.8f), new Color(0.9f, 0.75f, 1f, 0.85f), t);
        });
        c.Shape((x, y) => Box(x, y, cx - r * 0.55f, cy + r * 0.55f, r * 0.22f, r * 0.08f, r * 0.08f, 0.8f), (x, y, d) => new Color(1f, 1f, 1f, 0.9f));
    }

    /// <summary>A clover leaf: a small heart pointing away from the centre.</summary>
    private static float Heart2(float x, float y, float cx, float cy, float a)
    {
        float dx = x - cx, dy = y - cy;
        // Turn so the heart's tip points back to the stem.
        float turn = a - MathF.PI / 2f;
        // An upright heart has its tip down, so the sample point is turned back by the leaf's
        // angle less 90 degrees. For a leaf at 45 degrees, the offset (0.1, 0.1) becomes (0,
        // 0.14), straight up in the heart. The 0.05 below slides the heart towards the stem.
        float c = MathF.Cos(-turn), s = MathF.Sin(-turn);
        return Heart(c * dx - s * dy, s * dx + c * dy + 0.05f, 0.38f);
    }

    /// <summary>One segment of an orange: a wedge between two spokes, inset from the rim.</summary>
    private static float Wedge(float x, float y, float a, float r)
    {
        // Half of a 45-degree slice less 0.07 radians, so neighbouring wedges keep a gap of 0.14
        // radians.
        float half = MathF.PI / 8f - 0.07f;
        float len = MathF.Sqrt(x * x + y * y);
        float ang = MathF.Atan2(y, x) - a;
        // Brings the difference back to within half a turn. A point at -20 degrees against a wedge
        // at 337.5 gives -357.5, which becomes 2.5.
        ang = MathF.IEEERemainder(ang, MathF.PI * 2f);
        float sideDist = len * MathF.Sin(MathF.Abs(ang) - half);
        // The largest of the three keeps only points between the spokes, within r and at least
        // 0.08 from the centre, which blunts the tip.
        return MathF.Max(MathF.Max(sideDist, len - r), 0.08f - len);
    }

    /// <summary>Signed distance to a convex polygon given counter-clockwise (exact inside, close enough outside).</summary>
    private static float Polygon(float x, float y, Vector2[] pts)
    {
        float d = float.NegativeInfinity;
        var p = new Vector2(x, y);
        // The sign of the area tells the winding, so outlines may run either way; the ones in Draw
        // run clockwise.
        bool ccw = Area(pts) > 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % pts.Length];
            Vector2 e = Vector2.Normalize(b - a);
            var outward = ccw ? new Vector2(e.Y, -e.X) : new Vector2(-e.Y, e.X);
            d = MathF.Max(d, Vector2.Dot(p - a, outward));
        }
        return d;
    }

    /// <summary>
    /// Shoelace sum: twice the signed area, positive for counter-clockwise points. A unit square
    /// gives 2 or -2, and Polygon needs only the sign.
    /// </summary>
    private static float Area(Vector2[] pts)
    {
        float s = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % pts.Length];
            s += a.X * b.Y - b.X * a.Y;
        }
        return s;
    }
}
