namespace Mossvale.Engine;

/// <summary>What one line of an input script does.</summary>
public enum ScriptStepKind
{
    Wait,
    Tap,
    TapObject,
    Drag,
    Press,
    Release,
    Pin,
    Key,
    Screenshot,
    Quit,
}
