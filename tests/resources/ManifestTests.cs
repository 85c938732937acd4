/*
 * Tests the manifest that maps asset names to archives: how it is built, how names are shortened
 * and hashed, how dependencies are walked and how faulty data is met. A manifest is filled with
 * AddABInfo, turned into indexes by OptimizeDada and given its lookups by Initialize, in that
 * order; some tests write the stored JSON directly to get past the build step. Others hand the
 * manifest to AbManager through its static load hook, which must be set before the manager asks
 * for it. Those that start a stage run isolated because of such static state.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kavor.Resources.Tests;

public class ManifestTests
{
    /// <summary>
    /// The hash multiplies by 31 and adds the next character: "abc" gives (97 * 31 + 98) * 31 + 99
    /// = 96354. The sum wraps at 32 bits for longer names. "É" keeps its own code 201 because
    /// letters outside A to Z are not lowered.
    /// </summary>
    [Theory]
    [InlineData("abc", 96354)]
    [InlineData("ABC", 96354)]
    [InlineData("", 0)]
    [InlineData("É", 201)]
    [InlineData("hello world", 1794106052)]
    public void The_name_hash_folds_only_A_to_Z(string name, int hash) => Assert.Equal(hash, ABManifest.IHashCode(name));

    /// <summary>
    /// Each case gives a file, the name asked for and the load path expected. The twins differ only
    /// in extension, so their names must keep it. Of the three files called "Same", the text is
    /// told apart as "same.txt", but the two pictures need their whole path. The dot in the folder
    /// "v1.0" must not be taken for the start of an extension.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_asset_gets_the_shortest_names_that_are_unique_in_its_archive(bool hashMode)
    {
        (string File, string Name, string LoadPath)[] cases =
        [
            ("UI/Alone.png", "UI/ALONE", "alone"),
            ("UI/Twin.png", "ui/twin.png", "ui/twin.png"),
            ("UI/Twin.txt", "ui/twin.txt", "ui/twin.txt"),
            ("A/Same.png", "a/same", "assets/res/a/same.png"),
            ("B/Same.png", "b/same", "assets/res/b/same.png"),
            ("C/Same.txt", "c/same", "same.txt"),
            ("v1.0/Bare", "v1.0/bare", "bare"),

            // These two share a hash.
            ("az.txt", "az", "az"),
            ("b[.txt", "b[", "b["),
        ];
        var manifest = new ABManifest();
        manifest.AddABInfo(new ABData { Name = "first_1", OriginName = "first", Depends = ["second_2"], Assets = ["x.png"] });
        manifest.AddABInfo(new ABData { Name = "second_2", Assets = [.. cases.Select(one => "Assets/Res/" + one.File)] });

        // This turns dependencies and assets into indexes and shortens the names, so it has to
        // come after the last AddABInfo and before Initialize builds lookups from the result. "az"
        // and "b[" both hash to 3129, so hash mode still has to tell them apart.
        manifest.OptimizeDada("Assets/Res/", hashMode);
        manifest.Initialize();

        Assert.Equal(cases.Select(one => one.LoadPath), cases.Select(one => manifest.GetAssetData(one.Name)?.LoadPath));
        // Hash mode drops the name of an asset that its hash identifies; the other mode keeps it.
        // Index 1 is the second archive.
        Assert.Equal(hashMode, manifest.GetAssetData("ui/alone") is { Name: null, ABIndex: 1 });
        Assert.Equal([1], manifest.GetABInfoByOriginName("FIRST")!.DependIndexs!);
        // Asset indexes run on across archives: "x.png" of the first archive takes 0, so the nine
        // cases get 1 to 9.
        Assert.Equal(Enumerable.Range(1, cases.Length), manifest.GetABInfo("SECOND_2")!.AssetIndexs!);
        // Two files answer to this name without an extension, so it finds neither of them.
        Assert.Null(manifest.GetAssetData("ui/twin"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_archives_of_a_load_are_found_alike_before_and_after_the_lookups_are_made(bool hashMode)
    {
        var manifest = new ABManifest();
        manifest.AddABInfo(
            new ABData { Name = "top_1", OriginName = "top", Depends = ["mid_2"], Assets = ["Assets/Res/UI/Top.png"] });
        // "mid" needs "top" in turn, so the walk meets a cycle and must not list "top_1" a second
        // time.
        manifest.AddABInfo(new ABData { Name = "mid_2", OriginName = "mid", Depends = ["low_3", "top_1"] });
        manifest.AddABInfo(new ABData { Name = "low_3", OriginName = "low", Assets = ["Assets/Res/Low.txt"] });
        manifest.OptimizeDada("Assets/Res/", hashMode);
        string[] names = ["ui/top", "UI/TOP", "low", "ui/none"];

        // ToArray makes the queries run now. A lazy sequence would be evaluated only after
        // Initialize, and the test would compare the second way of searching with itself.
        var before = names.Select(manifest.ArchivesFor).ToArray();
        manifest.Initialize();

        Assert.Equal(names.Select(manifest.ArchivesFor), before);
        // The archive that holds the asset comes first, followed by what it needs, directly or
        // through others.
        Assert.Equal(["top_1", "mid_2", "low_3"], before[0]);
        Assert.Equal(["low_3"], before[2]);
        Assert.Empty(before[3]);
    }

    /// <summary>
    /// In turn: everything matches; the Dll folder comes with another digest and is reported; an
    /// archive that is merely absent is no mismatch; a difference in case is none either; and
    /// another digest for a built-in archive is ignored.
    /// </summary>
    [Theory]
    [InlineData("UI_Login_2b7e151628ae.kavor3d Dll_1111aaaa2222.kavor3d Box.zip", null)]
    [InlineData("UI_Login_2b7e151628ae.kavor3d Dll_3333cccc4444.kavor3d", "Dll_1111aaaa2222.kavor3d Dll_3333cccc4444.kavor3d")]
    [InlineData("UI_Login_2b7e151628ae.kavor3d", null)]
    [InlineData("ui_login_2b7e151628ae.kavor3d DLL_1111aaaa2222.kavor3d", null)]
    [InlineData("UI_Login_2b7e151628ae.kavor3d Dll_1111aaaa2222.kavor3d Shader_9999eeee0000.kavor3d", null)]
    public void A_manifest_is_another_versions_when_the_table_delivers_another_digest_of_one_of_its_folders(
        string delivered, string? found)
    {
        // Names as the packer gives them, but for one that does not carry its own digest and one built into the application.
        var manifest = new ABManifest();
        foreach (var (name, digest) in (ReadOnlySpan<(string, UInt128)>)[
            ("UI_Login_2b7e151628ae.kavor3d", Digest(0x2b7e151628ae)), ("Dll_1111aaaa2222.kavor3d", Digest(0x1111aaaa2222)),
            ("Box_5555bbbb6666.kavor3d", Digest(0x777)), ("Shader_8888ffff0000.kavor3d", Digest(0x8888ffff0000))])
            manifest.AddABInfo(new ABData { Name = name, OriginName = name, Hash = digest });

        // This Box entry has another digest than the manifest's Box, yet must go unreported in all
        // cases, because the manifest's own name for Box does not match its recorded digest.
        // "Box.zip" lacks the extension that is searched for.
        var table = delivered.Split(' ').Append("Box_0000aaaa0000.kavor3d").ToDictionary(path => path, path => path);
        var answer = manifest.FindArchiveOfAnotherVersion(table, ".kavor3d",
            isBuiltIn: name => name.StartsWith("Shader_", StringComparison.Ordinal));

        // The pattern matches only when there is an answer, so no finding turns into null.
        Assert.Equal(found, answer is var (named, other) ? $"{named} {other}" : null);

        // Twelve hex digits fill 48 bits, and the shift by 16 moves them to the top of the upper
        // half. The digest therefore begins with the digits that stand in the archive's name.
        static UInt128 Digest(ulong first) => new(first << 16, 0);
    }

    [Fact]
    public void A_manifest_at_fault_names_no_archive_before_its_lookups_are_made()
    {
        var manifest = new ABManifest();
        // Both archives carry the same name but different origins, which makes the manifest
        // faulty.
        foreach (string origin in (string[])["a", "b"])
            manifest.AddABInfo(new ABData { Name = "same", OriginName = origin, Assets = [$"Assets/Res/{origin}.txt"] });
        manifest.OptimizeDada("Assets/Res/", true);

        // Before Initialize the search gives up on the duplicate name and returns an empty list;
        // afterwards the same question is answered.
        Assert.Empty(manifest.ArchivesFor("a"));
        manifest.Initialize();
        Assert.Equal(["same"], manifest.ArchivesFor("a"));
    }

    [Fact]
    public void Building_refuses_an_unknown_dependency_and_a_playing_game() => Isolated.Run(static () =>
    {
        var manifest = new ABManifest();
        // Dependencies are matched with case, so "A" does not find the archive "a".
        manifest.AddABInfo(new ABData { Name = "a", Depends = ["A"] });
        Assert.Equal("未找到包:A", Assert.Throws<InvalidOperationException>(() => manifest.OptimizeDada(null, true)).Message);

        // A started stage counts as a running game, in which the manifest may no longer be
        // changed; the first half must therefore come before it.
        using var stage = TestStage.Start();
        Assert.Equal("改方法只能在非运行调用", Assert.Throws<InvalidOperationException>(() => manifest.AddABInfo(new())).Message);
    });

    /// <summary>
    /// The file is the last part of the path whatever archive is found. "ui" is known although only
    /// "ui/shop" was listed, so parent folders count as well. Matching respects case, and a path
    /// with no known beginning gets an empty archive name.
    /// </summary>
    [Theory]
    [InlineData("ui/shop/icons/coin", "ui/shop", "coin")]
    [InlineData("ui/shop", "ui/shop", "shop")]
    [InlineData("ui/other", "ui", "other")]
    [InlineData("UI/shop", "", "shop")]
    public void The_archive_of_a_path_is_its_longest_known_beginning(string path, string bundle, string file)
    {
        new BundleNameProvider(["ui/shop", "music"]).GetBundleName(path, out string bundleName, out string fileName);

        Assert.Equal((bundle, file), (bundleName, fileName));
    }

    /// <summary>
    /// The cases are the keys of ManifestEdits, so an edit added there is tested here without
    /// further work.
    /// </summary>
    public static TheoryData<string> UnusableManifests => [.. ManifestEdits.All.Keys];

    [Theory]
    [MemberData(nameof(UnusableManifests))]
    public void An_unusable_manifest_is_refused_and_the_facade_still_answers(string edit) => Isolated.Run(() =>
    {
        using var content = Chain();
        // The edit is applied to a manifest that was really packed, so only the edited part can be
        // the cause of the refusal.
        byte[] database = ManifestEdits.Apply(
            edit, File.ReadAllBytes(Path.Combine(content.Packed.ShippedFolder, AbManager.AB_FOLDER, AbManager.MANIFEST_NAME)));
        // The hook has to be in place before the content starts, as the manager gets its manifest
        // through it.
        AbManager.LoadManifaestImpl = (_, answer) => answer(ResourceArchive.OpenBytes(database));
        using var stage = content.Start();

        Assert.False(Facade.getAbManager()!.HasManifest);
        foreach (string asset in (string[])["Texts/One", "A/Window"])
        {
            Assert.Null(stage.Await<object>(answer => Facade.LoadObject(asset, (loaded, _) => answer(loaded))));
            // A load without a manifest must still be answered, with null and one log line for the
            // asset, or a caller would wait for ever.
            Assert.Equal(1, stage.CountLogs("Can't find asset:" + asset));
        }
        // Asking again after an unload must give a plain false rather than an exception.
        Facade.Unload(null, true);
        Assert.False(Facade.HasFile("Texts/One"));
    });

    [Fact]
    public void A_manifest_hook_that_throws_leaves_a_facade_that_finds_nothing() => Isolated.Run(static () =>
    {
        using var content = Chain();
        AbManager.LoadManifaestImpl = (_, _) => throw new InvalidOperationException("No manifest today");
        using var stage = content.Start();

        Assert.False(Facade.HasFile("Texts/One"));
        Assert.Null(stage.Await<object>(answer => Facade.LoadObject("Texts/One", (loaded, _) => answer(loaded))));
        // Two questions have been asked but the hook's failure is logged once, so it is not called
        // again for each lookup.
        Assert.Equal(1, stage.CountLogs("No manifest today"));

        // Each unload asks the hook again.
        Facade.Unload(null, true);
        Assert.Null(stage.Await<object>(answer => Facade.LoadAllObject("A", (loaded, _) => answer(loaded))));
        Assert.Equal(2, stage.CountLogs("No manifest today"));
    });

    [Fact]
    public void An_asset_whose_archive_is_not_listed_is_not_found() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var manifest = new ABManifest();
        // The JSON fills the fields directly, which allows indexes that building would not
        // produce: with one archive, 1 lies just past the end and -1 below the start.
        StoredJson.OverwriteStrictly(manifest, System.Text.Json.JsonDocument.Parse("""
            {
              "abInfos": [{ "Name": "only", "OriginName": "only" }],
              "assets": [{ "Name": "here", "ABIndex": 0 }, { "Name": "lost", "ABIndex": 1 }, { "Name": "under", "ABIndex": -1 }]
            }
            """).RootElement);

        // Initialize accepts the bad indexes and leaves those assets out, so that no later lookup
        // can reach for an archive that does not exist.
        manifest.Initialize();

        Assert.Equal("only", manifest.GetABInfoByIndex(manifest.GetAssetData("here")!.ABIndex).Name);
        Assert.Null(manifest.GetAssetData("lost"));
        Assert.Null(manifest.GetAssetData("under"));
    });

    /// <summary>Small graphs of archives by index: for each archive, those that it depends on, in order.</summary>
    public static TheoryData<string, int[][]> Graphs => new()
    {
        { "a chain", [[1], [2], []] },
        { "a diamond", [[1, 2], [3], [3], []] },
        { "a diamond whose second side lies below its first", [[1, 2], [2], [3], []] },
        { "a cycle through the first", [[1], [2], [0]] },
        { "an archive that needs itself", [[0, 1], [1]] },
        { "shared tails in a cycle", [[1, 2, 3], [4], [4, 1], [0, 4], [2]] },
    };

    /// <summary>
    /// Both walks are compared with a plain recursion. For the last graph the walk from archive 0
    /// gives 0, 1, 4, 2, 3, where going level by level would give 0, 1, 2, 3, 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Graphs))]
    public void Both_walks_go_depth_first_in_the_listed_order_and_enter_each_archive_once(string graph, int[][] needs) =>
        Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        var manifest = Graph(needs);
        var manager = WithManifest(manifest);

        Assert.Equal(DepthFirst(needs, [0]).Select(index => $"a{index}"), manifest.ArchivesFor("top"));
        var record = manager.GetAbInfo(manifest.GetABInfoByIndex(0), create: true)!;
        // This walk starts from what archive 0 needs, not from 0 itself, which appears only when a
        // cycle leads back to it. In the cycle through the first the order is 1, 2, 0.
        Assert.Equal(DepthFirst(needs, needs[0]), record.GetDepends(new OrderedDictionary<int, ABData>()).Keys);
        // The graph's description serves as the failure message, so that a failing case can be
        // recognised.
        Assert.True(stage.Errors.Count() == 0, graph);
    });

    [Fact]
    public void A_chain_of_eighty_thousand_archives_is_walked_on_a_players_stack()
    {
        // A child of its own, since a stack that overflows takes its whole process with it.
        using var child = ChildProcess.Start(static _ => Isolated.Run(static () =>
        {
            const int Length = 80_000;
            using var stage = TestStage.Start();
            // Archive i needs i + 1 and the last needs nothing, so the depth of the walk equals
            // the number of archives.
            var manifest = Graph([.. Enumerable.Range(1, Length).Select(next => next < Length ? new[] { next } : [])]);
            var record = WithManifest(manifest).GetAbInfo(manifest.GetABInfoByIndex(0), create: true)!;
            (IReadOnlyList<string>? names, ICollection<int>? depends) = (null, null);

            // The stack of 8 << 20 bytes leaves about 104 bytes for each archive, so a walk that
            // nests a call for every step would be likely to exhaust it.
            var walker = new Thread(() =>
            {
                names = manifest.ArchivesFor("top");
                depends = record.GetDepends(new OrderedDictionary<int, ABData>()).Keys;
            }, maxStackSize: 8 << 20);
            walker.Start();
            walker.Join();

            // The lists are read only after Join, when the walker has finished writing them. The
            // expected order is a plain range, as the recursive helper could not go this deep.
            Assert.Equal(Enumerable.Range(0, Length).Select(index => $"a{index}"), names);
            Assert.Equal(Enumerable.Range(1, Length - 1), depends);
        }));
        child.AssertSucceeds();
    }


    /// <summary>
    /// The archives "a0", "a1" and so on, each needing those listed for it, and the asset "top" in the first. Its indexes are
    /// written as they are, since the build step would look up each name among all the archives.
    /// </summary>
    static ABManifest Graph(int[][] needs)
    {
        var archives = needs.Select((indexes, index) => new JsonObject
        {
            ["Name"] = $"a{index}",
            ["OriginName"] = $"a{index}",
            ["DependIndexs"] = new JsonArray([.. indexes.Select(next => (JsonNode)next)]),
        });
        var stored = new JsonObject
        {
            ["abInfos"] = new JsonArray([.. archives]),
            ["assets"] = new JsonArray(new JsonObject { ["Name"] = "top", ["ABIndex"] = 0 }),
        };
        var manifest = new ABManifest();
        StoredJson.OverwriteStrictly(manifest, JsonDocument.Parse(stored.ToJsonString()).RootElement);
        return manifest;
    }

    /// <summary>The archive manager of a started stage, with this manifest adopted.</summary>
    static AbManager WithManifest(ABManifest manifest)
    {
        // The manifest is packed as an archive with one entry, the form in which the manager
        // receives it from the hook.
        byte[] database = ArchiveFormat.Write(ArchiveEntry.FromConfig(AbManager.ManifestAsset + ".asset", manifest));
        AbManager.LoadManifaestImpl = (_, answer) => answer(ResourceArchive.OpenBytes(database));
        ResourceManager.IS_BUNDLE = true;
        var manager = Facade.getAbManager()!;
        // Resetting makes the manager fetch its manifest through the hook, which must therefore be
        // set by now.
        manager.ResetManifestData();
        Assert.True(manager.HasManifest);
        return manager;
    }

    /// <summary>The order of the walk as a recursion makes it: each archive once, what it needs right after it.</summary>
    static List<int> DepthFirst(int[][] needs, int[] from)
    {
        // The list is both the result and the record of visited archives. Its linear search suits
        // only small graphs.
        List<int> order = [];
        foreach (int index in from)
            Visit(index);
        return order;

        void Visit(int index)
        {
            if (order.Contains(index))
                return;
            // The archive is noted before its needs are visited; otherwise a cycle would recurse
            // without end.
            order.Add(index);
            foreach (int next in needs[index])
                Visit(next);
        }
    }
}
