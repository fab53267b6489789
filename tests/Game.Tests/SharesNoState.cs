namespace Mossvale.Slime.Tests;

/// <summary>
/// Test classes that share no state with the others: pure functions of the game (the save file's bytes, the
/// slime record, noise, lists) that touch no engine, no log, no preferences, no random source and no content
/// cache. They run beside the rest, which run one at a time because the engine keeps its state in statics.
/// A class joins with <c>[Collection(SharesNoState.Name)]</c>.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SharesNoState
{
    public const string Name = "Shares no state";
}
