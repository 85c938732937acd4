/*
 * Pins the delivery order and failure handling of the two event systems: tables keyed by number,
 * and the bus keyed by enum values. Each has an immediate path, which runs handlers inside the
 * dispatch call, and a deferred path, which waits for an update call. Handlers append to a string
 * or list, so one comparison checks both order and count. Tests that use the static error hook,
 * log or table list go through Isolated.Run.
 */
using System.Runtime.CompilerServices;
using DAdev.Events;

namespace Kavor.Core.Tests;

public class EventTests
{
    /// <summary>
    /// Delivery goes from the newest handler to the oldest. D removes B before its turn and adds
    /// one that waits for a later dispatch, the thrower is reported as (7) and logged, and A still
    /// runs.
    /// </summary>
    [Fact]
    public void Handlers_run_last_first_once_each_whatever_they_throw_or_remove() => Isolated.Run(static () =>
    {
        var (lines, calls, table) = (LogLines.Install(), "", new BaseEvent());
        BaseEvent.OnEventError = id => calls += $"({id})";
        EventHandle first = _ => calls += "A", doomed = _ => calls += "B";
        table.AddEvent(7, first);
        table.AddEvent(7, doomed);
        table.AddEvent(7, _ => throw new Exception("boom"));
        table.AddEvent(7, _ =>
        {
            calls += "D";
            table.RemoveEvent(7, doomed);
            table.AddEvent(7, _ => calls += "late");
        });
        // Adding the same handler again neither doubles it nor moves it: A runs once, in its
        // first, oldest place.
        table.AddEvent(7, first);

        table.DispatchEvent(7, null);

        Assert.Equal("D(7)A", calls);
        Assert.StartsWith("Error:派发事件错误:7\nboom\n", Assert.Single(lines));
    });

    [Fact]
    public void A_lone_handler_runs_once_whether_it_throws_or_puts_another_in_its_place() => Isolated.Run(static () =>
    {
        var (lines, calls, table) = (LogLines.Install(), "", new BaseEvent());
        EventHandle? replaced = null;
        replaced = _ =>
        {
            calls += "A";
            table.RemoveEvent(7, replaced!);
            table.AddEvent(7, _ => calls += "B");
        };
        // Array handlers and single handlers are kept apart even under the same number, so the two
        // array dispatches never reach the thrower, and it logs once.
        table.AddEvent(7, replaced);
        table.AddEventSingle(7, _ => throw new Exception("boom"));

        table.DispatchEvent(7, null);
        // The first dispatch ran only A, which swapped itself for B; the replacement has its turn
        // here.
        table.DispatchEvent(7, null);
        table.DispatchEventSingle(7, null);

        Assert.Equal("AB", calls);
        Assert.StartsWith("Error:派发事件错误:7\nboom\n", Assert.Single(lines));
    });

    /// <summary>
    /// A waiting raise of the same number is overwritten but keeps its place, so z takes the place
    /// of x ahead of y.
    /// </summary>
    [Fact]
    public void Deferred_raises_collapse_and_an_array_event_raised_by_the_single_side_waits()
    {
        var (table, calls) = (new BaseEvent(), new List<object?>());
        table.AddEvent(7, args => calls.Add(args![0]));
        table.AddEvent(8, args =>
        {
            calls.Add(args![0]);
            // Raised by an array handler during the update, this is still delivered in that
            // update. The same call made from the single handler waits for the next one, as the
            // final sequence shows.
            table.DispatchEventAsyn(7, ["same pass"]);
        });
        table.AddEventSingle(7, arg => table.DispatchEventAsyn(7, [arg]));

        table.DispatchEventSingleAsyn(7, "next update");
        table.DispatchEventAsyn(7, ["x"]);
        table.DispatchEventAsyn(8, ["y"]);
        table.DispatchEventAsyn(7, ["z"]);
        table.Update();
        Assert.Equal(["z", "y", "same pass"], calls);

        table.Update();
        table.Update();
        Assert.Equal(["z", "y", "same pass", "next update"], calls);
    }

    /// <summary>
    /// Values in between may be overwritten before they are delivered, so the test asks only that
    /// the last one is not lost. Each thread raises its own number, and handlers run on the
    /// updating thread alone.
    /// </summary>
    [Fact]
    public void The_last_value_of_every_racing_thread_arrives()
    {
        const int Last = 100_000;
        var (table, latest) = (new BaseEvent(), new int[4]);
        foreach (var id in Enumerable.Range(0, latest.Length))
            table.AddEventSingle(id, value => latest[id] = (int)value!);

        var raising = Fixtures.OnThreads(latest.Length, id =>
        {
            for (var value = 1; value <= Last; value++)
                table.DispatchEventSingleAsyn(id, value);
        });
        while (!raising.IsCompleted)
            table.Update();
        // Waiting also rethrows a failure from the threads. The update after it is needed because
        // a value may have been raised after the loop's last pass.
        raising.Wait();
        table.Update();

        Assert.All(latest, value => Assert.Equal(Last, value));
    }

