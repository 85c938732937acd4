using System.Diagnostics;
using System.Net.Sockets;
using System.Numerics;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Kavor.Services;
using Ruvuvazevid;
using Stage;

namespace Kavor.SystemTests;

/// <summary>./run as a newcomer uses it: the real programs, the packed sample, and services on new ports each time.</summary>
public sealed partial class RunTests : IDisposable
{
    const string HandOver = "-10742";

    static readonly PackedColor Green = new(0x1F, 0xA9, 0x71), Red = new(0xE5, 0x48, 0x4D), White = new(255, 255, 255);

    /// <summary>The middle of the first button of a launch dialog, whose blue runs from 0x4A88FF to 0x3068FF.</summary>
    static readonly PackedColor DialogBlue = new(0x3D, 0x78, 0xFF);

    /// <summary>The lamp beside the ping, in the header of a server's screen.</summary>
    static readonly Vector2 PingLamp = new(50, 1172);

    readonly Workplace workplace = new();

    [GeneratedRegex(@"The services run at (\S+)\. ")]
    private static partial Regex ServicesLine { get; }

    public void Dispose() => workplace.Dispose();

    [Fact]
    public void A_second_run_rebuilds_nothing_and_fetches_only_the_table()
    {
        using var cdn = new ContentServer(workplace.ServerFolder, rootCount: 1);
        string[] options = ["--check", "--cdn", cdn.Roots[0]];

        workplace.Run(options);
        Assert.Contains(cdn.Requests, request => request.Path.StartsWith("StreamingAssets/Dll_", StringComparison.Ordinal));
        var packed = WriteTimesIn(workplace.ServerFolder);
        cdn.ClearLog();

        using var second = new ChildProcess(workplace.Command(options));
        second.AssertSucceeds();
        Assert.Equal("-10001", second.WaitForLine(""));
        Assert.Equal("", second.WaitForLine(HandOver));
        Assert.DoesNotContain("Building", second.Transcript);
        Assert.Equal(packed, WriteTimesIn(workplace.ServerFolder));
        Assert.EndsWith("/ABConfig.bytes", Assert.Single(cdn.Requests).Path);
    }

    [Fact]
    public void The_next_run_shows_an_edit_of_the_content()
    {
        Assert.Equal(0, MagentaIn(Screenshot()));

        MakeTitleMagenta();
        var picture = Screenshot();

        Assert.Equal((360, 640), (picture.Width, picture.Height));
        Assert.InRange(MagentaIn(picture), 500, 10_000);
    }

    [Fact]
    public void Services_that_keep_running_announce_each_new_pack_to_the_next_start()
    {
        workplace.Run(["--check"]);
        using var services = new SampleServices(workplace.ServerFolder);
        File.WriteAllText(workplace["own.json"], $$"""
            {
              "sdk": { "domain": "{{services.Publisher.Url}}" },
              "shippedFolder": "my work/shipped",
              "publicCodeKey": "{{File.ReadAllText(workplace["my work/code-key.pem.pub"])}}"
            }
            """);
        string[] options = ["--settings", "own.json"];
        Assert.Equal(0, MagentaIn(Screenshot(options)));

        // Each run of ./run packs again, over the folder that these services serve.
        MakeTitleMagenta();

        Assert.InRange(MagentaIn(Screenshot(options)), 500, 10_000);
    }

    [Fact]
    public void Without_a_content_server_only_the_shipped_files_reach_the_game()
    {
        string[] options = ["--check", "--cdn", "http://127.0.0.1:1"];

        Assert.Contains("kavor: A launch dialog opened: 网络连接失败", workplace.Run(options, exitCode: 1));
        Assert.Contains(HandOver, workplace.Run([.. options, "--remote", "off"]));
    }

