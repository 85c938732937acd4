/*
 * Checks the timing of OrvikTimmer, OrvikLoom and the call limiters Debounce, Throttle and
 * SerialExecute. Most tests use Timeline, which moves the stage forward with At and Until and
 * collects marks such as endless@5, a name and the second it ran. The whole schedule is then
 * compared as one string, so order, time and count are checked together.
 */
using OrvikSpace;
using Stage;

namespace Kavor.PlatformSdk.Tests;

public sealed class SchedulingTests
{
    [Fact]
    public void Timers_keep_their_schedules_whatever_their_callbacks_do() => Isolated.Run(static () =>
    {
        using var time = new Timeline();
        var timers = OrvikTimmer.Instance;
        timers.StartTimmer();
        // A looping timer first fires after delay plus interval: 1 + 4 gives 5, then 9, and
        // removal at 10 prevents the run at 13.
        var endless = new OrvikTimmer.TimmerEntity(time.Mark("endless"), isLoop: true, times: -1, delay: 1, interval: 4);
        timers.AddTimmer(endless);
        // This one throws at second 2, when the next one adds a timer; neither may disturb the
        // others. The added timer counts its delay from then: 2 + 2 = 4.
        timers.AddTimmer(new(() => throw new InvalidOperationException(), isLoop: false, times: 1, delay: 2, interval: 0));
        timers.AddTimmer(new(() => timers.AddTimmer(new(time.Mark("added"), false, 1, 2, 0)), false, 1, delay: 2, interval: 0));
        timers.AddTimmer(new(time.Mark("twice"), isLoop: true, times: 2, delay: 0, interval: 3));

        time.At(10, () => timers.RemoveTimmer(endless));
        Assert.Equal("twice@3 added@4 endless@5 twice@6 endless@9", time.Until(20));
        var refusal = Assert.Throws<ArgumentException>(() => new OrvikTimmer.TimmerEntity(() => { }, true, times: 0, 0, 1));
        Assert.EndsWith("：0", refusal.Message);
    });

    [Fact]
    public void A_paused_game_halts_game_time_only() => Isolated.Run(static () =>
    {
        using var time = new Timeline();
        // Game time stands still until second 2, so the game timer with delay 1 fires at 3 and the
        // loom action with time 3 at 5; the real timer and Debounce keep to real time.
        Clock.Scale = 0;
        OrvikTimmer.Instance.AddTimmer(new(time.Mark("game"), false, 1, delay: 1, interval: 0));
        OrvikTimmer.Instance.AddTimmer(new(time.Mark("real"), false, 1, delay: 4, interval: 0, isReal: true));
        OrvikLoom.Instance.QueueOnMainThread(_ => time.Mark("loom")(), null, time: 3);
        new Debounce(executeFirst: false).Execute(time.Mark("executor"), delay: 1, maxCount: 0);

        time.At(2, () => Clock.Scale = 1);
        Assert.Equal("executor@1 game@3 real@4 loom@5", time.Until(9));
    });

    [Fact]
    public void A_loom_action_that_throws_does_not_drop_its_batch() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var loom = OrvikLoom.Instance;
        List<object?> ran = [];
        // Wait makes sure that all three actions are queued from the other thread before the first
        // frame, so that they form one batch.
        Task.Run(() =>
        {
            loom.QueueOnMainThread(ran.Add, 1);
            loom.QueueOnMainThread(_ => throw new InvalidOperationException("broken"), null);
            loom.QueueOnMainThread(_ => ran.Add(MainThread.IsCurrent), null);
        }).Wait();

        stage.Step(2);

        Assert.Equal([1, true], ran);
        Assert.Contains("broken", stage.Errors.Single().Text);
    });

    [Fact]
    public void A_serial_executor_spaces_calls_and_goes_idle_again() => Isolated.Run(static () =>
    {
        using var time = new Timeline();
        var serial = new SerialExecute(1);
        foreach (var (at, name) in new[] { (0, "a"), (0.2, "b"), (0.4, "c"), (4, "d"), (4.2, "dropped"), (4.4, "dropped") })
            time.At(at, () => serial.Execute(time.Mark(name)));

        // The two calls after d still wait for their turn, so Cancel drops and counts them.
        time.At(4.6, () => Assert.Equal(2, serial.Cancel()));
        Assert.Equal("a@0 b@1 c@2 d@4", time.Until(9));
    });

    /// <summary>
    /// Calls come a second apart from 0. With five, the fourth runs at once at 3 because maxCount
    /// is reached, and the fifth starts anew: it waits its delay of 2 until 6, or runs at once at 4
    /// with executeFirst.
    /// </summary>
    [Theory]
    [InlineData(false, 3, "3@4")]
    [InlineData(false, 4, "4@3")]
    [InlineData(false, 5, "4@3 5@6")]
    [InlineData(true, 1, "1@0")]
    [InlineData(true, 5, "1@0 4@3 5@4")]
    public void A_burst_runs_its_last_and_every_fourth_call(bool executeFirst, int calls, string expected) => Isolated.Run(() =>
    {
        using var time = new Timeline();
        var debounce = new Debounce(executeFirst);
        for (int call = 1; call <= calls; call++)
            time.At(call - 1, () => debounce.Execute(time.Mark($"{call}"), delay: 2, maxCount: 4));

        Assert.Equal(expected, time.Until(12));
    });

    [Fact]
    public void Each_throttled_call_pushes_the_window_on() => Isolated.Run(static () =>
    {
        using var time = new Timeline();
        var throttle = new Throttle(1);
        // The refused call at 0.5 moves the end of the window to 1.5, so 1.2 is refused too and
        // moves it to 2.2; 3 is free again.
        foreach (double at in new[] { 0, 0.5, 1.2, 3 })
            time.At(at, () => throttle.Execute(time.Mark("run")));

        Assert.Equal("run@0 run@3", time.Until(4));
    });

    /// <summary>Notes at which whole second of real time each marked action runs.</summary>
    sealed class Timeline : IDisposable
    {
        readonly TestStage stage = TestStage.Start();
        readonly List<string> marks = [];

        public Action Mark(string name) => () => marks.Add($"{name}@{Math.Round(Clock.RealTime)}");

        public void At(double second, Action action)
        {
            // Runs the stage up to the second and calls the action before returning, so seconds
            // must be given in rising order and captured loop variables are still current.
            Until(second);
            action();
        }

        public string Until(double second)
        {
            stage.RunFor(second - Clock.RealTime);
            return string.Join(' ', marks);
        }

        public void Dispose() => stage.Dispose();
    }
}
