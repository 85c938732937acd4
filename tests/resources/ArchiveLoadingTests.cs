/*
 * Examines how requests for assets, sprites and whole archives are answered: shared loads, errors,
 * missing or damaged files, and the load hook. Many tests run both synchronously and
 * asynchronously, because the two must give the same answers and differ only in when they arrive.
 * Requests lists five kinds of request for one archive as functions that do nothing until called,
 * so a test can change files in between; AnswersTo calls them in turn. Stage.Await drives a
 * request until its callback has been run.
 */
namespace Kavor.Resources.Tests;

public class ArchiveLoadingTests
{
    [Fact]
    public void Callers_of_one_asset_share_its_load_and_survive_each_others_errors() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.Start();
        List<string> answers = [];
        int loads = 0;
        AbInfo.OnAssetBundleLoaded = (_, _) => loads++;

        Facade.LoadObject("Texts/One", (asset, path) => answers.Add($"first {asset} {path}"));
        Facade.LoadObject("Texts/One", (_, _) => throw new InvalidOperationException("careless"));
        Facade.LoadObject("Texts/One", null);
        // Joins the load that is already running, whatever the casing. Although it asks for a
        // synchronous answer, it gets none until that load finishes, as the empty list below
        // shows.
        Facade.LoadObject("texts/ONE", (asset, _) => answers.Add($"joined {asset}"), sync: true);
        Assert.Empty(answers);
        Assert.False(Facade.IsIdle());
        stage.Settle();
        // The asset is loaded by now, so the answer arrives within the call and no further
        // settling is needed.
        Facade.LoadObject("Texts/One", (asset, _) => answers.Add($"cached {asset}"));