    [Fact]
    public void With_a_settings_file_no_services_start_and_its_key_decides_which_code_runs()
    {
        workplace.Run(["--check"]);
        using var services = new SampleServices(workplace.ServerFolder);
        string[] options = ["--check", "--settings", "own.json"];

        WriteSettings(File.ReadAllText(workplace["my work/code-key.pem.pub"]));
        string transcript = workplace.Run(options);
        Assert.DoesNotMatch(ServicesLine, transcript);
        Assert.DoesNotContain("gameStepInfo,step=-10002", transcript);

        WriteSettings(CodeSignature.PublicKeyOf(CodeSignature.CreatePrivateKey()));
        Assert.Contains("AssemblyLoadError", workplace.Run(options, exitCode: 1));

        Assert.Contains("kavor: --debug sets", workplace.Run([.. options, "--debug"], exitCode: 2));

        void WriteSettings(string key) => File.WriteAllText(workplace["own.json"], $$"""
            { "launch": { "logLevel": "Error" }, "sdk": { "domain": "{{services.Publisher.Url}}" }, "publicCodeKey": "{{key}}" }
            """);
    }

    [Theory]
    [InlineData("--bogus", 2, "kavor: Unrecognized command or argument '--bogus'.")]
    [InlineData("--size abc", 2, "kavor: --size needs a size such as 720x1280")]
    [InlineData("--version", 0, "")]
    public void The_options_are_checked_before_the_services_start(string options, int exitCode, string message)
    {
        string transcript = workplace.Run(options.Split(' '), exitCode);

        Assert.DoesNotMatch(ServicesLine, transcript);
        Assert.False(Directory.Exists(workplace.ServerFolder));
        Assert.Contains(message, transcript);
        if (options == "--version")
            Assert.Matches(@"^\d+\.\d+\.\d+", transcript.Split('\n')[^1]);
    }

    [Fact]
    public void Two_checkouts_that_take_turns_each_reach_the_game_on_a_device_of_their_own()
    {
        using var home = new TempFolder();
        using var second = new Workplace(dataHome: home.Path);
        using var first = new Workplace(dataHome: home.Path);

        // Each pack signs the code with a newer version, which the device of the second then remembers.
        Assert.Contains(HandOver, first.Run(["--check"]));
        Assert.Contains(HandOver, second.Run(["--check"]));
        Assert.Contains(HandOver, first.Run(["--check"]));

        Assert.Empty(Directory.EnumerateFileSystemEntries(home.Path));
    }

    [Fact]
    public void The_settings_file_is_replaced_whole_so_that_a_reader_never_meets_half_of_it()
    {
        workplace.Run(["--check"]);
        string settings = workplace["my work/settings.json"], seen = workplace["seen.json"];
        File.Move(settings, seen);
        File.CreateSymbolicLink(settings, seen);
        byte[] read = File.ReadAllBytes(seen);

        workplace.Run(["--check"]);

        Assert.Equal(read, File.ReadAllBytes(seen));
        Assert.Null(new FileInfo(settings).LinkTarget);
        Assert.DoesNotMatch(@"settings\.json\.", string.Join(' ', Directory.GetFiles(workplace["my work"])));
    }

    [Fact]
    public void A_game_reads_the_settings_of_its_own_run_though_a_later_run_replaces_the_file_before_it_starts()
    {
        // Those of a run whose services ended as soon as its game found the data folder in use.
        File.WriteAllText(workplace["later.json"], """{ "sdk": { "domain": "http://127.0.0.1:9" } }""");
        var command = workplace.Command("--check");
        command.Environment["DOTNET_STARTUP_HOOKS"] = typeof(StartupHook).Assembly.Location;
        command.Environment[StartupHook.LaterSettingsVariable] = workplace["later.json"];

        using var run = new ChildProcess(command);
        run.AssertSucceeds();
        Assert.Contains(HandOver, run.Transcript);
        Assert.Equal(File.ReadAllBytes(workplace["later.json"]), File.ReadAllBytes(workplace["my work/settings.json"]));
    }

