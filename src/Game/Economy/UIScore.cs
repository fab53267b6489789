using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

/// <summary>
/// Keeps a coin or score icon just left of a number that grows to the left: one step of
/// <see cref="textSize"/> per character, plus one, and <see cref="xOffset"/> further.
/// </summary>
public class UIScore : MonoBehaviour
{
    public Transform? icon;
    public Text? text;
    public float textSize;
    public float xOffset;
    private float _x;

    // Starts at a count no text has, so the icon is placed on the first frame even for an empty text.
    private int _length = -1;

    protected override void Update()
    {
        if (text is null || icon is null) return;
        int n = text.text.Length;
        if (n == _length) return;
        _length = n;
        _x = -(n + 1) * textSize;
        Vector3 p = icon.localPosition;
        icon.localPosition = new Vector3(_x - xOffset, p.Y, 0f);
    }
}
