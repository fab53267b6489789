/*
 * Checks which event an ObservedList raises: an indexed write raises Changed with the index, while
 * the other tested operations raise Updated once per call. Observed attaches its recorders only
 * after filling the list, so they see nothing but the operation under test.
 */
namespace Mossvale.Slime.Tests.Toolkit;

[Collection(SharesNoState.Name)]
public class ObservedListTests
{
    private static (ObservedList<int> list, List<int> changed, int[] updated) Observed(params int[] items)
    {
        var list = new ObservedList<int>();
        foreach (int i in items) list.Add(i);
        var changed = new List<int>();
        // An array rather than an int, because the tuple would return a copy of an int and miss
        // later increments by the handler.
        int[] updated = { 0 };
        list.Changed += changed.Add;
        list.Updated += () => updated[0]++;
        return (list, changed, updated);
    }

    /// <summary>
    /// Each operation runs on 0, 1, 2, 3, 4, so removing 42 or everything above 100 alters nothing,
    /// yet must still raise Updated.
    /// </summary>
    public static TheoryData<string, Action<ObservedList<int>>> Operations() => new()
    {
        { "Add", l => l.Add(9) },
        { "Remove of a member", l => l.Remove(2) },
        { "Remove of nothing", l => l.Remove(42) },
        { "AddRange", l => l.AddRange(new[] { 7, 8 }) },
        { "RemoveRange", l => l.RemoveRange(1, 2) },
        { "Clear", l => l.Clear() },
        { "Insert", l => l.Insert(0, 5) },
        { "InsertRange", l => l.InsertRange(1, new[] { 5, 6 }) },
        { "RemoveAll matching nothing", l => l.RemoveAll(x => x > 100) },
        { "RemoveAll matching some", l => l.RemoveAll(x => x % 2 == 0) },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void EveryChangeButAnIndexedWriteRaisesUpdatedOnce(string name, Action<ObservedList<int>> op)
    {
        var (list, changed, updated) = Observed(0, 1, 2, 3, 4);
        op(list);
        Assert.True(updated[0] == 1, name);
        Assert.Empty(changed);
    }

    [Fact]
    public void SettingElement3RaisesChangedWith3AndNotUpdatedAndReadingRaisesNothing()
    {
        var (list, changed, updated) = Observed(0, 1, 2, 3, 4);
        list[3] = 30;
        _ = list[2];
        Assert.Equal(new[] { 3 }, changed);
        Assert.Equal(0, updated[0]);
        Assert.Equal(30, list[3]);
    }

    [Fact]
    public void ClearOnAnEmptyListStillRaisesUpdatedAndAFreshListRaisesWithoutHandlers()
    {
        var (list, _, updated) = Observed();
        list.Clear();
        Assert.Equal(1, updated[0]);

        var bare = new ObservedList<string>();
        bare.Add("x"); // the do-nothing handler is there from the start
        bare[0] = "y";
    }

    [Fact]
    public void UnsubscribedHandlersAreNotCalled()
    {
        var list = new ObservedList<int> { };
        int calls = 0;
        // A named function is needed: += and -= each make a delegate from it, and the two compare
        // equal, so the removal finds its match.
        void Handler() => calls++;
        list.Updated += Handler;
        list.Add(1);
        list.Updated -= Handler;
        list.Add(2);
        Assert.Equal(1, calls);
    }
}