    [Fact]
    public void A_run_that_meets_another_on_its_device_says_only_that_the_device_is_in_use()
    {
        // The first game waits before it starts, so its run has checked the device and the game has not yet taken it.
        var command = workplace.Command("--check");
        command.Environment["DOTNET_STARTUP_HOOKS"] = typeof(StartupHook).Assembly.Location;
        command.Environment[StartupHook.HoldVariable] = workplace["go-on"];
        using var first = new ChildProcess(command);
        var patience = Stopwatch.StartNew();
        while (!File.Exists(workplace["go-on"] + ".reached") && patience.Elapsed < TimeSpan.FromMinutes(2))
            Thread.Sleep(50);

        string second = workplace.Run(["--check"], exitCode: 1);
        File.WriteAllText(workplace["go-on"], "");

        Assert.Equal(
            $"kavor: Another start of the game uses the data folder {workplace["device"]}. End it first, or give this one "
            + "another folder with --data.",
            second.Trim());
        first.AssertSucceeds();
        Assert.Contains(HandOver, first.Transcript);
    }

    [Fact]
    public void A_player_types_the_ready_account_enters_a_server_and_comes_back_the_next_day()
    {
        Vector2 phone = new(360, 790), password = new(360, 694), logIn = new(360, 512), loginCard = new(60, 640);
        using (var window = OpenWindow())
        {
            window.WaitToSee(picture => picture[loginCard] == White);
            TypeInto(window, phone, SampleServices.Phone);
            TypeInto(window, password, SampleServices.Password);
            window.Click(logIn);
            EnterServer(window);
            Assert.DoesNotContain("[Exception]", End(window, "TERM"));
        }

        // These services have other ports and know none of the stored tokens. The view has kept the account.
        using var nextDay = OpenWindow();
        nextDay.WaitToSee(picture => picture[loginCard] == White);
        nextDay.Click(logIn);
        EnterServer(nextDay);
    }

    [Fact]
    public void On_android_the_store_signs_the_player_in_and_a_killed_game_leaves_no_services()
    {
        using var window = OpenWindow("--device", "android");

        EnterServer(window);

        Assert.DoesNotMatch(@"\[(Error|Exception)\]", End(window, "KILL"));
    }

    /// <summary>As on a phone, the game starts again after 重启, with the services that it had; a signal still ends both.</summary>
    [Fact]
    public void A_restart_in_a_launch_dialog_starts_the_game_again_with_the_same_services()
    {
        const string Began = "gameStepInfo,step=-10001";
        using var window = OpenWindow("--cdn", "http://127.0.0.1:9");
        Vector2 restart = FirstDialogButton(window.WaitToSee(picture => FirstDialogButton(picture) is not null))!.Value;
        int services = Assert.Single(ProcessesWhoseCommandHas("kavor-services.dll", $"--parent {window.Program.Id}"));

        window.Click(restart);

        var patience = Stopwatch.StartNew();
        while (Regex.Count(window.Program.Transcript, Began) < 2 && patience.Elapsed < TimeSpan.FromMinutes(2))
            Thread.Sleep(50);
        string transcript = window.Program.Transcript;
        Assert.True(Regex.Count(transcript, Began) == 2, $"The game did not start again. It printed:\n{transcript}");
        Assert.Contains("kavor: The game restarts", transcript);
        Assert.Equal([services], ProcessesWhoseCommandHas("kavor-services.dll", $"--parent {window.Program.Id}"));
        Assert.Single(ServicesLine.Matches(transcript));
        End(window, "TERM");
    }

    /// <summary>The close button ends the game for good, and the terminal says why the window went and what it cleared.</summary>
    [Fact]
    public void The_close_button_of_a_launch_dialog_ends_the_game_with_a_line_that_says_so()
    {
        using var window = OpenWindow("--cdn", "http://127.0.0.1:9");
        Vector2 close = DialogCloseButton(window.WaitToSee(picture => DialogCloseButton(picture) is not null))!.Value;

        window.Click(close);

        Assert.Equal(0, window.Program.WaitForExit());
        string transcript = window.Program.Transcript;
        Assert.Single(Regex.Matches(transcript, "gameStepInfo,step=-10001"));
        Assert.Contains("gameStepInfo,step=-10013", transcript);
        Assert.Contains(
            "kavor: The game was closed from its launch dialog (step -10013), which cleared the cache first.", transcript);
    }

