namespace Mossvale.Engine;

/// <summary>One curve of a clip and what it drives.</summary>
internal sealed class ClipCurve
{
    internal enum Kind { Transform, Active, MaterialFloat, PathMaterialFloat, Custom }

    internal Kind kind;
    internal string path = "";
    internal AnimatedProperty property;
    internal AnimationCurve curve = new();
    internal Material? material;
    internal string materialProperty = "";
    internal Action<GameObject, float>? apply;
}
