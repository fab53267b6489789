using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>Sets one edge inset of a stretched interface rectangle, measured inwards from that edge.</summary>
public static class UIRectTransform
{
    public static void SetLeft(RectTransform rt, float left) => rt.offsetMin = new Vector2(left, rt.offsetMin.Y);

    public static void SetRight(RectTransform rt, float right) => rt.offsetMax = new Vector2(-right, rt.offsetMax.Y);

    public static void SetTop(RectTransform rt, float top) => rt.offsetMax = new Vector2(rt.offsetMax.X, -top);

    public static void SetBottom(RectTransform rt, float bottom) => rt.offsetMin = new Vector2(rt.offsetMin.X, bottom);
}
