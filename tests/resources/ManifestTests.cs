namespace Kavor.Resources.Tests;

public class ManifestTests
{
    [Theory]
    [InlineData("abc", 96354)]
    [InlineData("ABC", 96354)]
    [InlineData("", 0)]
    [InlineData("É", 201)]
    [InlineData("hello world", 1794106052)]
    public void The_name_hash_folds_only_A_to_Z(string name, int hash) => Assert.Equal(hash, ABManifest.IHashCode(name));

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

        manifest.OptimizeDada("Assets/Res/", hashMode);
        manifest.Initialize();

        Assert.Equal(cases.Select(one => one.LoadPath), cases.Select(one => manifest.GetAssetData(one.Name)?.LoadPath));
        Assert.Equal(hashMode, manifest.GetAssetData("ui/alone") is { Name: null, ABIndex: 1 });
        Assert.Equal([1], manifest.GetABInfoByOriginName("FIRST")!.DependIndexs!);
        Assert.Equal(Enumerable.Range(1, cases.Length), manifest.GetABInfo("SECOND_2")!.AssetIndexs!);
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
        manifest.AddABInfo(new ABData { Name = "mid_2", OriginName = "mid", Depends = ["low_3", "top_1"] });
        manifest.AddABInfo(new ABData { Name = "low_3", OriginName = "low", Assets = ["Assets/Res/Low.txt"] });
        manifest.OptimizeDada("Assets/Res/", hashMode);
        string[] names = ["ui/top", "UI/TOP", "low", "ui/none"];

        var before = names.Select(manifest.ArchivesFor).ToArray();
        manifest.Initialize();

        Assert.Equal(names.Select(manifest.ArchivesFor), before);
        Assert.Equal(["top_1", "mid_2", "low_3"], before[0]);
        Assert.Equal(["low_3"], before[2]);
        Assert.Empty(before[3]);
    }

    [Fact]
    public void A_manifest_at_fault_names_no_archive_before_its_lookups_are_made()
    {
        var manifest = new ABManifest();
        foreach (string origin in (string[])["a", "b"])
            manifest.AddABInfo(new ABData { Name = "same", OriginName = origin, Assets = [$"Assets/Res/{origin}.txt"] });
        manifest.OptimizeDada("Assets/Res/", true);

        Assert.Empty(manifest.ArchivesFor("a"));
        manifest.Initialize();
        Assert.Equal(["same"], manifest.ArchivesFor("a"));
    }

    [Fact]
    public void Building_refuses_an_unknown_dependency_and_a_playing_game() => Isolated.Run(static () =>
    {
        var manifest = new ABManifest();
        manifest.AddABInfo(new ABData { Name = "a", Depends = ["A"] });
        Assert.Equal("未找到包:A", Assert.Throws<InvalidOperationException>(() => manifest.OptimizeDada(null, true)).Message);

        using var stage = TestStage.Start();
        Assert.Equal("改方法只能在非运行调用", Assert.Throws<InvalidOperationException>(() => manifest.AddABInfo(new())).Message);
    });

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

    public static TheoryData<string> UnusableManifests => [.. ManifestEdits.All.Keys];

    [Theory]
    [MemberData(nameof(UnusableManifests))]
    public void An_unusable_manifest_is_refused_and_the_facade_still_answers(string edit) => Isolated.Run(() =>
    {
        using var content = Chain();
        byte[] database = ManifestEdits.Apply(
            edit, File.ReadAllBytes(Path.Combine(content.Packed.ShippedFolder, AbManager.AB_FOLDER, AbManager.MANIFEST_NAME)));
        AbManager.LoadManifaestImpl = (_, answer) => answer(ResourceArchive.OpenBytes(database));
        using var stage = content.Start();

        Assert.False(Facade.getAbManager()!.HasManifest);
        foreach (string asset in (string[])["Texts/One", "A/Window"])
        {
            Assert.Null(stage.Await<object>(answer => Facade.LoadObject(asset, (loaded, _) => answer(loaded))));
            Assert.Equal(1, stage.CountLogs("Can't find asset:" + asset));
        }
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
        StoredJson.OverwriteStrictly(manifest, System.Text.Json.JsonDocument.Parse("""
            {
              "abInfos": [{ "Name": "only", "OriginName": "only" }],
              "assets": [{ "Name": "here", "ABIndex": 0 }, { "Name": "lost", "ABIndex": 1 }, { "Name": "under", "ABIndex": -1 }]
            }
            """).RootElement);

        manifest.Initialize();

        Assert.Equal("only", manifest.GetABInfoByIndex(manifest.GetAssetData("here")!.ABIndex).Name);
        Assert.Null(manifest.GetAssetData("lost"));
        Assert.Null(manifest.GetAssetData("under"));
    });
}
