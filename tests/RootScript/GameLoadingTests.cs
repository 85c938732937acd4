/*
 * Checks how the launch loads its code modules, shaders and game manager, and how it stops when
 * one of them is missing or refused. A test first prepares the release, often with a code zip
 * served through RemoteDllURL, then plays a game and waits for the step numbers it reports.
 * Failures are told apart by step, by dialog text and by what leaving does to the preferences: the
 * code failures here clear them, missing shaders or a missing manager keep them. An empty
 * CodeLoader.Modules shows that no refused code was kept.
 */
using Stage;
using XKavorCore;

namespace Kavor.RootScript.Tests;

public class GameLoadingTests : ShellTests
{
    /// <summary>
    /// Signs again at each read, so a test that alters the bytes must hold one array in a local
    /// variable.
    /// </summary>
    byte[] SignedGame => Release.Sign("hotfixassembly", TestRelease.GameModule);

    [Fact]
    public void A_code_zip_takes_the_place_of_the_code_archive()
    {
        // Without the published module, the game can only come from the zip.
        Release.PublishWithout(TestRelease.GameFile);
        // The entries cover several rules at once: a folder entry is passed over, folders are
        // dropped from names, and "HotFixAssembly" is found whatever its case. The other modules
        // load first, in the order of the zip, so B and A come before the game although the game
        // stands between them.
        var url = Release.ServeZip(
            ("bin/", []),
            ("bin/B", Release.Sign("B", TestRelease.GameModule)),
            ("bin/HotFixAssembly", SignedGame),
            ("A", Release.Sign("A", TestRelease.GameModule)));

        // The slashes at the end must not keep the zip from being found.
        Play(configure: launch => launch.RemoteDllURL = url + "//", play: game =>
        {
            Assert.Equal("Launch: hello", game.RunToGame().Report);
            Assert.Equal(
                ["加载AOT成功 B", "加载AOT成功 A", "加载热更代码成功"],
                game.Stage.Logs.Select(line => line.Text).Where(text => text.StartsWith("加载", StringComparison.Ordinal)));
        });
    }

