/*
 * Drives the statistics overlay through a simulated stage and checks it by the texts it draws.
 * Three tests start from Sampled, which opens the panel and takes a base sample, and then press
 * its buttons as a user would. Rows picks the table lines out of the drawn texts by their column
 * separator, so a changed separator would leave it with nothing to find. Steps and runs come
 * before the checks because the texts are those of the last drawn frame.
 */
using System.Numerics;
using RemotePackage;
using Stage;
using static Kavor.Debug.Tests.Overlays.OverlaySteps;

namespace Kavor.Debug.Tests.Overlays;

public sealed class ProfileStatsTests
{
    const string Gap = "\t\b";

    /// <summary>
    /// The figures change on the 60th frame, not after a fixed time: 60 frames last 2 s at a rate
    /// of 30 but 1 s at 60. The speeds show that halves round to the even number: 2500 gives 2,
    /// 3500 gives 4, and 499 gives 0.
    /// </summary>
    [Fact]
    public void The_button_shows_a_steady_frame_rate_exactly_and_the_download_speed() => Isolated.Run(static () =>
    {
        using var stage = StartStage();
        new SceneNode("Stats").Add<ProfileStatsScript>();
        int before = 0;
        foreach (var (rate, speed, kilobytes) in new[] { (30, 2500, 2), (50, 3500, 4), (60, 499, 0) })
        {
            PackageManager.Instance.LoadingAssetBundlesListener.OnSpeedChanged!(speed);
            stage.Step(59, 1.0 / rate);
            Assert.StartsWith($">>{before},", stage.GuiTexts.Single());

            stage.Step(1, 1.0 / rate);
            Assert.Matches($"^>>{rate},[1-9],{kilobytes}kb/s$", stage.GuiTexts.Single());
            before = rate;
        }
    });

    /// <summary>
    /// The second number in each bracket is the peak. The FPS of 50 is measured from the frames
    /// that pass, so it matches neither target rate, 60 or 30.
    /// </summary>
    [Fact]
    public void Counters_keep_their_peak_and_say_what_is_unknown() => Isolated.Run(static () =>
    {
        using var stage = StartStage();
        stage.Add<ProfileStatsScript>();
        Clock.TargetFrameRate = 120;
        stage.RunFor(1);

        // The peak of 120 passed unseen, and a paused game is still measured.
        (Clock.TargetFrameRate, Clock.Scale) = (60, 0);
        stage.ClickStats();
        stage.RunFor(0.6);
        Clock.TargetFrameRate = 30;
        Assert.True(stage.Shows("targetFrameRate:[60, 60]\n"));
        stage.RunFor(0.6);

        string text = stage.GuiTexts.Last();
        Assert.StartsWith("-------------FPS---------------\ntargetFrameRate:[30, 60]\nFPS:[50, 50]\n", text);
        Assert.Matches(@"\nPirelHeapUsed:\[\d+\.\d\d [MG], \d+\.\d\d [MG]\]\n", text);
        Assert.Contains("\nTempAllocator:[Unknown]\n", text);
    });

    [Fact]
    public void Compare_lists_just_the_objects_made_since_the_sample() => Isolated.Run(static () =>
    {
        using var stage = Sampled();
        stage.Click("Compare");
        Assert.Empty(Rows(stage));
        Assert.False(stage.Shows("Clear Compare"));

        // At four bytes a pixel these take 16 * 8 * 4 = 512 and 16 * 24 * 4 = 1536 bytes, together
        // 2.00 KB. Each is counted under its base type as well, hence two equal rows.
        Texture[] made = [new(16, 8) { Name = "small" }, new(16, 24) { Name = "large" }];
        stage.Click("Compare");
        Assert.Equal([$"StageObject{Gap}2{Gap}2.00 KB", $"Texture{Gap}2{Gap}2.00 KB"], Rows(stage));

        stage.ClickAfter($"Texture{Gap}");
        Assert.Equal([$"large{Gap}1.50 KB", $"small{Gap}512 Bytes"], Rows(stage).TakeLast(2));

        stage.Click("Clear Compare");
        Assert.True(stage.Shows($"GUI skin 1{Gap}"));
        Assert.False(stage.Shows("large"));

        stage.Click("Clear Sample");
        Assert.Empty(Rows(stage));
        Assert.False(stage.Shows("Compare"));
        stage.AssertNoErrors();
        GC.KeepAlive(made);
    });

    [Fact]
    public void Auto_compare_follows_the_scene_and_gives_way_to_the_base_sample() => Isolated.Run(static () =>
    {
        using var stage = Sampled();
        var sampled = Rows(stage);
        stage.Click("<color=red>Auto Compare(OFF)</color>");

        var node = new SceneNode("Newcomer");
        stage.RunFor(1.2);
        Assert.Contains($"SceneNode{Gap}1{Gap}0 Bytes", Rows(stage));

        // The destruction is deferred, so frames must run before the comparison can lose the node.
        node.DestroyLater();
        stage.RunFor(0.6);
        Assert.Empty(Rows(stage));

        stage.Click("<color=green>Auto Compare(ON)</color>");
        Assert.Equal(sampled, Rows(stage));
    });

    [Fact]
    public void A_long_list_is_drawn_in_part_and_follows_a_drag() => Isolated.Run(static () =>
    {
        using var stage = Sampled();
        Texture[] made = [.. Enumerable.Range(0, 5000).Select(i => new Texture(1, 1) { Name = $"t{i:0000}" })];
        stage.Click("Compare");
        stage.ClickAfter($"Texture{Gap}");
        Assert.True(stage.Shows("t0000"));
        var row = stage.GuiAreaOf("t0020");

        // Y grows upwards here: the drag lifts the content by 300 and pushes the first row out of
        // view.
        stage.Drag(row.Center, row.Center + new Vector2(0, 300));

        Assert.Equal(row.Y + 300, stage.GuiAreaOf("t0020").Y, tolerance: 1);
        Assert.False(stage.Shows("t0000"));
        // Of 5000 rows just those near the visible part are drawn, which keeps a long list
        // affordable.
        Assert.InRange(Rows(stage).Count, 30, 60);
        GC.KeepAlive(made);
    });

    static TestStage Sampled()
    {
        var stage = StartStage();
        stage.Add<ProfileStatsScript>();
        stage.ClickStats();
        stage.Click("Take Sample");
        return stage;
    }

    static List<string> Rows(TestStage stage) => [.. stage.GuiTexts.Where(text => text.Contains(Gap, StringComparison.Ordinal))];
}
