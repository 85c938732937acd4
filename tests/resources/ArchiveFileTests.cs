/*
 * Covers where archives and their manifest are read from: the shipped folder, a hotfix folder, the
 * hooks on AbManager and, on Android, the package. Chain supplies a small set of content, Start
 * brings up a stage on it, and assets are then loaded through the stage or Facade. Hooks and files
 * have to be in place before the manifest or archive they affect is read, which is why some are
 * set before Start and others just before an unload.
 */
namespace Kavor.Resources.Tests;

public class ArchiveFileTests
{
    [Fact]
    public void A_hotfix_wins_over_the_shipped_files_from_the_next_unload_on() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var hotfix = Chain();
        // The shipped text reads 1, so the loaded text tells which of the two archives was opened.
        hotfix["Texts/One.txt"] = "mended";

        // One more archive in front of the others moves every index of the manifest.
        hotfix["0/New.txt"] = "new";
        hotfix.Pack();
        using var stage = content.Start();
        Assert.Equal("1", stage.Load<TextAsset>("Texts/One").Text);
        stage.Load<Material>("B/Frame");

        // The hotfix brings only what has changed.
        var folder = Directory.CreateDirectory(Path.Combine(Application.PersistentFolder, AbManager.AB_FOLDER));
        // The database is copied even though a shipped one exists, since it describes the new set.
        // Other files are copied only when no shipped file has that name.
        foreach (var file in new DirectoryInfo(Path.Combine(hotfix.Packed.ShippedFolder, AbManager.AB_FOLDER)).GetFiles())
        {
            if (file.Name == "database" || !File.Exists(FileOf(file.Name)))
                file.CopyTo(Path.Combine(folder.FullName, file.Name));
        }

        // Names are separated by bars, and the unknown one must not stop the rest. The unload also
        // makes the hotfix manifest take effect.
        Facade.Unload($"{NameOf("Texts/One")}|unknown|{NameOf("B/Frame")}|{NameOf("C/Paper")}", true);

        Assert.Equal("mended", stage.Load<TextAsset>("Texts/One").Text);
        Assert.Equal("new", stage.Load<TextAsset>("0/New").Text);
        Assert.True(stage.Load<Material>("B/Frame").MainTexture.IsAlive);
        stage.AssertNoErrors();
    });

    [Fact]
    public void The_manifest_hook_is_asked_at_every_unload_and_its_archive_is_closed() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.Start();
        List<ResourceArchive?> handed = [];
        AbManager.LoadManifaestImpl = (name, answer) =>
        {
            handed.Add(ResourceArchive.OpenFile(Path.Combine(content.Packed.ServerFolder, content.Packed.Version, name)));
            answer(handed[^1]);
        };

        Facade.Unload(null, false);

        // By the end of this single unload the hook has handed over two archives, and both are
        // already closed. The load below shows that the manifest's content outlives its archive.
        Assert.Equal([false, false], handed.Select(archive => archive.IsAlive));
        Assert.Equal("2", stage.Load<TextAsset>("Texts/Two").Text);
    });

    [Fact]
    public void A_name_that_leaves_the_archive_folder_opens_no_file() => Isolated.Run(static () =>
    {
        using var content = Chain();
        string outside = Path.Combine(content.Packed.ShippedFolder, "secret");
        // A valid archive lies at the target, so a null answer cannot be put down to a missing or
        // damaged file.
        File.WriteAllBytes(outside, ArchiveFormat.Write(new ArchiveEntry("secret.txt", [1])));
        string[] names = ["../secret", @"..\secret", "x/../../secret", outside];
        var manifest = new ABManifest();
        foreach (string name in names)
            manifest.AddABInfo(new ABData { Name = name, OriginName = name });

        byte[] database = ArchiveFormat.Write(ArchiveEntry.FromConfig("abdatabase.asset", manifest));
        AbManager.LoadManifaestImpl = (_, answer) => answer(ResourceArchive.OpenBytes(database));
        using var stage = content.Start();

        foreach (var (index, name) in names.Index())
        {
            // Even positions load synchronously and odd ones asynchronously, so both paths meet
            // such names.
            bool sync = index % 2 == 0;
            Assert.Null(stage.Await<object>(answer => Facade.LoadAssetBundle(name, (archive, _) => answer(archive), sync)));
            Assert.Equal(1, stage.CountLogs($"ab:[{name}] load failed"));
        }
    });

    [Fact]
    public void On_Android_a_file_is_sought_in_the_hotfix_root_then_through_the_hook_then_in_the_package() => Isolated.Run(() =>
    {
        using var content = Chain();
        using var root = new TempFolder();
        using var stage = content.Start(app => app with { Platform = PlatformKind.Android });
        AbManager.RESROOT = root.Path;
        // The hook also knows "patched", yet the file in the hotfix root wins. An empty answer, as
        // for "other", passes the search on to the package.
        AbManager.GetFileAABPath = name => name is "patched" or "bundled" ? "/bundle/" + name : "";
        string patched = root.Write("StreamingResources/patched", "");
        var archives = Facade.getAbManager()!;

        Assert.Equal(patched, archives.GetFilePath("patched"));
        Assert.Equal("/bundle/bundled", archives.GetFilePath("bundled"));
        Assert.Equal($"jar:file://{Application.DataFolder}!assets/StreamingResources/other", archives.GetFilePath("other"));
        Assert.Equal("1", stage.Load<TextAsset>("Texts/One").Text);
    });
}
