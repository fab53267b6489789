namespace Mossvale.Desktop.Tests;

/// <summary>
/// Test classes whose games run headless, each in a process of its own on a data folder of its own, and
/// never on the virtual display: they share nothing with the window tests and run beside them (one at a
/// time among themselves, so the machine stays calm). A class joins with <c>[Collection(HeadlessProcesses.Name)]</c>.
/// </summary>
[CollectionDefinition(Name)]
public sealed class HeadlessProcesses
{
    public const string Name = "Headless processes";
}
