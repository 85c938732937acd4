/*
 * Checks the desktop host from outside, by running small programs in processes of their own and
 * reading what they print. The facts and theories run in the test process. The static methods that
 * take string[] arguments are the children's entry points, which ChildProcess finds by reflection,
 * so the two sides share no variables. They meet in the printed lines: a test waits for a prefix
 * and compares the rest, so a changed text must change on both sides. Waiting discards the lines
 * passed over, so waits must follow the order of printing.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Stage.UI;

namespace Stage.Desktop.Tests;

public class WindowTests
{
    static readonly PackedColor Red = Color.Red, Green = Color.Green, Black = Color.Black;

    [Fact]
    public void A_real_window_reports_mouse_wheel_keys_and_text_and_has_a_clipboard()
    {
        using var window = RealWindow.Start(ShowProbe);
        window.Program.WaitForLine("Started");

        window.Click(new Vector2(30, 40), button: 3);
        // WaitForLine returns what follows the prefix, so "MouseDown 30,40 Secondary" is compared
        // as "30,40 Secondary". X button 3 must arrive as the secondary one.
        Assert.Equal("30,40 Secondary", window.Program.WaitForLine("MouseDown "));
        window.Scroll(new Vector2(50, 60), -1);
        Assert.Equal("50,60 -1", window.Program.WaitForLine("Wheel "));

        // Before any field asks for text, and after.
        window.Type("A");
        Assert.Equal("A", window.Program.WaitForLine("Text "));
        window.Press("Return");
        // The probe posts this line after it has begun text entry, so waiting for it keeps "b?"
        // from being typed too early.
        window.Program.WaitForLine("Taking text");
        window.Type("b?");
        // Tuple elements are evaluated from left to right, so the first wait takes "b" and the
        // second "?". The two characters must arrive as two text events.
        Assert.Equal(("b", "?"), (window.Program.WaitForLine("Text "), window.Program.WaitForLine("Text ")));

        window.Press("ctrl+v");
        Assert.Equal("剪贴板", window.Program.WaitForLine("Pasted "));
    }

    [Fact]
    public void The_window_is_drawn_anew_when_it_is_resized_or_only_a_texture_changes()
    {
        using var window = RealWindow.Start(ShowProbe);
        // In a window 400 wide, the corner image of 100 by 100 covers x from 300 to 399. So x 350
        // is red and x 200 is background.
        window.WaitToSee(picture => picture[350, 10] == Red && picture[200, 10] == Black);

        window.Resize(701, 301);

        Assert.Equal("701x301 LandscapeLeft", window.Program.WaitForLine("Screen "));
        // At a width of 701 the image covers x from 601 to 700: the last column turns red, and x
        // 350, red before, must be black again.
        window.WaitToSee(picture => picture[700, 0] == Red && picture[350, 10] == Black);

        window.Press("space");
        // The key changes one texel and moves nothing, so green appears only if a changed texture
        // is reason enough to draw.
        window.WaitToSee(picture => picture[700, 0] == Green);
    }

    [Fact]
    public void A_request_to_end_runs_the_destruction_callbacks_and_exits_cleanly()
    {
        using var child = ChildProcess.Start(ShowProbe, "offscreen");
        child.WaitForLine("Started");

        // On Linux the child is started through env, which replaces itself with dotnet and keeps
        // the process id, so the signal reaches the runtime itself. The wait here is for the kill
        // command, not for the child.
        Process.Start("sh", ["-c", $"kill -TERM {child.Id}"]).WaitForExit();

        child.WaitForLine("Destroyed");
        child.AssertSucceeds();
    }

    [Fact]
    public void A_frame_that_work_brings_forward_leaves_its_picture_to_the_next_frame_on_schedule()
    {
        using var child = ChildProcess.Start(BringFrameForward);

        Assert.Equal("shown 0", child.WaitForLine("Brought forward, then "));
        Assert.Equal("shown 1", child.WaitForLine("On schedule, then "));
        child.AssertSucceeds();
    }

    [Fact]
    public void A_burst_of_work_has_its_frames_at_once_and_a_stream_half_a_frame_apart()
    {
        using var child = ChildProcess.Start(ChainFramesOfWork);

        // The two numbers must add up to the 19 frames of the chain; a chain that breaks off early
        // prints a smaller sum.
        Assert.Equal("16 at once, then 3 half a frame apart", child.WaitForLine("Frames: "));
        child.AssertSucceeds();
    }

    [Fact]
    public void A_late_frame_right_after_a_picture_leaves_its_own_to_the_work_that_waits()
    {
        using var child = ChildProcess.Start(RunLateAfterAPicture);

        Assert.Equal("shown 0", child.WaitForLine("Late, with work waiting, then "));
        Assert.Equal("shown 1", child.WaitForLine("Without, then "));
        child.AssertSucceeds();
    }

    [Fact]
    public void The_frame_that_quits_is_shown_though_work_brought_it_forward()
    {
        using var child = ChildProcess.Start(QuitInAnEarlyFrame);

        Assert.Equal("1", child.WaitForLine("Shown after quitting: "));
        child.AssertSucceeds();
    }

    [Theory]
    [InlineData(null, "there is no display")]
    [InlineData("dummy", "it needs OpenGL 3.3")]
    public void Without_a_display_or_opengl_there_is_one_message_and_a_failure(string? driver, string reason)
    {
        var start = ChildProcess.Describe(ShowProbe);
        // A null value leaves the variable out of the child's environment, even if the tests
        // themselves run on a display.
        start.Environment["DISPLAY"] = start.Environment["WAYLAND_DISPLAY"] = null;
        start.Environment["SDL_VIDEO_DRIVER"] = driver;
        using var child = new ChildProcess(start);

        // Waiting for the exit comes first because it also waits for the last of the output. The
        // transcript holds both streams, so a stack trace or a second line on either fails the
        // check for a single one.
        Assert.Equal(1, child.WaitForExit());
        Assert.StartsWith($"Cannot open a window: {reason}", Assert.Single(child.Transcript.Split('\n')));
    }

    [Theory]
    [InlineData("dummy", "a device")]
    [InlineData("none-such", "no device")]
    public void A_sound_runs_its_course_with_a_device_and_without(string driver, string expected)
    {
        var start = ChildProcess.Describe(PlaySound);
        start.Environment["SDL_AUDIO_DRIVER"] = driver;
        using var child = new ChildProcess(start);

        Assert.Equal(expected, child.WaitForLine("Ended on "));
        child.AssertSucceeds();
    }

    static void PlaySound(string[] arguments) => Run(offscreen: true, () =>
    {
        var source = new SceneNode("Sound").Add<AudioSource>();
        // Both start as the main thread. Mixing that happens there leaves them equal, which is
        // reported as "no device"; mixing on another thread makes them differ.
        int mainThread = Environment.CurrentManagedThreadId, mixingThread = mainThread;
        Mixer.Mixed += _ => mixingThread = Environment.CurrentManagedThreadId;
        // A fifth of a second of silence: one channel, so a fifth of the sample rate in samples.
        source.Clip = new AudioClip(new short[Mixer.SampleRate / 5], channels: 1, Mixer.SampleRate);
        source.Play();
        source.StartRoutine(QuitAfterwards());

        IEnumerator QuitAfterwards()
        {
            yield return Wait.Until(() => !source.IsPlaying);
            Console.WriteLine($"Ended on {(mixingThread == mainThread ? "no" : "a")} device");
            Application.Quit();
        }
    });

    // At one frame a second, work that another thread posts brings the next frame forward.
    static void BringFrameForward(string[] arguments) => Run(offscreen: true, () =>
    {
        ShowAtOneFrameASecond(ChangeInAnEarlyFrame);

        static IEnumerator ChangeInAnEarlyFrame(TextureImage image)
        {
            yield return null;
            var host = (DesktopHost)FrameLoop.Host;
            // Zero stands for "the posted work has not run". The host must therefore have shown a
            // frame before that work runs, or the wait below would not end.
            int shown = 0;
            Task.Run(() => MainThread.Post(() =>
            {
                image.Texture!.SetPixel(0, 0, Green);
                shown = host.ShownFrames;
            }));
            yield return Wait.Until(() => shown > 0);
            yield return null;
            // The count is read inside a frame, so it tells of the frames before it. 0 means that
            // the early frame kept its picture back; 1, a frame later, that the scheduled one
            // showed it.
            Console.WriteLine($"Brought forward, then shown {host.ShownFrames - shown}");
            yield return null;
            Console.WriteLine($"On schedule, then shown {host.ShownFrames - shown}");
            Application.Quit();
        }
    });

    // At ten frames a second, a frame that overruns by three has the next one start at once after its picture.
    static void RunLateAfterAPicture(string[] arguments) => Run(offscreen: true, () =>
    {
        ShowAt(framesASecond: 10, ChangeInALateFrame);

        static IEnumerator ChangeInALateFrame(TextureImage image)
        {
            yield return null;
            var host = (DesktopHost)FrameLoop.Host;
            Thread.Sleep(300);
            yield return null;
            int shown = host.ShownFrames;
            image.Texture!.SetPixel(0, 0, Green);
            // Asked for within the late frame itself, so work is already waiting when that frame
            // would show the changed pixel. The next frame then counts 0, and the one after it 1.
            MainThread.BringNextFrameForward();
            yield return null;
            Console.WriteLine($"Late, with work waiting, then shown {host.ShownFrames - shown}");
            shown = host.ShownFrames;
            yield return null;
            Console.WriteLine($"Without, then shown {host.ShownFrames - shown}");
            Application.Quit();
        }
    });

    // At one frame a second, each frame asks for the next at once. What became of each is read from the host's counts, not
    // from the clock, which a busy machine can stretch.
    static void ChainFramesOfWork(string[] arguments) => Run(offscreen: true, () =>
    {
        const int Frames = 19;
        Clock.TargetFrameRate = 1;
        new SceneNode("Chain").Add<Canvas>().StartRoutine(Chain());

        static IEnumerator Chain()
        {
            var host = (DesktopHost)FrameLoop.Host;
            yield return null;
            int atOnce = 0, apart = 0;
            for (int frame = 0; frame < Frames; frame++)
            {
                // Taken before each request, so that a count which has grown after the yield tells
                // how this one frame came about.
                var (broughtForward, heldBack) = (host.FramesBroughtForward, host.FramesHeldBack);
                MainThread.BringNextFrameForward();
                yield return null;
                if (host.FramesBroughtForward == broughtForward)
                    break;
                // A frame that comes at once after one was held back counts in neither number. 16
                // at once, one apart, one at once and one apart would print 16 and 2, and fail the
                // test.
                if (host.FramesHeldBack > heldBack)
                    apart++;
                else if (apart == 0)
                    atOnce++;
            }

            Console.WriteLine($"Frames: {atOnce} at once, then {apart} half a frame apart");
            Application.Quit();
        }
    });

    // At one frame a second, work that another thread posts right after a frame was shown quits in the next frame.
    static void QuitInAnEarlyFrame(string[] arguments)
    {
        // Declared outside the run because it is read after the run has returned, when the
        // quitting frame has had its chance to be shown.
        int shown = 0;
        Run(offscreen: true, () =>
        {
            ShowAtOneFrameASecond(QuitSoon);

            IEnumerator QuitSoon(TextureImage image)
            {
                yield return null;
                var host = (DesktopHost)FrameLoop.Host;
                // Waits for a first picture, so that the posted work falls in the long gap after
                // it and has to bring its frame forward.
                yield return Wait.Until(() => host.ShownFrames > 0);
                Task.Run(() => MainThread.Post(() =>
                {
                    image.Texture!.SetPixel(0, 0, Green);
                    shown = host.ShownFrames;
                    Application.Quit();
                }));
            }
        });
        Console.WriteLine($"Shown after quitting: {((DesktopHost)FrameLoop.Host).ShownFrames - shown}");
    }

    static void ShowAtOneFrameASecond(Func<TextureImage, IEnumerator> routine) => ShowAt(framesASecond: 1, routine);

    /// <summary>Shows an image at the rate given, and runs the routine on it.</summary>
    static void ShowAt(int framesASecond, Func<TextureImage, IEnumerator> routine)
    {
        Clock.TargetFrameRate = framesASecond;
        var image = new SceneNode("Canvas").Add<Canvas>().Node.Add<TextureImage>();
        image.Texture = new Texture(1, 1);
        image.StartRoutine(routine(image));
    }

    /// <summary>
    /// The list pattern matches exactly one argument, "offscreen"; with none, a real window opens.
    /// </summary>
    static void ShowProbe(string[] arguments) => Run(arguments is ["offscreen"], () =>
    {
        var canvas = new SceneNode("Canvas").Add<Canvas>().Node;
        var corner = new SceneNode("Corner", canvas).Add<TextureImage>();
        corner.Texture = new Texture(1, 1);
        corner.Texture.SetPixel(0, 0, Red);
        // Anchors and pivot share one corner, so the image keeps its size and stays at the right
        // edge when the width changes. The resize test relies on it.
        corner.UiRect.MinAnchor = corner.UiRect.MaxAnchor = corner.UiRect.Pivot = new Vector2(1, 0);
        corner.UiRect.SizeDelta = new Vector2(100, 100);

        canvas.Add<Probe>();
        Screen.Changed += () => Console.WriteLine($"Screen {Screen.Width}x{Screen.Height} {Screen.Orientation}");
        Application.Clipboard = "剪贴板";
    });

    static void Run(bool offscreen, Action start)
    {
        using var folder = new TempFolder();
        var window = new WindowSettings { Size = (400, 600), Offscreen = offscreen };
        // DesktopHost.Run returns when the application ends, and its result becomes the exit code
        // that AssertSucceeds and WaitForExit see. The folder must outlive that call, hence the
        // using. The pixel positions in the tests depend on the size given here.
        Environment.ExitCode = DesktopHost.Run(new AppSettings { DeviceFolder = folder.Path }, window, _ => start());
    }

    /// <summary>Prints what reaches it.</summary>
    sealed class Probe : Component
    {
        protected override void OnStart() => Console.WriteLine("Started");

        protected override void OnDestroy() => Console.WriteLine("Destroyed");

        protected override void OnFrame()
        {
            if (Input.WasPressed(Key.Space))
                Node.GetInChildren<TextureImage>()!.Texture!.SetPixel(0, 0, Green);
            if (Input.WasPressed(Key.Enter))
            {
                Input.BeginTextEntry(this, new Rect(10, 10, 100, 20));
                // Posted, not printed directly, so the line comes from the main thread's queue
                // after text entry has begun.
                MainThread.Post(() => Console.WriteLine("Taking text"));
            }

            foreach (InputEvent input in Input.Events)
            {
                string place = $"{input.Position.X},{input.Position.Y}";
                // The paste arm must stay ahead of the last one, which would take the same key
                // press. It wants Control alone; with Shift held too, the press prints as a plain
                // "KeyDown" line. Text events use the last arm, as in "Text b".
                Console.WriteLine(input switch
                {
                    { Kind: InputKind.MouseDown } => $"MouseDown {place} {input.Button}",
                    { Kind: InputKind.Wheel } => $"Wheel {place} {input.Delta.Y}",
                    { Kind: InputKind.KeyDown, Key: Key.V, Modifiers: KeyModifiers.Control } => $"Pasted {Application.Clipboard}",
                    _ => $"{input.Kind} {input.Text}",
                });
            }
        }
    }
}
