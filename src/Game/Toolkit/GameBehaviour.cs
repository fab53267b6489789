using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>Scene-object utilities shared by the game's components.</summary>
public static partial class GameBehaviour
{
    /// <summary>The direct children of <paramref name="parentGameObject"/> with the tag, in child order.</summary>
    public static GameObject[] FindGameObjectsWithTagInChild(GameObject parentGameObject, string tag)
    {
        ArgumentNullException.ThrowIfNull(parentGameObject);
        Transform parent = parentGameObject.transform;
        var found = new List<GameObject>();
        for (int i = 0; i < parent.childCount; i++)
        {
            GameObject child = parent.GetChild(i).gameObject;
            if (child.tag == tag) found.Add(child);
        }
        return found.ToArray();
    }

    /// <summary>A random number of 0..maxNum−1 not yet in <paramref name="list"/>; it is added to the list.</summary>
    /// <exception cref="InvalidOperationException">Every number of the range is already in the list.</exception>
    public static int UniqueRandomNumber(int maxNum, List<int> list) => Draw(maxNum, list, 1);

    /// <summary>
    /// As <see cref="UniqueRandomNumber(int, List{int})"/> with even numbers only: 0, 2, … 2·maxNum−2.
    /// <paramref name="offset"/> is not used.
    /// </summary>
    public static int UniqueRandomNumber(int maxNum, int offset, List<int> list)
    {
        _ = offset;
        return Draw(maxNum, list, 2);
    }

    private static int Draw(int maxNum, List<int> list, int factor)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (maxNum < 1) throw new ArgumentOutOfRangeException(nameof(maxNum), maxNum, "UniqueRandomNumber needs a range of at least one number");
        // Drawing until a free number turns up would never end when there is none: say so instead.
        bool anyFree = false;
        for (int k = 0; k < maxNum && !anyFree; k++) anyFree = !list.Contains(k * factor);
        if (!anyFree)
        {
            string range = factor == 1 ? $"0..{maxNum - 1}" : $"the even numbers 0..{(maxNum - 1) * factor}";
            throw new InvalidOperationException($"UniqueRandomNumber: every number of {range} is already in the list");
        }
        int candidate;
        do candidate = Rng.Range(0, maxNum) * factor;
        while (list.Contains(candidate));
        list.Add(candidate);
        return candidate;
    }

    /// <summary>The turn about the world up axis that faces from <paramref name="current"/> towards <paramref name="target"/>.</summary>
    public static Quaternion LookAt(Vector3 current, Vector3 target)
    {
        Vector3 d = target - current;
        return Mathx.Euler(0f, MathF.Atan2(d.X, d.Z) * 57.29578f, 0f);
    }

    /// <summary>Switches a material of the standard lit shader to fading (alpha-blended) mode.</summary>
    public static void SetAlphaRendererMode(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        material.SetFloat("_Mode", 2f);
        material.SetInt("_SrcBlend", 5);
        material.SetInt("_DstBlend", 10);
        material.SetInt("_ZWrite", 0);
        material.DisableKeyword("_ALPHATEST_ON");
        material.EnableKeyword("_ALPHABLEND_ON");
        material.DisableKeyword("_ALPHAPREMULTIPLY_ON");
        material.renderQueue = 3000;
    }

    /// <summary>
    /// A descendant by name, walking the direct children in order and writing each one's name to the log.
    /// The first child that does not match but has children of its own is searched, and that search's
    /// answer is final, found or not: later siblings are not looked at.
    /// </summary>
    public static Transform? GetChildTransform(Transform trans, string name)
    {
        ArgumentNullException.ThrowIfNull(trans);
        for (int i = 0; i < trans.childCount; i++)
        {
            Transform child = trans.GetChild(i);
            string childName = child.gameObject.name;
            Log.Info(childName);
            if (childName == name) return child;
            if (child.childCount > 0) return GetChildTransform(child, name);
        }
        return null;
    }
}
