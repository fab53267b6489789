// The kinds of parameter an animator controller holds.
namespace Mossvale.Engine;

public enum AnimatorControllerParameterType
{
    /// <summary>Stays as set.</summary>
    Bool = 0,

    /// <summary>Set until a transition that tests it is taken, or until reset.</summary>
    Trigger = 1,
}
