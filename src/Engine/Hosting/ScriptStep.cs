using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// One parsed step of an input script. Points are in the interface's 540 × 960 reference frame with y
/// down from the top, as a person reads the screen; the runner converts them to window pixels.
/// </summary>
public readonly record struct ScriptStep(
    ScriptStepKind Kind,
    int Line,
    Vector2 From = default,
    Vector2 To = default,
    float Seconds = 0f,
    string? Text = null,
    KeyCode Key = KeyCode.None);
