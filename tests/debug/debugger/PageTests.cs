/*
 * Checks the newer debugger's pages by the texts they draw: the order of the page tree, live
 * values, the quality controls, the memory samples and the wording of sizes. Tests open a page by
 * its path or by taps and read values back through the stage's GUI helpers, which let frames pass
 * so that the page is drawn again. The size test calls the formatting methods directly and needs
 * no stage.
 */
using Engine.Kavor.Debugging;
using Engine.Kavor.DebugGUIRun;
using Stage;

namespace Kavor.Debug.Tests;

public class PageTests
{
    [Fact]
    public void Every_page_is_in_its_place_and_draws() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var debugger = stage.OpenDebugger("Console");

        // Names come depth first, each parent before its children. Joining them is also what runs
        // the lazy Visit calls, so every page has been opened and drawn by the time errors are
        // checked.
        Assert.Equal(
            "Console Information System Screen EventSystem Other Scene Path Time Quality WebPlayer Profiler Quality Summary "
            + "Memory All Texture Mesh Material AnimationClip AudioClip Font Particle SceneObject RT Shader",
            string.Join(' ', debugger.Tabs.Panels.SelectMany(Visit)));
        stage.AssertNoErrors();

        IEnumerable<string> Visit(DebuggerPanel panel)
        {
            panel.OpenPanel();
            stage.Step(3);
            return [panel.Name, .. panel.Children.Panels.SelectMany(Visit)];
        }
    });

    [Fact]
    public void Facts_are_live_and_what_is_missing_says_so() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var debugger = stage.OpenDebugger("Information/System");
        Assert.Equal("Useless", stage.ValueOf("batteryLevel:"));

        debugger.OpenPanel("Information/Screen");
        foreach (var (timeout, text) in ((int, string)[])[(-2, "System Setting"), (-1, "Never Sleep"), (30, "30")])
        {
            Screen.SleepTimeout = timeout;
            // ValueOf lets three frames pass before it reads, so the open page must pick up the
            // new value by itself. The two negative timeouts have names; 30 is written as a
            // number.
            Assert.Equal(text, stage.ValueOf("Screen.SleepTimeout"));
        }

        debugger.OpenPanel("Information/Other/Time");
        foreach (var (scale, word) in ((float, string)[])[(0, "Pause"), (0.5f, "Slower"), (1, "Normal"), (2, "Faster")])
        {
            Clock.Scale = scale;
            Assert.Equal($"{scale} [{word}]", stage.ValueOf("Time Scale"));
        }
        Assert.Equal("Unknown", stage.ValueOf("Capture Frame Rate"));
    });

    [Fact]
    public void A_level_changes_the_textures_only_with_the_expensive_changes() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        stage.OpenDebugger("Profiler/Quality");

        stage.Tap("Eighth Res", "Low");
        // Eighth Res sets a texture limit of 3, since halving three times gives an eighth. Low
        // then changes the level but leaves that limit, until expensive changes are allowed and
        // Medium sets its own.
        Assert.Equal((0, 3), (Stage.Quality.Level, Stage.Quality.TextureLimit));
        stage.Tap("Apply expensive", "Medium");
        Assert.Equal((1, 1), (Stage.Quality.Level, Stage.Quality.TextureLimit));
    });

    [Fact]
    public void A_sample_is_sorted_marks_duplicates_and_can_be_searched() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        // At two bytes a sample these take 1024, 16, 1024, 1536 and 1024 bytes, 4624 in all or
        // 4.52 KB. The second and third twin count as possible duplicates, 2048 bytes or 2.00 KB.
        AudioClip[] clips = [Clip("twin", 512), Clip("small", 8), Clip("twin", 512), Clip("big", 768), Clip("twin", 512)];
        stage.OpenDebugger("Profiler/Memory/AudioClip");
        Assert.True(stage.Shows("Please take sample for AudioClip first."));

        stage.Tap("Take Sample");
        Assert.Matches(
            @"^<b>5 AudioClips \(4.52 KB\) obtained at .+, while 2 AudioClips \(2.00 KB\) might be duplicated\.</b>$",
            stage.GuiTexts.Single(text => text.Contains("obtained")));
        // The largest come first, and the first of several equal clips stays unmarked.
        Assert.Equal(["big", "twin", "<color=yellow>twin</color>", "<color=yellow>twin</color>", "small"], Names());

        stage.Type(stage.GuiFieldAfter("Shader"), "SM");
        stage.Tap("Search");
        Assert.Equal(["small"], Names());
        stage.Tap("X");
        Assert.Equal(clips.Length, Names().Count());

        static AudioClip Clip(string name, int samples) => new(new short[samples], 1, 48_000) { Name = name };
        // After the Size heading, each row draws three texts, of which the first is the name.
        IEnumerable<string> Names() =>
            stage.GuiTexts.SkipWhile(text => text != "<b>Size</b>").Skip(1).Chunk(3).Select(row => row[0]);
    });

    /// <summary>
    /// The list keeps the fraction, 1536 / 1024 = 1.50, while the older summary drops it and writes
    /// 1.00. TB is the largest unit, so 2 to the power of 50 gives 1024 of them.
    /// </summary>
    [Theory]
    [InlineData(1023, "1023 Bytes", "1023 B")]
    [InlineData(1536, "1.50 KB", "1.00 K")]
    [InlineData(1L << 20, "1.00 MB", "1.00 M")]
    [InlineData(1L << 30, "1.00 GB", "1.00 G")]
    [InlineData(1L << 50, "1024.00 TB", "1024.00 T")]
    public void Sizes_are_written_in_two_ways(long size, string inLists, string inOlderSummary) => Assert.Equal(
        (inLists, inOlderSummary), (MemoryView.GetSizeString(size), Engine.Kavor.DebugGUI.Profiler.Summary.Size2String(size)));
}
