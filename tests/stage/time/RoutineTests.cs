/*
 * Tests routines, timers, awaited tasks and the main thread's wait for work on a stage whose
 * frames the test steps by hand. Each test starts a TestStage inside Isolated.Run, sets up its
 * work, advances time, and compares what ran with the frames or seconds that passed. Clock.Scale
 * is shared state, so a value set in a test governs the steps after it. The nested Runner is the
 * component on which routines and timers are started.
 */
using System.Collections;

namespace Stage.Tests;

public class RoutineTests
{
    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_honours_each_kind_of_wait() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        List<int> frames = [];
        Clock.Scale = 0.5f;

        // Starting alone runs Steps up to its first yield, so frame 0 is on record before any
        // step.
        var routine = new SceneNode().Add<Runner>().StartRoutine(Steps());
        Assert.Equal([0], frames);
        // At half scale a frame lasts 0.125 scaled seconds. The null wait ends in frame 1, one
        // scaled second takes 8 frames and ends in 9, one unscaled second takes 4 and ends in 13,
        // and the condition holds in 20.
        stage.Step(30, secondsEach: 0.25);

        Assert.Equal([0, 1, 9, 13, 20], frames);
        Assert.True(routine.IsDone);

        IEnumerator Steps()
        {
            frames.Add(Clock.FrameCount);
            yield return null;
            frames.Add(Clock.FrameCount);
            yield return Wait.Seconds(1);
            frames.Add(Clock.FrameCount);
            yield return Inner();
            yield return Wait.Until(() => Clock.FrameCount == 20);
            frames.Add(Clock.FrameCount);
        }

        IEnumerator Inner()
        {
            yield return Wait.UnscaledSeconds(1);
            frames.Add(Clock.FrameCount);
        }
    });

    [Theory]
    [InlineData("handle")]
    [InlineData("all")]
    [InlineData("itself")]
    [InlineData("throw")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void However_a_routine_ends_its_clean_up_runs_once(string how) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        var runner = new SceneNode().Add<Runner>();
        var cleanUps = 0;
        var routine = runner.StartRoutine(Endless());
        // Disabling the component must leave its routine running, whereas deactivating its node
        // ends it. The step brings the clock to frame 1, so the endings inside Endless fall in the
        // steps still to come.
        runner.Enabled = false;
        stage.Step();
        Assert.False(routine.IsDone);

        // "itself" and "throw" get no action here, because Endless brings about its own end in
        // frame 2, while it is being run.
        Action? end = how switch
        {
            "handle" => routine.Stop,
            "all" => runner.StopAllRoutines,
            "deactivate" => () => runner.Node.Active = false,
            "destroy" => runner.DestroyLater,
            _ => null,
        };
        end?.Invoke();
        stage.Step(3);

        Assert.True(routine.IsDone);
        Assert.Equal(1, cleanUps);
        Assert.Equal(how == "throw" ? 1 : 0, stage.Errors.Count());

        IEnumerator Endless()
        {
            try
            {
                while (true)
                {
                    if (Clock.FrameCount == 2 && how == "itself")
                        runner.StopAllRoutines();
                    if (Clock.FrameCount == 2 && how == "throw")
                        throw new InvalidOperationException();
                    yield return null;
                }
            }
            finally
            {
                // An iterator's finally block runs on an exception or on disposal, not when the
                // iterator is merely dropped, so the count shows that stopping disposes of it.
                cleanUps++;
            }
        }
    });

    [Fact]
    public void Halted_time_stops_scaled_timers_and_physics_but_not_unscaled_timers() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var (runner, doomed) = (new SceneNode().Add<Runner>(), new SceneNode().Add<Runner>());
        List<string> fired = [];
        runner.CallLater(1, () => fired.Add("scaled"));
        doomed.CallLater(1, () => fired.Add("orphan"));
        FrameTimer.After(1, () => fired.Add("unscaled"), unscaled: true);
        FrameTimer.After(1, () => fired.Add("cancelled")).Cancel();
        // The timer goes with its component: "orphan" stays out of the list even after two scaled
        // seconds.
        doomed.DestroyLater();

        Clock.Scale = 0;
        stage.Step(4, secondsEach: 0.5);
        Assert.Equal(["unscaled"], fired);
        Assert.Equal(0, runner.PhysicsSteps);

        Clock.Scale = 1;
        stage.Step(4, secondsEach: 0.5);
        Assert.Equal(["unscaled", "scaled"], fired);
        // Two scaled seconds make 100 physics steps, one for every 0.02 seconds.
        Assert.Equal(100, runner.PhysicsSteps);
    });

    [Fact]
    public void An_await_resumes_on_the_main_thread() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var work = Work();
        stage.WaitUntil(() => work.IsCompleted);
        Assert.Equal((false, true), work.Result);

        // The tuple is filled from left to right, so the second value is read only after the await
        // has resumed.
        static async Task<(bool, bool)> Work() => (await Task.Run(() => MainThread.IsCurrent), MainThread.IsCurrent);
    });

    [Fact]
    public void Work_from_another_thread_or_a_load_cuts_the_wait_for_the_next_frame_short() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        MainThread.Post(static () => { });
        // Work posted from the main thread itself does not end the wait, which runs its full 20
        // milliseconds.
        Assert.False(MainThread.WaitForWork(TimeSpan.FromMilliseconds(20)));

        var answer = new TaskCompletionSource();
        var resumed = ResumeAfter(answer.Task);
        Task.Run(answer.SetResult);
        Assert.True(MainThread.WaitForWork(TimeSpan.FromSeconds(30)));
        // The wait before this one used up the signal, so the same work does not cut a second wait
        // short.
        Assert.False(MainThread.WaitForWork(TimeSpan.Zero));

        // What arrives before a frame is run by that frame, and calls for no other.
        Task.Run(static () => MainThread.Post(static () => { })).Wait();
        stage.Step();
        Assert.True(resumed.IsCompleted);
        Assert.False(MainThread.WaitForWork(TimeSpan.Zero));

        var load = BuiltinResources.LoadAsync("UI/Skin");
        Assert.True(MainThread.WaitForWork(TimeSpan.Zero));
        stage.Step();
        Assert.NotNull(load.Result);

        MainThread.BringNextFrameForward();
        Assert.True(MainThread.WaitForWork(TimeSpan.Zero));

        // A frame that runs late finds its time up before it waits.
        Assert.False(MainThread.WaitForWork(TimeSpan.FromMilliseconds(-5)));
        // .NET wait calls take minus one millisecond as endless, so a time left of exactly that
        // much must count as elapsed and not be passed on.
        Assert.False(MainThread.WaitForWork(TimeSpan.FromMilliseconds(-1)));

        static async Task ResumeAfter(Task work) => await work;
    });

    sealed class Runner : Component
    {
        public int PhysicsSteps { get; private set; }

        protected override void OnPhysicsStep() => PhysicsSteps++;
    }
}
