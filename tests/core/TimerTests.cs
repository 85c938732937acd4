/*
 * Checks TimerManager with a clock that reports a fixed step, so that firing can be counted in
 * updates instead of real time. Init hands the manager its time source, timers are added by unique
 * name, and each Update moves them on and runs due callbacks. One test uses SystemGetTime instead
 * and waits for callbacks that arrive without any call to Update. The manager is static, so each
 * test runs isolated. The last test covers TimeUtil, whose device clock can be replaced.
 */
using DAdev.Timer;
using DAdev.Utils;

namespace Kavor.Core.Tests;

public class TimerTests
{
    /// <summary>
    /// Both time methods give the length of one update, not a running total. The manager calls
    /// SetTime once per update, which makes Count the number of updates so far.
    /// </summary>
    sealed class Ticks(float length) : IGetTime
    {
        public float Scale = 1;

        public int Count { get; private set; }

        public static Ticks Install(float length)
        {
            var ticks = new Ticks(length);
            TimerManager.Init(ticks);
            return ticks;
        }

        public void Run(int updates)
        {
            for (var i = 0; i < updates; i++)
                TimerManager.Update();
        }

        public void SetTime() => Count++;

        public float GetUnscaledTime() => length;

        public float GetTime() => length * Scale;
    }

    /// <summary>
    /// A timer repeats after the period divided by the tick, rounded up, and the excess is not
    /// carried over: 5 / 0.375 gives 14 updates. From a period of 5 on, the first firing comes one
    /// update later, as in 11 + 14 + 1 = 26, then 40 and 54.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0, 0.5f, new[] { 4, 8, 12 })]
    [InlineData(0.125f, 0, 5f, new[] { 41, 81, 121 })]
    [InlineData(0.125f, 0, 25f, new[] { 201, 401, 601 })]
    [InlineData(0.125f, 0, 130f, new[] { 1041, 2081, 3121 })]
    [InlineData(0.375f, 11, 0.5f, new[] { 13, 15, 17 })]
    [InlineData(0.375f, 11, 5f, new[] { 26, 40, 54 })]
    [InlineData(0.375f, 11, 25f, new[] { 79, 146, 213 })]
    [InlineData(0.375f, 11, 130f, new[] { 359, 706, 1053 })]
    public void Timers_of_every_bucket_fire_at_fixed_updates(float tick, int addedAfter, float period, int[] updates) =>
        Isolated.Run(() =>
        {
            var (ticks, unscaled, scaled) = (Ticks.Install(tick), new List<int>(), new List<int>());
            ticks.Run(addedAfter);
            TimerManager.AddTimer("real", period, false, _ => unscaled.Add(ticks.Count));
            TimerManager.AddTimer("game", period, true, _ => scaled.Add(ticks.Count));

            ticks.Run(updates[^1] - addedAfter);
            Assert.Equal(updates, unscaled);

            // A scale of 0 stops scaled time, so the second run adds nothing to the scaled list
            // while the unscaled one grows.
            ticks.Scale = 0;
            ticks.Run(updates[^1]);
            Assert.Equal(updates, scaled);
            Assert.True(unscaled.Count > updates.Length);
        });

    [Fact]
    public void Misuse_is_warned_about_and_a_throwing_callback_keeps_repeating() => Isolated.Run(static () =>
    {
        var lines = LogLines.Install();
        // Without a time source the timer is refused with a warning, so the name "a" is still free
        // afterwards.
        TimerManager.AddTimer("a", 1, false, null);
        var ticks = Ticks.Install(0.25f);
        TimerManager.AddTimer("a", 50, false, timer => throw new Exception($"after {timer.DeltaTime}"));
        TimerManager.AddTimer("a", 1, false, null);
        TimerManager.RemoveTimer("b");
        // This shortens a period of 50 to 0.5, and the timer must leave its slow bucket to fire at
        // all within the four updates.
        TimerManager.SetDelta("a", 0.5f);

        ticks.Run(4);

        Assert.Equal(["Waining:TimerManage没有初始化", "Waining:timerName重复:a", "Waining:找不到timerName:b"], lines[..3]);
        // Four updates of 0.25 make one second, so the timer fires twice; the first exception does
        // not remove it.
        Assert.Equal(2, lines.Count(line => line.StartsWith("Error:\nafter 0.5\n", StringComparison.Ordinal)));
    });

