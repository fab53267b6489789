using System.Numerics;

namespace Mossvale.Engine;

/// <summary>Clips everything below it to its own rectangle, shrunk by the padding (left, bottom, right, top).</summary>
public sealed class RectMask2D : Behaviour
{
    public Vector4 padding;

    /// <summary>Soft edge width in canvas units, for the host.</summary>
    public Vector2 softness;

    /// <summary>The clipping rectangle in the object's own space.</summary>
    public Rect ClipRect
    {
        get
        {
            if (transform is not RectTransform rt) return default;
            Rect r = rt.rect;
            return new Rect(r.x + padding.X, r.y + padding.Y,
                MathF.Max(0f, r.width - padding.X - padding.Z), MathF.Max(0f, r.height - padding.Y - padding.W));
        }
    }
}
