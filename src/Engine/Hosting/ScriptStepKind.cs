namespace Mossvale.Engine;

/// <summary>What one line of an input script does.</summary>
public enum ScriptStepKind
{
    Wait,
    Tap,
    Drag,
    Press,
    Release,
    Pin,
    Unpin,
    UnpinAll,
    Key,
    Screenshot,
    Drop,
    Quit,
}
