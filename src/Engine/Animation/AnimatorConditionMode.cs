// How an animator transition tests one of its parameters.
namespace Mossvale.Engine;

public enum AnimatorConditionMode
{
    /// <summary>The bool is true, or the trigger is set.</summary>
    If = 0,

    /// <summary>The bool is false, or the trigger is not set.</summary>
    IfNot = 1,
}
