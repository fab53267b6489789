/*
 * Lays a sample interface over the measurement room so that different kinds of interface drawing
 * can be seen at once. Build calls BenchScenes.Room first, then creates the event system and
 * canvas, and hangs every element under the canvas root or under the panel, bar or strip it
 * belongs to. RoundedSprite supplies the two shapes used throughout, a rounded square and a disc,
 * as white textures that take their colour from each image. The values are fixed, so the fill bar
 * and timer show a set state instead of following game data.
 */
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.App;

/// <summary>
/// The measurement room with an interface over it (hidden <c>--bench-scene showcase</c>): a rounded panel
/// with a title, a fill bar, a radial timer, a jar picture drawn with the jar's slime material and a
/// clipped scroll strip. Used to look at the interface drawing.
/// </summary>
internal static class ShowcaseScene
{
    public static void Build()
    {
        BenchScenes.Room();
        UIFactory.CreateEventSystem();
        Canvas canvas = UIFactory.CreateCanvas("Canvas");
        Transform root = canvas.transform;
        Sprite rounded = RoundedSprite(64, 22);
        // With the radius at half the size the straight edges vanish, and the same routine yields
        // a full disc.
        Sprite disc = RoundedSprite(64, 32);

        Image panel = UIFactory.CreateImage("Panel", root, new Vector2(480f, 150f), new Vector2(0f, 360f));
        panel.sprite = rounded;
        panel.type = Image.Type.Sliced;
        panel.color = new Color(1f, 1f, 1f, 0.88f);
        Text title = UIFactory.CreateText("Title", panel.transform, "Mossvale Slime", 44, new Vector2(440f, 60f));
        ((RectTransform)title.transform).anchoredPosition = new Vector2(0f, 30f);
        title.alignment = TextAnchor.MiddleCenter;
        title.color = new Color(0.45f, 0.3f, 0.55f);
        title.fontStyle = FontStyle.Bold;
        Text sub = UIFactory.CreateText("Subtitle", panel.transform, "Squish it with one finger, or pin a few more and squish again.", 20, new Vector2(440f, 60f));
        ((RectTransform)sub.transform).anchoredPosition = new Vector2(0f, -30f);
        sub.alignment = TextAnchor.MiddleCenter;
        sub.color = new Color(0.4f, 0.36f, 0.45f);

        Image barBack = UIFactory.CreateImage("Bar", root, new Vector2(400f, 28f), new Vector2(0f, -330f));
        barBack.sprite = rounded;
        barBack.type = Image.Type.Sliced;
        barBack.color = new Color(1f, 1f, 1f, 0.7f);
        // The fill has the full size of its backing and is cut by fillAmount, not resized: 0.62 of
        // 400 shows 248 units. As a child of the backing it is drawn over it.
        Image bar = UIFactory.CreateImage("Fill", barBack.transform, new Vector2(400f, 28f));
        bar.sprite = rounded;
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillAmount = 0.62f;
        bar.color = new Color(0.55f, 0.85f, 0.6f);

        Image timer = UIFactory.CreateImage("Timer", root, new Vector2(90f, 90f), new Vector2(190f, -420f));
        timer.sprite = disc;
        timer.type = Image.Type.Filled;
        timer.fillMethod = Image.FillMethod.Radial360;
        timer.fillAmount = 0.7f;
        timer.color = new Color(1f, 0.75f, 0.35f);

        var jarMat = new Material("slimeJar") { name = "Jar Slime" };
        jarMat.SetColor("MainColor", Color.White);
        jarMat.SetColor("Color_1", new Color(0.98f, 0.55f, 0.75f));
        jarMat.SetColor("Color_2", new Color(0.5f, 0.8f, 0.98f));
        jarMat.SetFloat("Color_1_Range", 0f); jarMat.SetFloat("Color_1_Width", 1.83f); jarMat.SetFloat("Color_1_Power", 3.36f);
        jarMat.SetFloat("Color_2_Range", 1f); jarMat.SetFloat("Color_2_Width", 1.84f); jarMat.SetFloat("Color_2_Power", 3.36f);
        Image jar = UIFactory.CreateImage("Jar", root, new Vector2(120f, 120f), new Vector2(-180f, -420f));
        jar.sprite = disc;
        jar.material = jarMat;

        // Sparkles that belong to the panel: drawn with the interface, over the panel they sit on.
        GameObject sparkles = UIFactory.CreateUIObject("Sparkles", panel.transform);
        // Speed and size are in interface units, since the object sits under the canvas. At 40
        // particles a second living 1.5 s, about 60 are alive once the burst has settled, and each
        // covers up to 60 × 1.5 = 90 units.
        ParticleSystem burst = sparkles.AddComponent<ParticleSystem>();
        burst.main.loop = true;
        burst.main.startLifetime = 1.5f;
        burst.main.startSpeed = 60f;
        burst.main.startSize = 18f;
        burst.main.startColor = new Color(1f, 0.82f, 0.3f, 1f);
        burst.shape.shapeType = ParticleSystemShapeType.Sphere;
        burst.shape.radius = 40f;
        burst.emission.rateOverTime = 40f;
        // A fixed seed keeps the sparkle pattern from differing between runs, which helps when
        // comparing pictures.
        burst.randomSeed = 5;

        Image strip = UIFactory.CreateImage("Strip", root, new Vector2(200f, 90f), new Vector2(0f, -420f));
        strip.sprite = rounded;
        strip.type = Image.Type.Sliced;
        strip.color = new Color(1f, 1f, 1f, 0.5f);
        strip.gameObject.AddComponent<RectMask2D>();
        for (int i = 0; i < 4; i++)
        {
            // The strip spans -100 to 100 and the 70-wide chips are centred at -90, -10, 70 and
            // 150. The mask thus cuts 25 units off the first and 5 off the third, shows the second
            // whole and hides the fourth, which starts at 115.
            Image chip = UIFactory.CreateImage("Chip", strip.transform, new Vector2(70f, 70f), new Vector2(-90f + i * 80f, 0f));
            chip.sprite = disc;
            chip.color = i % 2 == 0 ? new Color(0.75f, 0.6f, 0.95f) : new Color(0.55f, 0.85f, 0.8f);
        }
    }

    /// <summary>A white rounded square with soft edges, its corners as nine-slice borders.</summary>
    private static Sprite RoundedSprite(int size, int radius)
    {
        var tex = new Texture2D(size, size) { name = "Rounded" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Finds the nearest point of the inner square that lies radius away from the
                // edges; the distance to it decides the pixel's alpha. The radius must not exceed
                // half the size, or Math.Clamp throws because its minimum passes its maximum.
                float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                // Alpha falls from 1 to 0 across one pixel around the radius. For size 64 and
                // radius 22, pixel (0, 30) has d = 21.5 and is opaque, (6, 6) has d ≈ 21.9 and
                // gets about 0.58, and (0, 0) has d ≈ 30.4 and is clear.
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(radius - d + 0.5f, 0f, 1f)));
            }
        tex.Apply();
        // The borders equal the radius, so a sliced image stretches only the straight middle and
        // keeps its corners round.
        return new Sprite(tex) { name = "Rounded", border = (radius, radius, radius, radius) };
    }
}
