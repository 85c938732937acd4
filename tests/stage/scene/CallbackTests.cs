/*
 * Pins down when components get their callbacks and in which order. Probe writes each callback
 * into a static journal and then runs the reaction registered for it, so a test can act from
 * inside a callback. Probe.Take returns the journal and empties it, so each assertion covers only
 * what happened since the last one.
 */
namespace Stage.Tests;

public class CallbackTests
{
    [Fact]
    public void Callbacks_come_in_their_order_and_creation_waits_for_activation() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var a = new SceneNode("a").Add<Probe>();
        var b = new SceneNode("b") { Active = false }.Add<Probe>();
        var never = new SceneNode("never") { Active = false }.Add<Probe>();
        // Add creates and enables a component at once on an active node; the inactive two get
        // nothing yet.
        Assert.Equal("a.create a.enable", Probe.Take());

        stage.Step(2);
        Assert.Equal("a.start a.frame a.frame", Probe.Take());

        // Disabled before its node wakes, b is created on activation but not enabled.
        b.Enabled = false;
        b.Node.Active = true;
        Assert.Equal("b.create", Probe.Take());

        b.Node.SetParent(a.Node);
        Assert.Equal("b.parent a.children", Probe.Take());

        // Destruction waits for the end of the step, so a still gets its frame. As b was never
        // enabled it gets no disable, and the component that was never created gets no destroy.
        a.Node.DestroyLater();
        never.Node.DestroyLater();
        Assert.True(b.IsAlive);
        stage.Step();
        Assert.Equal("a.frame a.disable a.destroy b.destroy", Probe.Take());
        Assert.False(b.IsAlive || never.IsAlive);
        // The name can still be read after destruction.
        Assert.Equal("b", b.Name);

        new SceneNode("last").Add<Probe>().Node.KeepAcrossLoads();
        // Stopping the loop destroys even what is kept across loads.
        FrameLoop.Stop();
        Assert.Equal("last.create last.enable last.disable last.destroy", Probe.Take());
    });

    [Fact]
    public void A_component_that_deactivates_itself_in_creation_is_enabled_only_later() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        // The reaction runs inside the creation, before the enable is due, so enable, start and
        // frame all wait until the node is active again.
        Probe.Reactions["a.create"] = probe => probe.Node.Active = false;
        var a = new SceneNode("a").Add<Probe>();
        stage.Step();
        Assert.Equal("a.create", Probe.Take());

        a.Node.Active = true;
        stage.Step();
        Assert.Equal("a.enable a.start a.frame", Probe.Take());
    });

    [Fact]
    public void Creation_ends_before_the_enable_that_it_asks_for() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        // The enable must not run nested inside OnCreate, so "a.created" has to come before it.
        Probe.Reactions["a.create"] = probe =>
        {
            probe.Enabled = true;
            Probe.Journal.Add("a.created");
        };

        new SceneNode("a").Add<Probe>();

        Assert.Equal("a.create a.created a.enable", Probe.Take());
    });

    [Fact]
    public void A_callback_may_throw_add_and_destroy_without_disturbing_the_others() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var probes = "abcd".Select(name => new SceneNode($"{name}").Add<Probe>()).ToArray();
        // Gets the start callbacks out of the way, so that the journal below shows a single
        // ordinary frame.
        stage.Step();
        Probe.Take();

        Probe.Reactions["a.frame"] = _ => throw new InvalidOperationException("broken");
        // Destroys itself and then c, whose turn has not come, so c gets no frame. The new e is
        // created and enabled at once, starts after d's frame, and gets its first frame in the
        // next step.
        Probe.Reactions["b.frame"] = self =>
        {
            self.Node.DestroyNow();
            probes[2].Node.DestroyNow();
            new SceneNode("e").Add<Probe>();
        };
        // Destroying c again from its own destroy callback must not produce a second one.
        Probe.Reactions["c.destroy"] = self => self.Node.DestroyNow();
        stage.Step();

        Assert.Equal("a.frame b.frame b.disable b.destroy c.disable c.destroy e.create e.enable d.frame e.start", Probe.Take());
        Assert.Equal("InvalidOperationException: broken", Assert.Single(stage.Errors).Text);
        stage.Step();
        Assert.Equal("a.frame d.frame e.frame", Probe.Take());
    });

    [Fact]
    public void An_idle_frame_of_ten_thousand_objects_allocates_nothing_and_visits_only_the_busy() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        for (var i = 0; i < 10_000; i++)
            new SceneNode($"node {i}").Add(i % 100 == 0 ? typeof(Busy) : typeof(Quiet));

        // Nothing else here steps the stage, so the 40 frames counted below show that this call
        // runs 20 more than it is asked to measure.
        Assert.Equal(0, stage.BytesAllocatedIn(frames: 20));
        // One node in a hundred is Busy. Quiet does not override OnFrame, so it is not among the
        // receivers.
        Assert.Equal(100, Callbacks.Receivers(Callback.Frame).Count);
        Assert.Equal(40, Scenes.First<Busy>()!.Frames);
    });

    sealed class Quiet : Component;

    sealed class Busy : Component
    {
        public int Frames { get; private set; }

        protected override void OnFrame() => Frames++;
    }
}