    [Fact]
    public void Updating_all_reaches_the_global_table_and_prunes_dead_ones() => Isolated.Run(static () =>
    {
        Assert.Equal((10000, 10006), (EventNumberUtils.CONNECT_OK, EventNumberUtils.CONNECT_PING_BROADCAST));
        var (id, calls) = (GlobalEvent.NewEventId, 0);
        GlobalEvent.AddEvent(id, _ => calls++);
        // The table list must not keep tables alive, so this one can be collected and its entry
        // dropped by UpdateAll, leaving just the global table.
        CreateAndDrop();
        GC.Collect();

        GlobalEvent.DispatchEventAsyn(id, null);
        BaseEvent.UpdateAll();

        Assert.Equal((1, 1), (calls, BaseEvent.LIST.Count));
        Fixtures.AssertNoSteadyAllocation(() =>
        {
            GlobalEvent.DispatchEventAsyn(id, null);
            BaseEvent.UpdateAll();
        });

        // Kept out of line so that no local or register of the calling method still refers to the
        // new table when the collection runs.
        [MethodImpl(MethodImplOptions.NoInlining)]
        static void CreateAndDrop() => _ = new BaseEvent();
    });

    /// <summary>
    /// The newest handler runs first, and isFirst puts C behind the others, giving B, A, C. The
    /// second dispatch finds only C.
    /// </summary>
    [Fact]
    public void A_bus_honours_first_and_use_once_even_when_a_handler_removes_itself()
    {
        var (bus, calls) = (new GameEvent(), "");
        bus.AddEvent(DayOfWeek.Monday, _ => calls += "A", isUseOnce: true);
        bus.AddEvent(DayOfWeek.Monday, Leave, isUseOnce: true);
        bus.AddEvent(DayOfWeek.Monday, _ => calls += "C", isFirst: true);

        bus.DispatchEvent(DayOfWeek.Monday, null);
        bus.DispatchEvent(DayOfWeek.Monday, null);

        Assert.Equal("BACC", calls);
        // Monday and Utc both have the value 1, and Monday still has a handler, so the key has to
        // include the enum type.
        Assert.False(bus.HasEvent(DateTimeKind.Utc));

        void Leave(object?[]? args)
        {
            calls += "B";
            // The handler is also marked for single use, so it is removed twice over; the second
            // removal must not take out a neighbour.
            bus.RemoveEvent(DayOfWeek.Monday, Leave);
        }
    }

    [Fact]
    public void A_bus_drains_five_hundred_deliveries_an_update_newest_first()
    {
        var (bus, seen) = (new GameEvent(), new List<int>());
        bus.AddEvent(DayOfWeek.Monday, _ => seen.Add(-1), isUseOnce: true);
        bus.AddEvent(DayOfWeek.Monday, args => seen.Add((int)args![0]!));
        // The handlers are fixed when an event is raised, not when it is delivered: the single-use
        // one is queued with the first raise alone, and the RemoveEvent call below does not stop
        // what is queued. That makes 601 deliveries.
        for (var i = 0; i < 600; i++)
            bus.DispatchAsyncEvent(DayOfWeek.Monday, [i]);
        bus.RemoveEvent();

        bus.UpdateEvent();
        Assert.Equal(500, seen.Count);

        bus.UpdateEvent();
        // The first update brings 599 down to 100, the second the other 101, ending with 0 and
        // then -1 from the oldest raise.
        Assert.Equal(Enumerable.Range(-1, 601).Reverse(), seen);
    }

    sealed class ForgivingBus : GameEvent
    {
        /// <summary>
        /// The empty body swallows the error, so delivery goes on to the next handler.
        /// </summary>
        public override void EventHandlerError(Exception error)
        {
        }
    }

    [Fact]
    public void A_failing_handler_ends_delivery_unless_the_hook_forgives_it()
    {
        var (strict, forgiving, calls) = (new GameEvent(), new ForgivingBus(), 0);
        foreach (var bus in new[] { strict, forgiving })
        {
            bus.AddEvent(DayOfWeek.Monday, _ => calls++);
            // Added last, so it runs first and the counting handler comes after it. The strict bus
            // never gets that far, at once or deferred, and the final count of 1 comes from the
            // forgiving bus.
            bus.AddEvent(DayOfWeek.Monday, _ => throw new Exception("boom"));
        }

        var atOnce = Assert.Throws<Exception>(() => strict.DispatchEvent(DayOfWeek.Monday, null));
        strict.DispatchAsyncEvent(DayOfWeek.Monday, null);
        var deferred = Assert.Throws<Exception>(strict.UpdateEvent);
        forgiving.DispatchEvent(DayOfWeek.Monday, null);

        Assert.Matches("(?s)^Event Handler Error Exception : \n.*boom.*\n\n.*boom", atOnce.Message);
        Assert.Equal(("boom", 1), (deferred.InnerException!.Message, calls));
    }
}
