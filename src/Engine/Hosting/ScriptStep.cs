using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// One parsed step of an input script. Points are in the interface's 540 × 960 reference frame with y
/// down from the top, as a person reads the screen; the runner converts them to window pixels. A tap,
/// press or drag with a <see cref="Target"/> starts at the middle of that object (found when the step
/// runs) instead of at <see cref="From"/>.
/// </summary>
public readonly record struct ScriptStep(
    ScriptStepKind Kind,
    int Line,
    Vector2 From = default,
    Vector2 To = default,
    float Seconds = 0f,
    string? Text = null,
    KeyCode Key = KeyCode.None,
    string? Target = null);
