using System.Text.Json.Nodes;
using RemotePackage;
using Stage;

namespace Kavor.SystemTests.Drills;

/// <summary>
/// Serves what a faulty server might: files that parse but do not add up. A start must reach the game or a dialog that fits;
/// one that stops with neither fails once the player's patience runs out. Once the server is repaired, the dialog's buttons,
/// or else the next start, must reach the current content.
/// </summary>
public class InconsistentInputDrill
{
    const string ManifestDialog = "manifest异常,请点击重试", TableDialog = "错误代码:101", NoGameDialog = "LoadDllsHotBytesNullError";

    /// <summary>Of the manifest or of the table, whichever fails first.</summary>
    const string NetworkDialog = "网络连接失败";

    const string VersionFile = "version.txt";

    /// <summary>By reader, what is served and the dialog that it must give; null where any dialog will do.</summary>
    static readonly Dictionary<string, (string Name, Action<LiveGame> Spoil, string? Dialog)[]> Inputs = new()
    {
        ["manifest"] =
        [
            .. ManifestEdits.All.Keys.Select(edit =>
                (edit, (Action<LiveGame>)(game => Edit(game, "database", bytes => ManifestEdits.Apply(edit, bytes))),
                    (string?)ManifestDialog)),
            ("an archive without the manifest", game => Edit(game, "database", bytes => ArchiveFormat.Write(
                new ArchiveEntry("other.asset", ArchiveFormat.Read(bytes)!.Single().Bytes))), ManifestDialog),
            ("a manifest of the wrong types", game => Edit(game, "database", _ => ArchiveFormat.Write(
                new ArchiveEntry("abdatabase.asset", """{"$type":"XKavorCore.ABManifest","abInfos":{"a":1}}"""u8.ToArray()))),
                ManifestDialog),
        ],
        ["package table"] =
        [
            ("no packages", game => Edit(game, "ABConfig.bytes", _ => new RemoteResConfig().ToBytes()), null),
            ("no record of the code", game => EditTable(game, package => package.Path.Contains("Dll") ? null : package), null),
            ("a wrong checksum", game => EditTable(game, package => Change(package, "Dll", one => one.Crc ^= 1)), null),
            ("a wrong size", game => EditTable(game, package => Change(package, Edition.LargeArchive, one => one.Size = 1)),
                null),
            ("one archive twice", game => EditTable(game, package => package, twice: true), TableDialog),
        ],
        ["code archive"] =
        [
            ("no game module", game => ServeCode(game, new ArchiveEntry("Dll/Other.bytes", [1, 2, 3])), NoGameDialog),
            ("an unsigned game module", game => ServeCode(game, new ArchiveEntry(TestRelease.GameFile, TestRelease.GameModule)),
                null),
            ("no modules", game => ServeCode(game), NoGameDialog),
        ],
        ["version text"] =
        [
            ("a version that names no folder", game => ServeVersion(game, "0000"), NetworkDialog),
            ("a version with a line break", game => ServeVersion(game, game.Publisher.ExtraData["res_version"] + "\n"), null),
            ("a version that climbs out", game => ServeVersion(game, "../" + game.Publisher.ExtraData["res_version"]), null),
        ],
        ["launch JSON"] =
        [
            ("a share that is no object", game => game.LaunchJson = """{"shareApp":{"a":7,"b":{"Title":"t"}}}""", null),
            ("a list", game => game.LaunchJson = """["shareApp"]""", null),
            ("shares in a list", game => game.LaunchJson = """{"shareApp":[{"Title":"t"}]}""", null),
        ],
        ["URL table"] =
        [
            ("no hosts", game => AlterUrlTable(game, table => table["urls"] = new JsonArray()), null),
            ("hosts that are no list", game => AlterUrlTable(game, table => table["urls"] = "hosts"), null),
            ("a host that is a number", game => AlterUrlTable(game, table => table["urls"]![0]!["host"] = 7), null),
            ("a dead address for the extra data", game => AlterUrlTable(game, table =>
                table["urls"]![0]!["channel_extra_url"] = "http://127.0.0.1:9/extra"), null),
        ],
        ["extra data"] =
        [
            ("a version that names no folder", game => game.Publisher.ExtraData["res_version"] = "0000", NetworkDialog),
            ("a version that is a number", game => game.Publisher.ExtraData["res_version"] = 7, null),
            ("no version", game => game.Publisher.ExtraData.Remove("res_version"), null),
            ("no roots", game => game.Publisher.ExtraData["res_cdn"] = "", null),
            ("blank roots", game => game.Publisher.ExtraData["res_cdn"] = "|", null),
            ("roots in a list", game => game.Publisher.ExtraData["res_cdn"] = new JsonArray("http://127.0.0.1:1"), null),
        ],
    };