    [Fact]
    public void Callbacks_may_add_remove_and_clear() => Isolated.Run(static () =>
    {
        var (lines, ticks, calls) = (LogLines.Install(), Ticks.Install(0.25f), new List<string>());
        // Generated names count up, so the callback can name the next timer in advance. Both are
        // due in the same update, and the first cancels the second before it runs.
        Assert.Equal("TimerManage1", TimerManager.DelayTimer(0.25f, () => TimerManager.RemoveTimer("TimerManage2")));
        TimerManager.DelayTimer(0.25f, () => calls.Add("cancelled"));
        TimerManager.AddTimer("clearing", 0.5f, false, _ =>
        {
            calls.Add($"cleared at {ticks.Count}");
            // Clear also drops "dropped", which is due in this same update, but a timer added
            // after it survives and fires one update later.
            TimerManager.Clear();
            TimerManager.DelayTimer(0.25f, () => calls.Add($"added at {ticks.Count}"));
        });
        TimerManager.AddTimer("dropped", 0.5f, false, _ => calls.Add("dropped"));

        ticks.Run(10);

        // The delayed callback appears once in ten updates, since DelayTimer does not repeat.
        Assert.Equal(["cleared at 2", "added at 3"], calls);
        Assert.Empty(lines);
    });

    [Fact]
    public void Another_thread_may_cancel_while_a_callback_of_the_wall_clock_waits_for_it() => Isolated.Run(static () =>
    {
        var (lines, done) = (LogLines.Install(), new TaskCompletionSource());
        TimerManager.Init(new SystemGetTime());
        var timeout = TimerManager.DelayTimer(1000, () => { });

        TimerManager.DelayTimer(0.01f, () =>
        {
            // The callback waits for another thread to enter the manager. If the manager held a
            // lock during callbacks, both would wait for each other.
            Fixtures.OnThreads(1, _ => TimerManager.RemoveTimer(timeout)).Wait();
            done.SetResult();
        });

        // The limit turns a deadlock into a failed test instead of a hanging run.
        Assert.True(done.Task.Wait(TimeSpan.FromMinutes(2)), "The callback and the cancellation block each other.");
        Assert.Empty(lines);
    });

    [Fact]
    public void Updates_allocate_nothing_with_many_long_timers() => Isolated.Run(static () =>
    {
        Ticks.Install(0.5f);
        // The shortest period is 30 seconds, so the measured updates deal mainly with timers that
        // are not due.
        for (var i = 0; i < 10_000; i++)
            TimerManager.AddTimer($"{i}", 30 + i, false, null);

        Fixtures.AssertNoSteadyAllocation(TimerManager.Update);
    });

    [Fact]
    public void Server_time_follows_the_device_clock_and_summer_time_does_not_shift_it() => Isolated.Run(static () =>
    {
        var now = new DateTimeOffset(2024, 7, 1, 10, 0, 0, TimeSpan.Zero);
        // Summer time adds an hour from April to October to a zone that is already one hour ahead,
        // so 12:00 in July is 10:00 UTC.
        var summerTime = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            new DateTime(2000, 1, 1), new DateTime(2100, 1, 1), TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(default, 4, 1),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(default, 10, 1));
        var zone = TimeZoneInfo.CreateCustomTimeZone("device", TimeSpan.FromHours(1), "", "", "", [summerTime]);
        TimeUtil.DeviceClock = new ScriptedClock(() => now, zone);
        Assert.Equal(now.ToUnixTimeMilliseconds(), TimeUtil.LocalTimeMsec(new DateTime(2024, 7, 1, 12, 0, 0)));

        TimeUtil.SetServerTime(5000);
        now += TimeSpan.FromMilliseconds(1500);

        // Server time is the value set plus what the device clock has gained since: 5000 + 1500.
        Assert.Equal(6500, TimeUtil.GetMsecTime());
        // Zero stands for the current server time, 6.5 seconds cut to 6. Dates are shown at UTC+8,
        // whatever zone the device has.
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 6), TimeUtil.GetDateTimeBySec(0));
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0, 1), TimeUtil.GetDateTimeByMsec(1));
    });
}