        // Callbacks run in the order of the requests. The one that throws costs a single logged
        // error and does not keep the later ones from running.
        Assert.Equal([$"first 1 {NameOf("Texts/One")}", "joined 1", "cached 1"], answers);
        Assert.Equal(1, loads);
        Assert.Contains("careless", Assert.Single(stage.Errors).Text);
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_whole_archive_is_answered_once_with_every_asset(bool sync) => Isolated.Run(() =>
    {
        using var content = Chain();
        using var stage = content.Start();
        List<string> answers = [];

        ResourceLoader.LoadAllAsset("Texts", (assets, _) => answers.Add(string.Concat(assets!.AsEnumerable())), sync);

        // A synchronous request is answered before it returns; an asynchronous one must not be
        // answered until the stage moves on.
        Assert.Equal(sync, answers.Count > 0);
        stage.Settle();
        // The texts arrive in the order of their names, One, Three, Two, hence 132. A second
        // answer would add another entry.
        Assert.Equal(["132"], answers);
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sprites_are_found_in_any_case_and_a_missing_one_drops_only_its_callback(bool sync) => Isolated.Run(() =>
    {
        using var content = Chain();
        using var stage = content.Start();
        List<string> answers = [];
        void Note(Sprite? sprite, string path) => answers.Add(sprite!.Name);

        Facade.LoadSprite("Art/Icons/COIN", Note, sync);
        Facade.LoadSprite("Art/Icons/Skull", Note, sync);
        // Lacks an atlas path, so it fails in a different place from the missing sprite above and
        // logs a different message. Neither runs its callback.
        Facade.LoadSprite("Skull", Note, sync);
        Facade.LoadSprite($"{NameOf("Art/Icons")}/gem", Note, sync);
        Facade.LoadSprites("Art/Icons", (sprites, _) =>
        {
            answers.Add($"all {sprites!.Length}");
            Facade.LoadSprite("Art/Icons/coin", Note, sync);
        }, sync);
        // Six sprite requests, one of them nested, and one for the whole atlas would give more
        // answers, but those for Skull stay silent, so four is the full number.
        stage.WaitUntil(() => answers.Count == 4);

        Assert.Equal(["Coin", "Gem", "all 2", "Coin"], answers);
        Assert.Equal(1, stage.CountLogs("[skull] sprite not exist"));
        Assert.Equal(1, stage.CountLogs("Skull not exist in LoadSprite"));
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Corrupt_and_empty_archives_and_broken_assets_answer_their_callers(bool sync) => Isolated.Run(() =>
    {
        using var content = Chain();
        using var stage = content.Start();
        byte[] intact = File.ReadAllBytes(FileOf(NameOf("Art/Icons")));
        // Three kinds of damage: an archive short of its last byte, a valid archive without
        // entries, and a valid archive whose texture data cannot be read.
        File.WriteAllBytes(FileOf(NameOf("Art/Icons")), intact[..^1]);
        File.WriteAllBytes(FileOf(NameOf("Texts/One")), ArchiveFormat.Write());
        File.WriteAllBytes(FileOf(NameOf("C/Paper")), ArchiveFormat.Write(new ArchiveEntry("C/Paper.texture", [1])));

        Assert.All(AnswersTo(stage, "Art", "Art/Icons", sync), Assert.Null);
        // An empty archive gives an empty array, not null. A broken asset gives null by itself,
        // and an array with a null in its place when the whole archive is requested.
        Assert.Empty(stage.Await<StageObject?[]>(answer => Facade.LoadAllObject("Texts", (all, _) => answer(all), sync))!);
        Assert.Null(stage.Await<StageObject>(answer => Facade.LoadObject("C/Paper", (asset, _) => answer(asset), sync)));
        Assert.Equal([null], stage.Await<StageObject?[]>(answer => Facade.LoadAllObject("C", (all, _) => answer(all), sync))!);
        Assert.True(Facade.IsIdle());

        // The failure is not remembered beyond the recycle bin.
        File.WriteAllBytes(FileOf(NameOf("Art/Icons")), intact);
        // Lets the bin clear the failed archive: its wait of about 2.33 seconds plus up to one
        // second until the next sweep.
        stage.RunFor(3.4);
        Assert.All(AnswersTo(stage, "Art", "Art/Icons", sync), Assert.NotNull);
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_load_is_forgotten_once_answered_so_that_the_next_request_loads_again(bool sync) => Isolated.Run(() =>
    {
        using var content = Chain();
        using var stage = content.Start();
        string file = FileOf(NameOf("Art/Icons"));
        byte[] intact = File.ReadAllBytes(file);

        // Such as an archive whose download a clear cut short, and which is there by the next request.
        foreach (var request in Requests("Art", "Art/Icons", sync))
        {
            File.Delete(file);
            // No time is allowed between this failure and the next request, so a remembered
            // failure would make the second answer null too.
            Assert.Null(request(stage));
            File.WriteAllBytes(file, intact);
            Assert.NotNull(request(stage));

            // Released, for the next kind of request to find it unloaded.
            ArchiveOf("Art/Icons").ClearRefCount(ifReleaseImmediate: true);
            Assert.Equal(LoadState.Unloaded, ArchiveOf("Art/Icons").AbState);
        }
    });

    [Fact]
    public void Without_a_manifest_every_request_is_answered_with_nothing() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.Start();
        AbManager.LoadManifaestImpl = (_, answer) => answer(null);

        // Each request must still call back, with null; one that stayed silent would leave Await
        // without an answer.
        Assert.All(AnswersTo(stage, "Art", "Art/Icons", sync: false), Assert.Null);
        Assert.False(Facade.HasFile("Art/Icons"));
        Assert.Equal(1, stage.CountLogs("Can't find ab:Art.kavor3d"));
    });

    [Fact]
    public void The_load_hook_may_answer_late_or_leave_an_archive_to_its_file() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.Start();
        OrderedDictionary<string, Action<ResourceArchive?>> asked = [];
        AbManager.LoadImpl = (name, _, answer) => asked.Add(name, answer);
        // Opened before its file is deleted, so the hook is the only way left to supply this
        // archive.
        var downloaded = ResourceArchive.OpenFile(FileOf(NameOf("C/Paper")));
        File.Delete(FileOf(NameOf("C/Paper")));

        Material? frame = null;
        Facade.LoadObject("B/Frame", (asset, _) => frame = (Material?)asset, sync: true);
        // Both archives are requested before either is answered, the dependency first. The hook
        // may therefore answer them in any order.
        Assert.Equal([NameOf("C/Paper"), NameOf("B/Frame")], asked.Keys);
        // Null sends B/Frame to its own file. The asset is still held back, because its texture's
        // archive has not arrived.
        asked[NameOf("B/Frame")](null);
        Assert.Null(frame);
        asked[NameOf("C/Paper")](downloaded);

        Assert.True(frame!.MainTexture.IsAlive);
        stage.AssertNoErrors();
    });

    [Fact]
    public void A_dependant_can_be_loaded_from_the_callback_of_its_dependency() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.Start();

        var frame = stage.Await<StageObject>(answer => Facade.LoadAssetBundle(
            NameOf("C/Paper"), (_, _) => Facade.LoadObject("B/Frame", (asset, _) => answer(asset))));

        Assert.IsType<Material>(frame);
        // The one count belongs to B/Frame, which took it although it was requested while the
        // callbacks of C/Paper were still running.
        Assert.Equal(1, ArchiveOf("C/Paper").RefCount);
    });

    /// <summary>What each kind of request for one archive is answered with.</summary>
    static object?[] AnswersTo(TestStage stage, string folder, string atlas, bool sync) =>
        [.. Requests(folder, atlas, sync).Select(request => request(stage))];

    /// <summary>Each kind of request for one archive, which waits for its answer.</summary>
    static Func<TestStage, object?>[] Requests(string folder, string atlas, bool sync) =>
    [
        stage => stage.Await<object>(answer => Facade.LoadAssetBundle(NameOf(atlas), (archive, _) => answer(archive), sync)),
        stage => stage.Await<object>(answer => Facade.LoadObject(atlas, (asset, _) => answer(asset), sync)),
        stage => stage.Await<object>(answer => Facade.LoadAllObject(folder, (assets, _) => answer(assets), sync)),
        stage => stage.Await<object>(answer => Facade.LoadSprite($"{atlas}/Coin", (sprite, _) => answer(sprite), sync)),
        stage => stage.Await<object>(answer => Facade.LoadSprites(atlas, (sprites, _) => answer(sprites), sync)),
    ];
}
