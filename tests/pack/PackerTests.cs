/*
 * Packs a small made-up game and checks what comes out, reading the files back with the types the
 * shell itself uses: RemoteResConfig for the table, ArchiveFormat for archives, CodeSignature for
 * code modules. Most tests start from the content that Game builds, change a file through the
 * indexer or With, and pack again, so the order of steps within a test matters. Packing goes
 * either through content.Pack, whose result stays available as content.Packed, or through Run,
 * which drives the command line and captures exit code, output and errors. Snapshot tells whether
 * a later pack touched the output.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using RemotePackage;
using Stage;
using XKavorCore;

namespace Kavor.Pack.Tests;

public class PackerTests
{
    [Theory]
    [InlineData("1.0", "1.0", "StreamingAssets")]
    [InlineData("", "", "")]
    public void The_table_lists_every_archive_as_the_server_holds_it(string version, string indexes, string packages) =>
        Isolated.Run(() =>
        {
            using var content = Game();
            var packed = content.Pack(version);
            // Joins the server folder with the subfolders a data row names; in the first row the
            // table and database lie under 1.0 and the archives under StreamingAssets.
            string Served(params string[] path) => Path.Combine([packed.ServerFolder, .. path]);
            string shipped = Path.Combine(packed.ShippedFolder, "StreamingResources");

            var table = RemoteResConfig.From(File.ReadAllBytes(Served(indexes, "ABConfig.bytes")));

            Assert.Equal(version, File.ReadAllText(Served("version.txt")));
            Assert.Equal(File.ReadAllBytes(Path.Combine(shipped, "database")), File.ReadAllBytes(Served(indexes, "database")));
            // The shipped folder holds the database beside the archives, but the table lists
            // archives only, so the name is appended before comparing. Both sides are sorted
            // because GetFiles promises no order.
            Assert.Equal(
                Directory.GetFiles(shipped).Select(Path.GetFileName).Order(),
                table.PackageList!.Select(package => package.Path).Append("database").Order());
            Assert.All(table.PackageList!, package =>
            {
                byte[] bytes = File.ReadAllBytes(Served(packages, package.Path));
                // The table stores the checksum with its bytes reversed: a CRC of 0x11223344 is
                // listed as 0x44332211.
                Assert.Equal(BinaryPrimitives.ReverseEndianness(Crc32.HashToUInt32(bytes)), package.Crc);
                Assert.Equal(bytes.Length, package.Size);
                // Names stay plain ASCII even for the folder "文本 #1". The twelve characters after
                // the last underscore come from the digits, a, b, c, e, f and x; a d would fail
                // here.
                Assert.Matches(@"^[A-Za-z0-9_]+_[0-9a-cefx]{12}\.kavor3d$", package.Path);
            });
        });

    [Fact]
    public void The_shell_finds_signed_code_and_every_asset_by_the_documented_names() => Isolated.Run(static () =>
    {
        using var content = Game().With("Dll/metadata.dll", [9]);
        using var stage = content.Start();

        // Await turns the loader's callback into a return value; the callback's second argument is
        // not needed.
        var modules = stage.Await<StageObject?[]>(answer => ResourceLoader.LoadAllAsset("Dll", (assets, _) => answer(assets)))!;

        // This also fixes the order, which the next check relies on when it takes modules[0] as
        // hotfixassembly.
        Assert.Equal(["hotfixassembly", "metadata"], modules.Select(module => module!.Name));
        Assert.Equal([1, 2, 3], CodeSignature.Verify(((TextAsset)modules[0]!).Bytes, content.Packed.PublicKey).Module);
        // The lookup path is all lower case although the source is
        // UI/GameManager/GameManager.template; the placed object still keeps the original case in
        // its name.
        Assert.Equal("GameManager", stage.Place("ui/gamemanager/gamemanager").Name);
        Assert.Equal("top", stage.Load<TextAsset>("Notes").Text);
        Assert.Equal("你好", stage.Load<TextAsset>("文本 #1/问候").Text);
        // groups.json steers the packing and must not turn up as an asset itself.
        Assert.False(ResourceManager.Instance.HasFile("groups"));
        Assert.Empty(stage.Logs);
    });

    [Fact]
    public void Code_is_signed_with_its_name_and_a_version_that_grows_with_each_change() => Isolated.Run(static () =>
    {
        using var content = Game().With("Dll/Helper.dll", [7]);
        // Each call packs afresh, then opens the shipped Dll archives and verifies every entry.
        // The module bytes become hex text because tuples holding arrays would compare by
        // reference, and the dictionaries below are compared by value. ToDictionary throws if two
        // modules carry the same name.
        Dictionary<string, (long Version, string Module)> Signed() => Directory
            .GetFiles(Path.Combine(content.Pack().ShippedFolder, "StreamingResources"), "Dll_*")
            .SelectMany(file => ArchiveFormat.Read(File.ReadAllBytes(file))!)
            .Select(entry => CodeSignature.Verify(entry.Bytes, content.Packed.PublicKey))
            .ToDictionary(module => module.Name, module => (module.Version, Convert.ToHexString(module.Module)));

        var first = Signed();
        Assert.Equal(["Helper", "hotfixassembly"], first.Keys.Order());
        // Versions are at least on the scale of Unix seconds: each must exceed the time one day
        // ago.
        Assert.All(first.Values, module => Assert.True(module.Version > DateTimeOffset.UtcNow.AddDays(-1).ToUnixTimeSeconds()));
        Assert.Equal(first, Signed());

        content.With("Dll/hotfixassembly.dll", [4]);
        var second = Signed();
        // Strictly greater, even when both packs fall within the same second. Helper, which did
        // not change, must keep its version as well as its bytes.
        Assert.True(second["hotfixassembly"].Version > first["hotfixassembly"].Version);
        Assert.Equal(first["Helper"], second["Helper"]);
    });

    [Fact]
    public void A_group_gets_its_folders_with_all_that_they_need() => Isolated.Run(static () =>
    {
        using var content = Game();

        var table = RemoteResConfig.From(File.ReadAllBytes(Path.Combine(content.Pack("").ServerFolder, "ABConfig.bytes")));

        var start = Assert.Single(table.Children);
        Assert.Equal(["Art", "UI_GameManager"], start.AbList.Select(PlainName));
        Assert.Equal(["Dll"], start.GetGroup("Code")!.AbList.Select(PlainName));

        // Cuts at the last underscore, since the plain name may hold one too: UI_GameManager_ plus
        // twelve characters and the extension gives UI_GameManager.
        static string PlainName(PackageInfo package) => package.Path[..package.Path.LastIndexOf('_')];
    });

    [Fact]
    public void Only_what_has_changed_gets_a_new_name_and_any_change_a_new_version() => Isolated.Run(static () =>
    {
        using var content = Game();
        var first = content.Pack();
        string[] before = Snapshot(content);

        Assert.Equal(first, content.Pack());
        // Snapshots include write times, so an unchanged pack may not even rewrite a file with the
        // same bytes.
        Assert.Equal(before, Snapshot(content));

        // Applies a change, packs, and returns the leading name part of each archive that was not
        // there before. File list and version must be taken before change runs. The equal file
        // count shows that a renamed archive replaces its predecessor, and the folder of the
        // previous version must be gone.
        string[] Renamed(Action change)
        {
            string folder = Path.Combine(first.ServerFolder, "StreamingAssets");
            var (files, version) = (Directory.GetFiles(folder), content.Packed.Version);
            change();
            Assert.NotEqual(version, content.Pack().Version);
            Assert.False(Directory.Exists(Path.Combine(first.ServerFolder, version)));
            Assert.Equal(files.Length, Directory.GetFiles(folder).Length);
            return [.. Directory.GetFiles(folder).Except(files).Select(file => Path.GetFileName(file).Split('_')[0])];
        }

        // A file the packer did not make, put into the shipped folder; it has to survive all the
        // packs below. Those build on one another, so each expected list covers just the latest
        // change.
        string foreign = Path.Combine(first.ShippedFolder, "intro.mp4");
        File.WriteAllText(foreign, "");
        Assert.Equal(["Art"], Renamed(() => content["Art/Dot.sprite"] = """{ "size": 9 }"""));
        Assert.Equal(["Dll"], Renamed(() => content.With("Dll/hotfixassembly.dll", [4])));
        // With the key file gone the pack must still succeed, and only the archive that carries
        // signatures gets a new name.
        Assert.Equal(["Dll"], Renamed(() => File.Delete(content.Options.KeyFile)));
        // Groups live in the table, not in an archive, so nothing is renamed, yet Renamed still
        // demands a new version.
        Assert.Empty(Renamed(() => content["groups.json"] = "{}"));
        Assert.True(File.Exists(foreign));
    });

    /// <summary>
    /// Each row writes one broken file and gives a part of the expected message. Some clashes are
    /// less obvious: GameManager.shader differs from GameManager.template only by extension, and
    /// Dll/Sub/HotfixAssembly.bytes collides with Dll/hotfixassembly.dll despite its other folder,
    /// case and extension. "Ar" shows that a mere prefix of Art does not count as a folder.
    /// </summary>
    [Theory]
    [InlineData("UI/Bad.template", "{ oops", "UI/Bad.template: ")]
    [InlineData("UI/Bad.template", """{ "SpriteImage": { "sprite": "@Art/Gone" } }""", "no asset \"Art/Gone\"")]
    [InlineData("UI/Bad.template", """{ "SpriteWidget": { "colour": "red" } }""", "no stored member \"colour\"")]
    [InlineData("UI/Bad.template", """{ "GameThing": { "code": "@Dll/hotfixassembly" } }""", "is not packed as an asset")]
    [InlineData("Art/Bad.png", "no picture", "no whole PNG")]
    [InlineData("UI/GameManager/GameManager.shader", """{ "name": "A", "program": "DefaultClip" }""", "could not tell it from")]
    [InlineData("Dll/Sub/HotfixAssembly.bytes", "", "another code module has this name")]
    [InlineData("groups.json", """{ "Start": ["Ar"] }""", "no assets in \"Ar\"")]
    [InlineData("groups.json", """{ "Start": "Art" }""", "expected a list of folders")]
    [InlineData("groups.json", """{ "Start": ["Art"], "Start": [] }""", "Duplicate")]
    public void Broken_content_is_named_and_leaves_the_earlier_output_whole(string file, string text, string reason) =>
        Isolated.Run(() =>
        {
            using var content = Game();
            content.Pack();
            string[] before = Snapshot(content);
            // A valid change beside the broken one: if the packer wrote good archives before
            // finding the fault, the snapshot would differ.
            content["Notes.txt"] = "changed";
            content[file] = text;

            var (exitCode, output, errors) = Run(content);

            Assert.Equal((1, ""), (exitCode, output));
            Assert.Contains(Path.GetFileNameWithoutExtension(file), errors, StringComparison.OrdinalIgnoreCase);
            Assert.Contains(reason, errors);
            Assert.Equal(before, Snapshot(content));
        });

    [Fact]
    public void A_template_names_components_of_the_shell_or_of_a_code_module_and_no_others() => Isolated.Run(static () =>
    {
        using var content = new TestContent().With("Dll/game.dll", TestRelease.GameModule);
        // The module's component is named once by its short name and once by its full name with a
        // #2 suffix, next to SpriteWidget, which game.dll need not supply.
        content["UI/GameManager/GameManager.template"] = """
            { "TinyGame": {}, "children": { "A": { "Kavor.TestSupport.Game.TinyGame#2": {}, "SpriteWidget": {} } } }
            """;
        // The command makes no key unless told to, so the first run needs the option; the second
        // run reuses that key.
        Assert.Equal(0, Run(content, "--create-key").ExitCode);

        content["UI/Other.template"] = """{ "TinyGam": {} }""";
        var (exitCode, _, errors) = Run(content);

        Assert.Equal(1, exitCode);
        Assert.Contains("UI/Other.template: no code module has the component \"TinyGam\"; game holds TinyGame", errors);
    });

    [Fact]
    public void The_command_creates_a_key_takes_outside_code_and_prints_the_version() => Isolated.Run(static () =>
    {
        using var content = new TestContent();
        using var build = new TempFolder();
        // The module lies in a folder of its own, outside the content, and reaches the packer only
        // through --code.
        string[] arguments = ["--version", "7", "--code", build.Write("game.dll", [5])];
        Assert.Contains("--create-key", Run(content, arguments).Errors);

        // A pack that fails has made the key all the same, and says so; the next has nothing to say of it.
        content["UI/Broken.template"] = "{";
        string made = Run(content, [.. arguments, "--create-key"]).Errors;
        Assert.Contains($"made the private key {content.Options.KeyFile}. Keep it", made);
        File.Delete(Path.Combine(content.SourceFolder, "UI/Broken.template"));
        // The whole tuple is compared, so standard output holds the version and nothing else, and
        // the error text is empty.
        Assert.Equal((0, "7" + Environment.NewLine, ""), Run(content, [.. arguments, "--create-key"]));

        string archive = Assert.Single(Directory.GetFiles(content.Options.OutputFolder + "/server/StreamingAssets"));
        var module = Assert.Single(ArchiveFormat.Read(File.ReadAllBytes(archive))!);
        // Code given by --code is stored under Dll with the extension .bytes, as if it had been
        // part of the content.
        Assert.Equal("Dll/game.bytes", module.Path);
        Assert.Equal([5], CodeSignature.Verify(module.Bytes, File.ReadAllText(content.Options.KeyFile + ".pub")).Module);

        // The arguments still say version 7, which has been packed already, so changed content
        // under it must bring a warning.
        content["Notes.txt"] = "new";
        Assert.Contains("will not see this change", Run(content, arguments).Errors);
    });

    [Fact]
    public void Options_that_would_leak_the_key_or_write_elsewhere_are_refused() => Isolated.Run(static () =>
    {
        using var content = Game();
        // Each entry spoils one setting of otherwise usable options: a key inside the source or
        // either output folder, output into the source, a missing content folder, or a version
        // that would act as a path.
        PackOptions[] wrong =
        [
            content.Options with { KeyFile = Path.Combine(content.SourceFolder, "key.pem") },
            content.Options with { KeyFile = Path.Combine(content.Options.OutputFolder, "server", "code-key.pem") },
            content.Options with { KeyFile = Path.Combine(content.Options.OutputFolder, "shipped", "code-key.pem") },
            content.Options with { OutputFolder = content.SourceFolder },
            content.Options with { ContentFolder = content.SourceFolder + "-typo" },
            content.Options with { Version = "../up" },
            content.Options with { Version = ".." },
        ];

        // Throws accepts exactly ArgumentException; a derived type such as ArgumentNullException
        // would fail.
        Assert.All(wrong, options => Assert.Throws<ArgumentException>(() => Packer.Pack(options)));
        // A wrong command line exits with 2, whereas broken content exits with 1.
        Assert.Equal(2, Run(content, "--unknown").ExitCode);
        // Checked last, so it covers all the refused attempts: none may have created the output
        // folder.
        Assert.False(Directory.Exists(content.Options.OutputFolder));
    });

    /// <summary>
    /// Shared starting content, not yet packed. It deliberately includes a reference between
    /// folders, a non-ASCII path, a file at the root, a group name in other case than its folder,
    /// and a trailing comma in groups.json that the packer has to accept.
    /// </summary>
    static TestContent Game() => new TestContent
    {
        ["UI/GameManager/GameManager.template"] = """{ "SpriteImage": { "sprite": "@Art/Dot" } }""",
        ["Art/Dot.sprite"] = """{ "size": 4, "fill": "red" }""",
        ["文本 #1/问候.txt"] = "你好",
        ["Notes.txt"] = "top",
        ["groups.json"] = """{ "Start": ["ui"], "Start/Code": ["Dll"], }""",
    }.With("Dll/hotfixassembly.dll", [1, 2, 3]);

    static (int ExitCode, string Output, string Errors) Run(TestContent content, params string[] more)
    {
        // Only the folders and the key file are taken from the options; a version has to be passed
        // in more.
        var (source, target, key) = content.Options;
        StringWriter output = new(), errors = new();
        // Tuple elements are evaluated from left to right, so both writers are read after the
        // command has finished.
        return (Program.Run([source, target, "--key", key, .. more], output, errors), $"{output}", $"{errors}");
    }

    /// <summary>Every file of the output, with its bytes and when it was written.</summary>
    static string[] Snapshot(TestContent content) =>
    [
        .. Directory.GetFiles(content.Options.OutputFolder, "*", SearchOption.AllDirectories).Order()
            .Select(file => $"{file} {Convert.ToBase64String(File.ReadAllBytes(file))} {File.GetLastWriteTimeUtc(file):O}"),
    ];
}