    /// <summary>A loader that no launcher made keeps to its own bound, the default one unless it is given another.</summary>
    [Theory]
    [InlineData(null, new[] { "A", "hotfixassembly" })]
    [InlineData(599L, new string[0])]
    public void A_loader_without_a_launcher_keeps_to_its_own_bound(long? mostBytes, string[] modules)
    {
        // Module A alone takes 600 bytes, so a bound of 599 is passed by one. The zip is then
        // refused as a whole, and the callback gets an empty dictionary, not null.
        var url = Release.ServeZip(("A", new byte[600]), ("hotfixassembly", SignedGame));
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start();
            // Without a bound in the test data, the loader's default stays in force.
            var loader = mostBytes is { } bound ? new RemoteDllLoader { MostBytes = bound } : new RemoteDllLoader();
            Dictionary<string, byte[]>? unpacked = null;

            loader.Initialize(url, answer => unpacked = answer);

            stage.WaitUntil(() => unpacked is not null);
            Assert.Equal(modules, unpacked!.Keys);
        });
    }

    /// <summary>The log names what to compare, in one line: the failure is expected, and no fault of the code.</summary>
    [Theory]
    [InlineData("tampered")]
    [InlineData("signed with another key")]
    public void A_tampered_or_foreign_module_never_runs(string fault)
    {
        // The foreign module is intact and signed under the right name, but with a key made on the
        // spot, so the key is what must give it away.
        var module = fault == "tampered"
            ? SignedGame
            : CodeSignature.Sign(TestRelease.GameModule, "hotfixassembly", long.MaxValue, CodeSignature.CreatePrivateKey());
        // Turns the "T" of the DOS stub's text into "U". The runtime does not need that text to
        // load a module, so only the signature can reveal the change.
        if (fault == "tampered")
            module[module.AsSpan().IndexOf("This program"u8)] ^= 1;
        var url = Release.ServeZip(("hotfixassembly", module));

        Play(configure: launch => launch.RemoteDllURL = url, play: game =>
        {
            // The failure is reported at -10717, yet the launch goes on as far as -10732 before it
            // stops.
            game.RunToStep(-10717).RunToStep(-10732);

            var line = Assert.Single(
                game.Stage.Errors, line => line.Text.StartsWith("Assembly.Load error", StringComparison.Ordinal));
            Assert.Contains("publicCodeKey", line.Text);
            Assert.DoesNotContain('\n', line.Text);

            Assert.True(game.Stage.Shows("加载资源失败 : AssemblyLoadError,"));
            // Closing the dialog leaves the game just as confirming does and clears the
            // preferences too, but reports -10719 instead of -10718.
            Assert.False(game.LeaveKeepsPreferences("Card/Close"));
            Assert.Equal(-10719, game.Steps[^1]);
            // The game manager's load starts at -10741, so the launch must not get that far.
            Assert.DoesNotContain(-10741, game.Steps);
            Assert.Empty(CodeLoader.Modules);
        });
    }

    [Theory]
    [InlineData("an older game")]
    [InlineData("another module")]
    public void A_signed_module_runs_only_as_itself_and_never_after_a_newer_one(string fault)
    {
        // Taken before the newer release is published, while the packed file is still the older
        // one.
        var older = Release.Packed(TestRelease.GameFile);
        // The older game runs at first. Only the newer one, played below, makes it count as
        // outdated.
        Play(remote: true, play: game => game.RunToGame());
        // A byte added at the end makes each file differ from the first game while it still loads
        // as a module.
        Release.Content
            .With(TestRelease.GameFile, [.. TestRelease.GameModule, 0])
            .With("Dll/Helper.bytes", [.. TestRelease.GameModule, 1]);
        Release.Publish();
        Play(remote: true, play: game => game.RunToGame());

        // Helper carries a valid signature, but for its own name. Served as "hotfixassembly", it
        // must be refused for that name alone.
        var served = fault == "an older game" ? older : Release.Packed("Dll/Helper.bytes");
        var url = Release.ServeZip(("hotfixassembly", served));
        Play(remote: true, configure: launch => launch.RemoteDllURL = url, play: game =>
        {
            game.RunToStep(-10717).RunToStep(-10732);

            var reason = fault == "an older game" ? "older than version" : "signed as \"Helper\"";
            AssertTellsOnly(reason, "加载资源失败 : AssemblyLoadError,", Assert.Single(game.Dialogs));
            Assert.True(game.Stage.Shows("加载资源失败 : AssemblyLoadError,"));
            Assert.Contains(game.Stage.Errors, line => line.Text.Contains(reason, StringComparison.Ordinal));
            Assert.Empty(CodeLoader.Modules);
            Assert.False(game.LeaveKeepsPreferences("确定"));
            Assert.Equal(-10718, game.Steps[^1]);
        });

        // Once the server gives the right module again, the restart reaches the game.
        Play(remote: true, play: game => game.RunToGame());
    }

    [Fact]
    public void Rejected_metadata_opens_a_dialog_and_the_launch_goes_on()
    {
        // The first module has no signature at all, while the game beside it is in order.
        var url = Release.ServeZip(("Unsigned", TestRelease.GameModule), ("hotfixassembly", SignedGame));

        Play(configure: launch => launch.RemoteDllURL = url, play: game =>
        {
            // The game is reached without a click on the dialog: a module other than the game's
            // may fail without stopping the launch.
            game.RunToGame();
            Assert.Contains(-10714, game.Steps);
            AssertTellsOnly("signed", "加载AOT错误 : LoadMetadataError,Unsigned,", Assert.Single(game.Dialogs));
            Assert.True(game.Stage.Shows("加载AOT错误 : LoadMetadataError,Unsigned,"));
        });
    }

    /// <summary>A player sees why, in one line: the stack and the source's paths are for the log.</summary>
    static void AssertTellsOnly(string reason, string prefix, string dialog)
    {
        Assert.StartsWith(prefix, dialog, StringComparison.Ordinal);
        Assert.Contains(reason, dialog, StringComparison.Ordinal);
        Assert.DoesNotContain("\n", dialog, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", dialog, StringComparison.Ordinal);
        Assert.DoesNotContain(".cs", dialog, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("no code archive")]
    [InlineData("no game module")]
    [InlineData("no reply")]
    [InlineData("no zip")]
    [InlineData("one name twice")]
    [InlineData("past the bound")]
    public void Without_a_game_module_confirming_clears_the_preferences_and_quits(string fault)
    {
        Release.PublishWithout(TestRelease.GameFile);
        // Each fault leaves the launch without a game module in its own way. An entry called
        // "hotfixassembly.dll" does not count, as the extension is not dropped. The names in
        // folders a and b become the same one, which spoils the zip. "no code archive" falls
        // through to null, so no address is set either.
        var url = fault switch
        {
            "no game module" =>
                Release.ServeZip(("hotfixassembly.dll", Release.Sign("hotfixassembly.dll", TestRelease.GameModule))),
            "no reply" => Release.Server.Roots[0] + "/missing",
            "no zip" => Release.Serve("code", "<html>"u8),
            "one name twice" => Release.ServeZip(("a/hotfixassembly", SignedGame), ("b/hotfixassembly", SignedGame)),
            "past the bound" => Release.ServeZip(("A", new byte[600]), ("hotfixassembly", SignedGame)),
            _ => null,
        };

        Play(configure: Configure, play: game =>
        {
            PlayerPrefsUtils.SetGlobalInt("saved", 1);
            // Saved at once, so that the next start would find the key if leaving did not clear
            // it.
            PlayerPrefsUtils.Save();
            game.RunToStep(-10711).RunToStep(-10732);

            Assert.Equal(["加载资源失败 : LoadDllsHotBytesNullError"], game.Dialogs);
            Assert.False(game.LeaveKeepsPreferences("确定"));
            Assert.Equal(-10712, game.Steps[^1]);
        });
        // A second start looks at what was really stored, not at what the first game held in
        // memory.
        Play(_ => Assert.False(PlayerPrefsUtils.HasUserKey("saved")));

        void Configure(Launch launch)
        {
            launch.RemoteDllURL = url;
            // Both entries together take 600 bytes more than the game alone, one more than this
            // bound, though either would fit by itself.
            if (fault == "past the bound")
                launch.RemoteDllMaxBytes = SignedGame.Length + 599;
        }
    }

    /// <summary>
    /// Archives of a megabyte or less that unpack to hundreds of megabytes. When the directory says so, the archive is refused
    /// whole; when it claims a few kilobytes, no more than those are unpacked, and they make no module that loads. A length
    /// past all bounds, or stored entries that share their data, are refused before they are held.
    /// </summary>
    [Theory]
    [InlineData("tells its length", -10711, "加载资源失败 : LoadDllsHotBytesNullError")]
    [InlineData("claims a few kilobytes", -10717, "加载资源失败 : AssemblyLoadError,")]
    [InlineData("claims a length past all bounds", -10711, "加载资源失败 : LoadDllsHotBytesNullError")]
    [InlineData("shares its data", -10711, "加载资源失败 : LoadDllsHotBytesNullError")]
    public void A_code_archive_that_unpacks_past_its_bound_is_refused_and_held_nowhere(string directory, int step, string dialog)
    {
        // The zeros come to 1 GiB in the first two cases and 128 MiB in the third, and the shared
        // entries to 200 times 512 KiB, or 100 MiB. The declared length is what the directory
        // claims, whatever the data holds.
        var bomb = directory switch
        {
            "tells its length" => DenseBytes.ZipOfZeros("hotfixassembly", 1 << 30, declared: 1 << 30),
            "claims a few kilobytes" => DenseBytes.ZipOfZeros("hotfixassembly", 1 << 30, declared: 4096),
            "claims a length past all bounds" => DenseBytes.ZipOfZeros("hotfixassembly", 1 << 27, declared: -1),
            _ => DenseBytes.ZipOfSharedData(entries: 200, length: 512 << 10),
        };
        // Keeps the archive small beside what it unpacks to; the limit on allocations below relies
        // on the upper bound of 2 MiB.
        Assert.InRange(bomb.Length, 1 << 17, 2 << 20);
        var url = Release.Serve("code", bomb);

        Play(configure: launch => launch.RemoteDllURL = url, play: game =>
        {
            // The archive is unpacked where the request completes, on the game's thread.
            var allocated = Allocations.Of(() => game.RunToStep(step));

            // With an archive of at most 2 MiB this allows 64 + 32 = 96 MiB, less than the 100 MiB
            // of the smallest case. Holding any of them unpacked would therefore fail here.
            Assert.InRange(allocated, 0, (64 << 20) + 16L * bomb.Length);
            // Only the start is compared, because an AssemblyLoadError goes on with its reason.
            Assert.StartsWith(dialog, Assert.Single(game.Dialogs), StringComparison.Ordinal);
            Assert.Empty(CodeLoader.Modules);
        });
    }

    [Theory]
    [InlineData(TestRelease.ShaderFile, -10733, "LoadShaderError", "确定", -10734)]
    [InlineData(TestRelease.ShaderFile, -10733, "LoadShaderError", "Card/Close", -10735)]
    [InlineData(TestRelease.ManagerFile, -10743, "LoadGameManagerError", "确定", -10744)]
    [InlineData(TestRelease.ManagerFile, -10743, "LoadGameManagerError", "Card/Close", -10745)]
    public void Missing_content_stops_the_launch_and_keeps_the_preferences(
        string file, int errorStep, string error, string button, int buttonStep)
    {
        Release.PublishWithout(file);
        Play(game =>
        {
            // The error step comes first, then -10721, for shaders and manager alike.
            game.RunToStep(errorStep).RunToStep(-10721);

            Assert.Equal([$"加载资源失败 : {error}"], game.Dialogs);
            // Unlike the code failures, missing content leaves the preferences as they are,
            // whichever button is used.
            Assert.True(game.LeaveKeepsPreferences(button));
            Assert.Equal(buttonStep, game.Steps[^1]);
            Assert.DoesNotContain(TestGame.HandOver, game.Steps);
        });
    }

    [Theory]
    [InlineData("Dll", -10700, -10711, "LoadDllsHotBytesNullError")]
    [InlineData("Shader", -10731, -10733, "LoadShaderError")]
    [InlineData("UI/GameManager/GameManager", -10741, -10743, "LoadGameManagerError")]
    public void A_load_that_throws_at_once_gets_the_dialog_of_its_task(string path, int start, int errorStep, string error) =>
        Play(game =>
        {
            // The trap is set when the load's first step is reported. From then on, asking for
            // this path throws inside the call itself, before there is a task that could fail, and
            // other paths pass unchanged. The launch must still end in the same dialog as for a
            // failed task.
            Launch.StepReported += step =>
            {
                if (step == start)
                    ResourceManager.Instance.GetAssetRawPath = asked => asked == path ? throw new IOException() : asked;
            };

            game.RunToStep(errorStep);

            Assert.Equal([$"加载资源失败 : {error}"], game.Dialogs);
            Assert.DoesNotContain(TestGame.HandOver, game.Steps);
        });

    [Fact]
    public void The_shaders_stay_loaded_after_their_last_user_has_let_go() => Play(game =>
    {
        game.RunToGame();
        var (path, shaders) = AbManager.Instance!.AbDict.Single(archive => archive.Key.Contains("Shader"));

        // Taking a reference and giving it back would bring the count to zero if the launch held
        // none of its own.
        ResourceManager.Instance.AddRefCount(path);
        ResourceManager.Instance.ReduceRefCount(path);
        // Two minutes in steps of a second, so that an unload that comes only some time after the
        // last release would show as well.
        game.Stage.Step(120, secondsEach: 1);

        Assert.Equal(LoadState.Loaded, shaders.AbState);
    });
}
