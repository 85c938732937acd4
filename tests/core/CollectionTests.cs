/*
 * Checks the library's list, queue, pools, data singletons and step combiner, mostly through
 * sequences where the order of calls decides the result. The list is compared with the framework's
 * own list over random edits, while the other types run fixed scenarios. Pools and singletons keep
 * static state shared across a process, so the tests that touch it go through Isolated.Run with
 * static lambdas that capture nothing.
 */
using CsCheck;
using DAdev.Collections;
using DAdev.Utils;
using Engine.Kavor;

namespace Kavor.Core.Tests;

public class CollectionTests
{
    /// <summary>
    /// Steps 2 to 4 insert, so lists tend to grow. The index runs from -1 to 40 and is often out of
    /// range: removal there does nothing, and insertion appends.
    /// </summary>
    [Fact]
    public void The_list_edits_like_a_plain_one_and_sorts_stably() => Gen.Select(Gen.Int[0, 4], Gen.Int[-1, 40]).List[0, 200]
        .Sample(steps =>
        {
            var (list, model) = (new DAdevList<int>(), new List<int>());
            foreach (var (step, n) in steps)
            {
                var inside = n >= 0 && n < model.Count;
                if (step == 0)
                {
                    Assert.Equal(model.Remove(n), list.Remove(n));
                }
                else if (step == 1)
                {
                    list.RemoveAt(n);
                    // Outside the range this removes zero items at index 0, the model's form of
                    // doing nothing.
                    model.RemoveRange(inside ? n : 0, inside ? 1 : 0);
                }
                else
                {
                    list.Insert(n, n);
                    model.Insert(inside ? n : model.Count, n);
                }
            }
            Assert.Equal(model, list);

            // Comparing by tens leaves many ties, such as 12 and 17. OrderBy is stable, so
            // equality with it shows that ties keep their order.
            list.Sort((a, b) => a / 10 - b / 10);
            Assert.Equal(model.OrderBy(n => n / 10), list);
        });

    [Fact]
    public void The_list_shares_and_keeps_its_storage()
    {
        DAdevList<string?> list = ["a", null, "b"];
        // IndexOf does not find the null that is in the list, yet Remove takes it out.
        Assert.Equal(-1, list.IndexOf(null));
        Assert.True(list.Remove(null));

        // ToArray hands out the list's own storage, so this write shows through the list below.
        list.ToArray()![0] = "changed";
        Assert.Equal("b", list.Pop());
        list.Clear();
        // Clear resets the count but leaves the items in place, and the indexer still reaches
        // them. This read has to precede the ToArray and Pop calls below, after which the storage
        // is gone.
        Assert.Equal("changed", list[0]);

        Assert.Null(list.ToArray());
        Assert.Null(list.Pop());
        Assert.Throws<IndexOutOfRangeException>(() => list[0]);
    }

    [Fact]
    public void A_queue_relinks_a_moved_node_and_clears_a_chain_of_any_length()
    {
        var (queue, other) = (new DAdevQueue<int>(), new DAdevQueue<int>());
        for (var i = 0; i < 500_000; i++)
            queue.Enqueue(i);

        // The moved node still pointed at the rest of the first queue. Enqueuing must cut that
        // link, or the Peek below would find 1 instead of an empty queue.
        other.EnqueueNode(queue.DequeueNode());
        Assert.Equal(0, other.Dequeue());
        Assert.Equal("队列为空", Assert.Throws<IndexOutOfRangeException>(() => other.Peek()).Message);

        // A node taken out keeps its link, so Next reaches the node still queued behind it. Clear
        // then has to unlink each node, and doing so by recursion could exhaust the stack at this
        // length.
        var third = queue.DequeueNode().Next()!;
        queue.Clear();
        Assert.Equal((0, null), (queue.Count, third.Next()));
    }

    /// <summary>
    /// The item is its own log, and the entries survive recycling in this pool.
    /// </summary>
    sealed class Bullet : List<string>, IPoolItem
    {
        public void OnCreated() => Add("created");

        public void OnSpawned() => Add("spawned");

        public void OnRecycled() => Add("recycled");
    }

    [Fact]
    public void A_pool_reuses_the_last_item_and_runs_its_hooks_before_the_handlers()
    {
        var pool = new FastPool<Bullet> { OnRecycled = bullet => bullet.Add("handler") };
        var (first, second) = (pool.Spawn(), pool.Spawn());
        pool.Recycle(first);
        ((IFastPool)pool).Recycle(second);

        // Last in, first out: second was recycled after first. The count is of items still out:
        // two spawned, two returned, one spawned again.
        Assert.Same(second, pool.Spawn());
        Assert.Equal(["created", "spawned", "recycled", "handler", "spawned"], second);
        Assert.Equal(1, pool.SpawnedCount);
    }

    [Fact]
    public void Shared_pools_empty_collections_and_refuse_arrays() => Isolated.Run(static () =>
    {
        var (lists, maps) = (FastPool<List<int>>.Shared, FastPool<Dictionary<int, int>>.Shared);
        lists.Recycle([1]);
        maps.Recycle(new() { [1] = 1 });

        Assert.Empty(lists.Spawn());
        Assert.Empty(maps.Spawn());
        // The exception arrives bare, so it cannot come from a static initialiser, which would
        // wrap it in a TypeInitializationException.
        Assert.Equal("不支持数组", Assert.Throws<NotSupportedException>(() => FastPool<int[]>.Shared).Message);

        var holders = FastPool<WeakReferencePool<object>>.Shared.Spawn();
        Fixtures.AssertNoSteadyAllocation(() =>
        {
            lists.Recycle(lists.Spawn());
            holders.Recycle(holders.Spawn(lists));
            TList<int>.ToArray(TList<int>.Empty);
        });
    });

    class Inventory : Data<Inventory>;

    class Mail : Data<Mail>;

    abstract class Data<T> : DataSingleton<T> where T : Data<T>, new()
    {
        public string History = "";

        protected override void Init() => History += "init ";

        /// <summary>
        /// Touching Mail here creates it in the middle of the walk started by Inventory. True shows
        /// that Init has already run when Instance returns.
        /// </summary>
        protected override void ResetData() => History += $"reset {Mail.Instance.History.Length > 0} ";

        protected override void Destroy() => History += "destroy";
    }

    /// <summary>
    /// Mail joins during the first reset and still gets its own reset in that walk. The second
    /// ResetDataAll adds nothing after the destroy, and Instance goes on returning the same object.
    /// </summary>
    [Fact]
    public void A_walk_reaches_singletons_created_on_the_way_and_none_is_created_twice() => Isolated.Run(static () =>
    {
        var inventory = Inventory.Instance;
        Inventory.ResetDataAll();
        Inventory.DestroyAll();
        Inventory.ResetDataAll();

        Assert.Same(inventory, Inventory.Instance);
        Assert.All([inventory.History, Mail.Instance.History], history => Assert.Equal("init reset True destroy", history));
    });

    /// <summary>
    /// Progress is finish calls over handles, so the repeated call gives 2/2 and the last 3/2 =
    /// 1.5. Completion instead waits for each handle, and comes after the progress report.
    /// </summary>
    [Fact]
    public void A_combiner_completes_when_every_step_has_finished_however_often()
    {
        var seen = new List<float>();
        var combiner = new AsyncCombiner { ProgressBack = seen.Add };
        combiner.AddCompletionCall(() => seen.Add(-1));
        var (first, second) = (combiner.CreateAsyncHandle(), combiner.CreateAsyncHandle());

        first.Finish();
        first.Finish();
        second.Finish();

        Assert.Equal([0.5f, 1, 1.5f, -1], seen);
    }
}
