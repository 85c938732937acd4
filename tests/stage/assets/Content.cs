/*
 * Turns named source texts into files, starts a stage over their folder, and imports, packs or
 * opens them by path; each import goes through a new ContentFolder.
 */
namespace Stage.Tests;

/// <summary>Source files in a temporary folder, which a running Stage also takes for its built-in resources.</summary>
sealed class Content : IDisposable
{
    public Content(params (string Path, string Text)[] files)
    {
        foreach (var (path, text) in files)
            Files.Write(path, text);

        Stage = TestStage.Start(configure: app => app with { BuiltinFolders = [Files.Path] });
    }

    public TempFolder Files { get; } = new();

    public TestStage Stage { get; }

    public ImportedAsset Import(string path) => new ContentFolder(Files.Path).Import(path);

    public byte[] Pack(params string[] paths) => ArchiveFormat.Write([.. paths.Select(path => Import(path).Entry)]);

    public ResourceArchive Open(params string[] paths) => ResourceArchive.OpenBytes(Pack(paths))!;

    public void Dispose()
    {
        // The stage goes before the folder, since its built-in resources are read from there.
        Stage.Dispose();
        Files.Dispose();
    }
}