    /// <summary>
    /// Those that the packer names by their content, so that mended content is published as a new version. Under its old name,
    /// a cached copy that its table vouched for would stay.
    /// </summary>
    static readonly HashSet<string> MendedAsNewVersion = ["code archive"];

    [Fact]
    public void Input_that_does_not_add_up_gets_a_fitting_dialog_and_a_repaired_server_heals()
    {
        var cases =
            from reader in Inputs.Keys
            from input in Drill.Choose(brief: 1, Inputs[reader])
            select new Case(reader, input.Name, input.Spoil, input.Dialog);

        Drill.Run(cases, test =>
        {
            using var game = new LiveGame();
            var sound = Snapshot.Of(game);
            test.Spoil(game);

            using var visit = game.Start();
            var outcome = visit.Await();
            if (test.Dialog is { } dialog)
                Assert.True(outcome == Outcome.Dialog && visit.Transcript.Contains(dialog), $"No {dialog}:\n{visit.Transcript}");
            if (outcome == Outcome.Played)
                return "got through";

            sound.Restore(game);
            if (MendedAsNewVersion.Contains(test.Reader))
                game.PublishVersion();
            return $"{outcome} \"{visit.FirstStop}\", then {game.Recover(visit)}";
        });
    }

    static void Edit(LiveGame game, string name, Func<byte[], byte[]> edit)
    {
        string file = Snapshot.ServedFile(game, name);
        File.WriteAllBytes(file, edit(File.ReadAllBytes(file)));
    }

    /// <summary>Rewrites each record of the table, or leaves it out where the edit gives null. The groups are left out.</summary>
    static void EditTable(LiveGame game, Func<PackageInfo, PackageInfo?> edit, bool twice = false) =>
        Edit(game, "ABConfig.bytes", bytes =>
        {
            var table = new RemoteResConfig();
            var packages = RemoteResConfig.From(bytes).PackageList!.Select(edit).OfType<PackageInfo>().ToList();
            foreach (var package in twice ? [.. packages, packages[0]] : packages)
                table.AddRemotePackage(package);
            return table.ToBytes();
        });

    /// <summary>Puts an archive of these entries in the place of the code's, with a table that vouches for it.</summary>
    static void ServeCode(LiveGame game, params ArchiveEntry[] entries)
    {
        byte[] archive = ArchiveFormat.Write(entries);
        File.WriteAllBytes(Directory.GetFiles(game.Server.Folder, "Dll_*", SearchOption.AllDirectories).Single(), archive);
        EditTable(game, package => Change(package, "Dll", code =>
            (code.Size, code.Crc) = (archive.Length, PackageUtils.StreamCrc(new MemoryStream(archive)))));
    }

    static void ServeVersion(LiveGame game, string version)
    {
        File.WriteAllText(Path.Combine(game.Server.Folder, VersionFile), version);
        game.VersionUrl = $"{game.Server.Roots[0]}/{VersionFile}";
    }

    static void AlterUrlTable(LiveGame game, Action<JsonObject> alter) =>
        game.Publisher.Faults["init"] = Kavor.Services.Fault.Altered(alter);

    static PackageInfo Change(PackageInfo package, string path, Action<PackageInfo> change)
    {
        if (package.Path.Contains(path, StringComparison.Ordinal))
            change(package);
        return package;
    }

    sealed record Case(string Reader, string Name, Action<LiveGame> Spoil, string? Dialog)
    {
        public override string ToString() => $"{Reader}, {Name}";
    }

    /// <summary>What the servers served before the drill spoilt it.</summary>
    sealed record Snapshot(Dictionary<string, byte[]> Files, JsonObject ExtraData)
    {
        public static Snapshot Of(LiveGame game)
        {
            var files = Directory.GetFiles(game.Server.Folder, "*", SearchOption.AllDirectories);
            return new(files.ToDictionary(file => file, File.ReadAllBytes), game.Publisher.ExtraData.DeepClone().AsObject());
        }

        /// <summary>The one file of that name that the content server has.</summary>
        public static string ServedFile(LiveGame game, string name) =>
            Directory.GetFiles(game.Server.Folder, name, SearchOption.AllDirectories).Single();

        /// <summary>Serves all as it was, the current version too where the version is read, and ships sound settings.</summary>
        public void Restore(LiveGame game)
        {
            foreach (var (file, bytes) in Files)
                File.WriteAllBytes(file, bytes);
            foreach (var (name, value) in ExtraData)
                game.Publisher.ExtraData[name] = value?.DeepClone();
            game.Publisher.Faults.Clear();
            if (game.VersionUrl is not null)
                ServeVersion(game, $"{ExtraData["res_version"]}");
            game.LaunchJson = null;
        }
    }
}
