/*
 * Runs the toolkit in a real window and judges it by what the program writes to its console.
 * ShowWorkbench starts the program, which prints "Shown" lines with the texts on screen and their
 * places. Find waits until a text appears in a fitting place, and the tests aim the mouse at the
 * rectangle it returns. Since the window answers with a delay, a check waits for a state instead
 * of reading it once.
 */
using System.Numerics;
using Stage;
using Stage.Desktop;

namespace Engine.Kavor.GUIExtensions.Tests;

/// <summary>The toolkit in a window of its own, worked with a real mouse and keyboard.</summary>
public sealed class RealWindowTests : IDisposable
{
    readonly TempFolder device = new();
    /// <summary>
    /// Not readonly, because the restart test puts a second window here, which Dispose then closes.
    /// </summary>
    RealWindow window;

    public RealWindowTests() => window = RealWindow.Start(ShowWorkbench, device.Path);

    public void Dispose()
    {
        // The window goes first, as its program works in the folder that is deleted next.
        window.Dispose();
        device.Dispose();
    }

    [Fact]
    public void Groups_reflow_with_the_window_and_scroll_once_they_overflow()
    {
        float wide = Find("Turn").XMax;

        window.Resize(450, 240);
        // The condition skips frames that were drawn before the resize took effect.
        var narrow = Find("Turn", area => area.XMax < 450);
        Assert.Equal(wide - 150 - 18, narrow.XMax, tolerance: 1);

        var label = Find("Bounds", area => area.Y < 240);
        window.Drag(label.Center, label.Center + new Vector2(0, 48));
        Find("Bounds", area => Math.Abs(area.Y - label.Y - 48) <= 1);
    }

    [Fact]
    public void Fields_take_typing_in_a_window_that_is_scaled_and_turned()
    {
        Click("Turn");
        // Turned text is taller than it is wide, so this waits for the turn before it clicks. The
        // x typed next is refused, which makes 12 into 1234.
        window.Click(Find("12", area => area.Height > area.Width).Center);
        window.Type("3x4");
        Click($"{2.5f}");
        window.Press("ctrl+a");
        window.Type("78");

        Find("1234 and 78");
    }

    [Fact]
    public void A_list_follows_clicks_arrows_and_drags()
    {
        Click("List");
        var row = Find("Row 3");
        Assert.DoesNotContain("Count", LastShown().Keys);

        window.DoubleClick(row.Center);
        Assert.Equal(("3", "3"), (window.Program.WaitForLine("Selected "), window.Program.WaitForLine("Opened ")));
        window.Press("Down");
        Assert.Equal("4", window.Program.WaitForLine("Selected "));

        var start = Find("Row 10").Center with { X = 30 };
        window.Drag(start, start + new Vector2(0, 63));
        // The drag of 63 spans two rows, so Row 5 ends where Row 3 was.
        Find("Row 5", area => Math.Abs(area.Y - row.Y) <= 1);
    }

    [Fact]
    public void A_fold_out_outlives_a_frame_that_throws_and_a_restart()
    {
        Click("Folds");
        Click("Throw");
        Assert.Contains("Thrown on purpose", window.Program.WaitForLine("Logged "));
        Click("▼\u200ADetails");
        Find("►\u200ADetails");

        window.Press("Escape");
        window.Program.AssertSucceeds();
        window.Dispose();
        // The same device folder is passed again, which is how the closed fold-out can be
        // remembered.
        window = RealWindow.Start(ShowWorkbench, device.Path);

        Click("Folds");
        Find("►\u200ADetails");
    }

    static void ShowWorkbench(string[] arguments) =>
        DesktopHost.Run(new AppSettings { DeviceFolder = arguments[0] }, new WindowSettings { Size = (600, 540) }, _ =>
        {
            // Log lines go to the console so that a test can wait for them.
            EngineLog.Received += (text, _, _) => Console.WriteLine($"Logged {text}");
            new SceneNode("Workbench").Add<Workbench>();
        });

    void Click(string text) => window.Click(Find(text).Center);

    /// <summary>Waits until the window shows a text, in a place that fits, and returns that place.</summary>
    Rect Find(string text, Func<Rect, bool>? fits = null)
    {
        Rect area = default;
        window.WaitToSee(_ => LastShown().TryGetValue(text, out area) && fits?.Invoke(area) != false);
        return area;
    }

    /// <summary>
    /// Reads the latest "Shown" line, whose entries are split by bars and their parts by tabs: a
    /// text and four whole numbers. If a text occurs twice the first place counts, as a dictionary
    /// refuses duplicate keys. Before the first such line the result is empty, so Find keeps
    /// waiting.
    /// </summary>
    Dictionary<string, Rect> LastShown()
    {
        const string Prefix = "Shown ";
        string? last = window.Program.Transcript.Split('\n')
            .LastOrDefault(line => line.StartsWith(Prefix, StringComparison.Ordinal));
        return (last?[Prefix.Length..].Split('|', StringSplitOptions.RemoveEmptyEntries) ?? [])
            .Select(entry => entry.Split('\t'))
            .DistinctBy(parts => parts[0])
            .ToDictionary(parts => parts[0], parts => RectOf([.. parts.Skip(1).Select(int.Parse)]));

        static Rect RectOf(int[] numbers) => new(numbers[0], numbers[1], numbers[2], numbers[3]);
    }
}
