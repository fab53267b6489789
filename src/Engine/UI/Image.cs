using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// A picture: a sprite (or plain colour without one) drawn on the rectangle. Sliced pictures keep their
/// sprite borders unscaled; filled pictures show only <see cref="fillAmount"/> of themselves, growing
/// from <see cref="fillOrigin"/> in the way of <see cref="fillMethod"/>.
/// </summary>
public sealed class Image : Graphic
{
    public enum Type { Simple, Sliced, Tiled, Filled }

    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

    /// <summary>Horizontal fills grow from the left (0) or right (1); vertical ones from the bottom (0) or top (1);
    /// radial 360 ones start at the bottom (0), right (1), top (2) or left (3).</summary>
    public enum Origin { Left = 0, Right = 1, Bottom = 0, Top = 1, Radial360Bottom = 0, Radial360Right = 1, Radial360Top = 2, Radial360Left = 3 }

    public Sprite? sprite;

    public Type type = Type.Simple;

    public FillMethod fillMethod = FillMethod.Radial360;

    public int fillOrigin;

    public bool fillClockwise = true;

    public bool fillCenter = true;

    /// <summary>Keeps the sprite's shape inside the rectangle (drawn centred, letterboxed).</summary>
    public bool preserveAspect;

    private float _fillAmount = 1f;

    /// <summary>How much of a filled picture shows, 0..1; values outside are clamped, NaN reads as 0.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    public Texture? mainTexture => sprite?.texture;

    public override Vector2 preferredSize => sprite is null ? Vector2.Zero : new Vector2(sprite.rect.width, sprite.rect.height);

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null || transform is not RectTransform rt) return;
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, sprite.rect.width);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, sprite.rect.height);
    }

    /// <summary>The rectangle (element space) the picture is drawn on, shrunk to the sprite's shape when preserving aspect.</summary>
    public Rect GetDrawRect()
    {
        if (transform is not RectTransform rt) return default;
        Rect r = rt.rect;
        if (!preserveAspect || sprite is null || sprite.rect.width <= 0 || sprite.rect.height <= 0 || r.width <= 0 || r.height <= 0) return r;
        float aspect = (float)sprite.rect.width / sprite.rect.height;
        float w = r.width, h = r.height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        Vector2 pv = rt.pivot;
        return new Rect(r.x + (r.width - w) * pv.X, r.y + (r.height - h) * pv.Y, w, h);
    }
}
