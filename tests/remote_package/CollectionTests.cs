namespace RemotePackage.Tests;

public class CollectionTests
{
    [Fact]
    public void A_loop_sees_a_snapshot_also_through_an_interface()
    {
        SafeOperateList<string> list = ["a", "b", "c"];
        foreach (var item in (IReadOnlyList<string>)list)
            list.Remove(item);
        Assert.Empty(list);

        SafeOperateDict<string, int> map = new() { ["a"] = 1, ["b"] = 2 };
        foreach (var (key, value) in map.AsEnumerable())
            map.Add(key + key, value);
        map.TryAdd("a", 5);
        Assert.Equal([5, 2, 1, 2], map.Values);
    }

    [Fact]
    public void A_snapshot_disposed_twice_is_pooled_once()
    {
        var enumerator = new SafeOperateList<CollectionTests> { this }.GetEnumerator();
        enumerator.Dispose();
        enumerator.Dispose();

        var pool = SimpleObjectPool<List<CollectionTests>>.Global;
        var snapshot = pool.Spwan();
        Assert.Equal((0, 1), (snapshot.Count, snapshot.Capacity));
        Assert.NotSame(snapshot, pool.Spwan());
    }

    [Fact]
    public void Debug_text_continues_a_line_that_its_level_has_begun()
    {
        var text = new DebugInfoCollector();
        text.WriteLine("A");
        text.IncIndentLevel();
        text.Write("B");
        text.Write("C");
        text.DecIndentLevel();
        text.Write("D");

        Assert.Equal("\nA\n  BCD", text.ToString());
    }
}
