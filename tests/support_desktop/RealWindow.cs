using System.Buffers.Binary;
using System.Diagnostics;
using System.Numerics;
using Stage;
using Xunit;

namespace Kavor.TestSupport;

/// <summary>
/// A program's window on an X display of its own (Xvfb), worked with a real mouse and keyboard (xdotool).
/// Points are the program's screen pixels, from the window's lower left.
/// </summary>
public sealed class RealWindow : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    readonly ChildProcess server;
    readonly string display;
    readonly string id;

    /// <summary>Starts the program and waits for a window with this title.</summary>
    /// <param name="screen">The display's size; by default one that holds a window of 720 x 1280 whole.</param>
    public RealWindow(ProcessStartInfo program, string title = "Kavor", (int Width, int Height)? screen = null)
    {
        var (width, height) = screen ?? (1600, 1600);
        // Without -noreset the server restarts whenever its last client leaves, and turns the next one away meanwhile.
        server = new ChildProcess(new ProcessStartInfo("Xvfb",
            ["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset"]));
        try
        {
            display = ":" + server.WaitForLine("");
            program.Environment["DISPLAY"] = display;
            program.Environment["SDL_VIDEO_DRIVER"] = "x11";
            program.Environment["SDL_AUDIO_DRIVER"] = "dummy";
            Program = new ChildProcess(program);

            string found = "";
            WaitUntil(() => (found = Xdotool("search", "--onlyvisible", "--name", title)) != "");
            id = found.Split('\n')[0];

            // There is no window manager to place the window and give it the keyboard.
            Xdotool("windowmove", id, "0", "0", "windowfocus", "--sync", id);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public ChildProcess Program { get; }

    public (int Width, int Height) Size
    {
        get
        {
            string said = Xdotool("getwindowgeometry", "--shell", id);
            if (said == "")
                FailAsGone();
            var geometry = said.Split('\n').Select(line => line.Split('='))
                .ToDictionary(pair => pair[0], pair => int.Parse(pair[1]));
            return (geometry["WIDTH"], geometry["HEIGHT"]);
        }
    }

    /// <summary>Runs a static method of the tests, which calls <c>DesktopHost.Run</c>, as the program.</summary>
    public static RealWindow Start(Action<string[]> main, params string[] arguments) =>
        new(ChildProcess.Describe(main, arguments));

    public void Click(Vector2 point, int button = 1) => Xdotool([.. MoveTo(point), "click", $"{button}"]);

    public void DoubleClick(Vector2 point) => Xdotool([.. MoveTo(point), "click", "--repeat", "2", "--delay", "1", "1"]);

    /// <summary>Keeps the primary button down on a point for as long as <paramref name="meanwhile"/> runs.</summary>
    public void Hold(Vector2 point, Action meanwhile)
    {
        Xdotool([.. MoveTo(point), "mousedown", "1"]);
        meanwhile();
        Xdotool("mouseup", "1");
    }

    /// <summary>Drags with the primary button in even steps; a hand's are many and short.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8) => Hold(from, () =>
    {
        for (int step = 1; step <= steps; step++)
            Xdotool(MoveTo(Vector2.Lerp(from, to, (float)step / steps)));
    });

    /// <summary>Turns the wheel; positive notches are away from the player.</summary>
    public void Scroll(Vector2 point, int notches) =>
        Xdotool([.. MoveTo(point), "click", "--repeat", $"{Math.Abs(notches)}", notches > 0 ? "4" : "5"]);

    public void Type(string text) => Xdotool("type", "--", text);

    /// <summary>Presses keys by their X names, such as "BackSpace" or "ctrl+v".</summary>
    public void Press(params string[] keys) => Xdotool(["key", .. keys]);

    public void Resize(int width, int height) => Xdotool("windowsize", "--sync", id, $"{width}", $"{height}");

    /// <summary>What the display shows of the window right now.</summary>
    /// <remarks>
    /// The X server answers between two of its requests, so the picture never holds half of a frame that the program is
    /// still presenting, as the server's memory may when it is read from outside.
    /// </remarks>
    public Picture Look()
    {
        using var dump = Process.Start(new ProcessStartInfo("xwd", ["-silent", "-id", id])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["DISPLAY"] = display },
        })!;
        var file = new MemoryStream();
        var complaint = dump.StandardError.ReadToEndAsync();
        dump.StandardOutput.BaseStream.CopyTo(file);
        dump.WaitForExit();
        if (dump.ExitCode != 0)
            FailAsGone(complaint.Result);
        return Decode(file.GetBuffer());
    }

    /// <summary>Looks until the window shows what is expected, and returns that picture.</summary>
    public Picture WaitToSee(Func<Picture, bool> expected)
    {
        Picture? picture = null;
        WaitUntil(() => expected(picture = Look()));
        return picture!;
    }

    public void Dispose()
    {
        Program?.Dispose();
        server.Dispose();
    }

    /// <summary>Reads an XWD file: a header of big-endian words, a colour table, then rows of BGRx from the top.</summary>
    static Picture Decode(byte[] file)
    {
        int Word(int index) => BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4 * index));
        int firstRow = Word(0) + 12 * Word(19), stride = Word(12), width = Word(4), height = Word(5);

        var pixels = new PackedColor[width * height];
        for (int i = 0; i < pixels.Length; i++)
        {
            int at = firstRow + (height - 1 - i / width) * stride + 4 * (i % width);
            pixels[i] = new PackedColor(file[at + 2], file[at + 1], file[at]);
        }
        return new Picture(width, height, pixels);
    }

    void FailAsGone(string complaint = "") =>
        Assert.Fail($"The window is gone. {complaint}The program printed:\n{Program.Transcript}");

    string[] MoveTo(Vector2 point) => ["mousemove", $"{(int)point.X}", $"{Size.Height - 1 - (int)point.Y}"];

    string Xdotool(params string[] arguments)
    {
        using var tool = new ChildProcess(new ProcessStartInfo("xdotool", arguments) { Environment = { ["DISPLAY"] = display } });
        return tool.WaitForExit() == 0 ? tool.Transcript : "";
    }

    void WaitUntil(Func<bool> condition)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (Program.HasExited || waited.Elapsed > Patience)
                Assert.Fail($"The window never showed what was expected. The program printed:\n{Program.Transcript}");
            Thread.Sleep(50);
        }
    }
}