    /// <summary>
    /// The game has a session of its own, where a stop from the keyboard would be dropped: Ctrl-Z must stop it as well as the
    /// run, and fg go on with both.
    /// </summary>
    [Fact]
    public void A_stop_from_the_keyboard_stops_the_game_with_the_run_and_a_continue_goes_on_with_both()
    {
        using var window = OpenWindow("--device", "android");
        EnterServer(window);
        int run = window.Program.Id;
        int game = File.ReadAllText($"/proc/{run}/task/{run}/children").Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(int.Parse).Single(child => File.ReadAllText($"/proc/{child}/cmdline").Contains("kavor.dll"));

        Process.Start("kill", ["-TSTP", $"{run}"]).WaitForExit();
        WaitForState(run, "T");
        WaitForState(game, "T");
        Process.Start("kill", ["-CONT", $"{run}"]).WaitForExit();
        WaitForState(game, "S", "R");

        End(window, "TERM");

        static void WaitForState(int id, params string[] states)
        {
            string state = "";
            var patience = Stopwatch.StartNew();
            while (patience.Elapsed < TimeSpan.FromSeconds(10))
            {
                string stat = File.ReadAllText($"/proc/{id}/stat");
                state = stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[0];
                if (states.Contains(state))
                    return;
                Thread.Sleep(50);
            }
            Assert.Fail($"Process {id} is in state {state}, not {string.Join(" or ", states)}.");
        }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void The_services_stop_at_a_signal_and_cut_the_connections_that_a_game_holds_open(string signal)
    {
        // Seconds of a download at the pace that the services set for the second chapter, which a stop that waited for open
        // requests would let finish.
        File.WriteAllBytes(workplace["my content/Art/Chapter2/Desert/Filler.bytes"], RandomNumberGenerator.GetBytes(3000));
        workplace.Run(["--check", "--exit-at", "empty-window"]);
        using var services = new ChildProcess(new ProcessStartInfo(
            "dotnet", [Repository.PathOf("artifacts/run/kavor-services/kavor-services.dll"), workplace.ServerFolder]));
        string[] roots = services.WaitForLine("content ").Split('|');
        var game = new Uri(services.WaitForLine("game "));
        services.WaitForLine("ready");

        // A session of the game server, and a download that the services slow down to a few hundred bytes a second: both
        // stay open until the services have ended.
        using var session = new TcpClient("127.0.0.1", game.Port);
        Assert.True(session.GetStream().Read(new byte[64]) > 0);
        string packages = Path.Combine(workplace.ServerFolder, "StreamingAssets");
        string chapter = Path.GetFileName(Directory.GetFiles(packages, "*Chapter2*").MaxBy(file => new FileInfo(file).Length)!);
        using var client = new HttpClient();
        using var download = client.GetAsync($"{roots[0]}/StreamingAssets/{chapter}", HttpCompletionOption.ResponseHeadersRead)
            .GetAwaiter().GetResult();
        using var body = download.Content.ReadAsStream();
        Assert.True(body.Read(new byte[16]) > 0);

        Process.Start("kill", [$"-{signal}", $"{services.Id}"]).WaitForExit();

        Assert.Equal(0, services.WaitForExit());
        Assert.IsAssignableFrom<IOException>(Record.Exception(() => body.CopyTo(Stream.Null)));
        Assert.Equal(0, session.GetStream().Read(new byte[64]));
    }

    /// <summary>
    /// The game that ./run becomes is the shell that started its services, and a game reaps no child that it did not start:
    /// signalled by their id, the services must not linger as a process that has ended but is still listed.
    /// </summary>
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void Services_of_a_run_that_are_signalled_by_their_id_are_gone_while_the_game_goes_on(string signal)
    {
        // On the store's device the player is signed in at once.
        using var window = OpenWindow("--device", "android");
        EnterServer(window);
        int game = window.Program.Id;
        int services = Assert.Single(ProcessesWhoseCommandHas("kavor-services.dll", $"--parent {game}"));

        Process.Start("kill", [$"-{signal}", $"{services}"]).WaitForExit();

        var patience = Stopwatch.StartNew();
        while (Directory.Exists($"/proc/{services}") && patience.Elapsed < TimeSpan.FromSeconds(30))
            Thread.Sleep(50);
        Assert.False(Directory.Exists($"/proc/{services}"), $"The services are listed still: {State(services)}");
        Assert.DoesNotContain("Z", File.ReadAllText($"/proc/{game}/task/{game}/children")
            .Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(child => State(int.Parse(child))));

        // The game server went with them, and the header no longer shows its last ping as if it answered.
        window.WaitToSee(picture => picture[PingLamp] == Red);

        // Services that are gone are no fault of the code: the log says so without a stack.
        Assert.DoesNotContain("   at ", End(window, "TERM"));

        static string State(int id)
        {
            try
            {
                // The state follows the parenthesised name, which may itself hold spaces.
                string stat = File.ReadAllText($"/proc/{id}/stat");
                return stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[0];
            }
            catch (IOException)
            {
                return "gone";
            }
        }
    }

    /// <summary>The ids of the processes whose command line holds these words, each as whole arguments in this order.</summary>
    static IEnumerable<int> ProcessesWhoseCommandHas(string program, string arguments)
    {
        foreach (string folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), out int id))
                continue;
            string command;
            try
            {
                command = File.ReadAllText(Path.Combine(folder, "cmdline")).Replace('\0', ' ');
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // Ended meanwhile, or another user's.
                continue;
            }
            bool isIt = command.Contains(program, StringComparison.Ordinal)
                && command.Contains($" {arguments} ", StringComparison.Ordinal);
            if (isIt)
                yield return id;
        }
    }

    [Fact]
    public void Debug_mode_stops_at_the_debug_window()
    {
        using var window = OpenWindow("--debug");

        window.WaitToSee(picture => picture.Count(White) > 200_000);

        Assert.Contains("\"debug\":\"true\"", window.Program.Transcript);
        Assert.DoesNotContain(HandOver, End(window, "TERM"));
    }

    [Fact]
    public void The_debugging_link_opens_only_when_asked_and_then_a_tool_can_edit_the_game()
    {
        const string Announcement = "The debugging link listens on 127.0.0.1:";
        Assert.Contains("kavor: --link needs a port", workplace.Run(["--link", "65536"], exitCode: 2));
        Assert.DoesNotContain(Announcement, workplace.Run(["--screenshot", "screen.png"]));

        using var window = OpenWindow("--link=0", "--device", "android");
        int port = int.Parse(window.Program.WaitForLine(Announcement));
        EnterServer(window);

        Isolated.Run(() =>
        {
            using var tool = TestStage.Start();
            NetRemoteConnect.StartClient("127.0.0.1", port);
            var store = NetRemoteConnect.RemoteClientDataCenter;

            Ask(CMD.RuntimeInSceneSceneObjects);
            var screens = store.RuntimeSceneData!.kavorSceneList.SelectMany(scene => scene.sceneObjectList).SelectMany(Subtree)
                .First(node => node.Name == "Screens");
            var hide = new UpdateSceneObjectProperties { InstanceID = screens.InstanceID, Active = false };
            NetRemoteConnect.CSSend(CMD.OnUpdateSceneObjectProperties, hide);
            Ask(CMD.LocalFileList);

            Assert.NotEmpty(store.logInfoList);
            Assert.NotEmpty(store.localDirectorData!.ChildDirectorList);
            NetRemoteConnect.CloseClient();

            void Ask(CMD cmd)
            {
                bool isAnswered = false;
                NetRemoteConnect.BindUpdateHandle(cmd, () => isAnswered = true);
                NetRemoteConnect.CSSend(cmd, null);
                tool.WaitUntil(() =>
                {
                    NetRemoteConnect.Update();
                    return isAnswered;
                });
            }

            static IEnumerable<KavorSceneObject> Subtree(KavorSceneObject node) =>
                node.ChildNodes.SelectMany(Subtree).Prepend(node);
        });

        window.WaitToSee(picture => picture.Count(Green) == 0);
        End(window, "TERM");
    }

    static Dictionary<string, DateTime> WriteTimesIn(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(file => file, File.GetLastWriteTimeUtc);

    /// <summary>
    /// The middle of the rows that the dialog's first button fills across, found by its blue: the card grows with its
    /// message, and so the button moves. The second button's blue label and the loading bar are never as wide.
    /// </summary>
    static Vector2? FirstDialogButton(Picture picture)
    {
        const int Widest = 200;
        var rows = new List<(int Y, int Left, int Right)>();
        for (int y = 0; y < picture.Height; y++)
        {
            int run = 0;
            for (int x = 0; x < picture.Width; x++)
            {
                var pixel = picture[x, y];
                bool isBlue = pixel.B > 0xF0 && Math.Abs(pixel.R - DialogBlue.R) <= 24 && Math.Abs(pixel.G - DialogBlue.G) <= 24;
                run = isBlue ? run + 1 : 0;
                if (run == Widest)
                    rows.Add((y, x + 1 - Widest, x));
            }
        }
        if (rows.Count < 20)
            return null;
        var middle = rows[rows.Count / 2];
        return new Vector2((middle.Left + middle.Right) / 2f, middle.Y);
    }

    /// <summary>
    /// The middle of the dialog's close button, the one thing on its card in the well's pale grey: the message's own well is
    /// clear, and the scrim darkens all that lies behind the card.
    /// </summary>
    static Vector2? DialogCloseButton(Picture picture)
    {
        var well = new PackedColor(0xF4, 0xF6, 0xFA);
        var sum = Vector2.Zero;
        int count = 0;
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                var pixel = picture[x, y];
                if (Math.Abs(pixel.R - well.R) <= 1 && Math.Abs(pixel.G - well.G) <= 1 && Math.Abs(pixel.B - well.B) <= 1)
                    (sum, count) = (sum + new Vector2(x, y), count + 1);
            }
        }
        // The button is 64 pixels across, less its cross.
        return count > 1500 ? sum / count : null;
    }

    static void TypeInto(RealWindow window, Vector2 field, string text)
    {
        // A field turns white when it has the keyboard.
        window.Click(field);
        window.WaitToSee(picture => picture[field + new Vector2(200, 0)] == White);
        window.Type(text);
    }

    /// <summary>The first server's lamp is green, and so is the lamp beside the ping inside it.</summary>
    static void EnterServer(RealWindow window)
    {
        Vector2 firstLamp = new(124, 804), enter = new(360, 380);
        window.WaitToSee(picture => picture[firstLamp] == Green);
        window.Click(enter);
        window.WaitToSee(picture => picture[PingLamp] == Green);
    }

    /// <summary>Signals the game alone, and sees that its services go with it. Returns all that was printed.</summary>
    static string End(RealWindow window, string signal)
    {
        Process.Start("bash", ["-c", $"kill -{signal} {window.Program.Id}"]).WaitForExit();
        Assert.Equal(signal == "KILL" ? 137 : 0, window.Program.WaitForExit());

        using var client = new HttpClient();
        string publisher = ServicesLine.Match(window.Program.Transcript).Groups[1].Value;
        Assert.Throws<HttpRequestException>(() => client.Send(new HttpRequestMessage(HttpMethod.Get, publisher)));
        return window.Program.Transcript;
    }

    RealWindow OpenWindow(params string[] options) => new(workplace.Command(["--size", "720x1280", .. options]));

    /// <summary>The login view dims the title screen, so an edit of its colour is known by its hue.</summary>
    static int MagentaIn(Picture picture) => picture.In().Count(pixel => pixel is { R: > 80, G: < 30, B: > 80 });

    void MakeTitleMagenta() =>
        workplace.EditContent("UI/Title/TitleScreen.template", text => text.Replace("\"white\"", "\"#FF00FF\""));

    Picture Screenshot(params string[] options)
    {
        workplace.Run(["--screenshot", "screen.png", "--size", "360x640", .. options]);
        return Picture.Of(Texture.Decode(File.ReadAllBytes(workplace["screen.png"]))!);
    }
}
