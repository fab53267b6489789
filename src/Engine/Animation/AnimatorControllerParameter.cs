namespace Mossvale.Engine;

/// <summary>A named bool or trigger of a state machine, with the value an animator starts from.</summary>
public sealed class AnimatorControllerParameter
{
    public string name { get; }
    public AnimatorControllerParameterType type { get; }
    public bool defaultBool { get; set; }

    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, bool defaultBool)
    {
        this.name = name;
        this.type = type;
        this.defaultBool = defaultBool;
    }
}
