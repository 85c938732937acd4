using System.IO.Compression;
using Kavor.Pack;
using Kavor.Services;
using Stage;
using XKavorCore;

namespace Kavor.TestSupport;

/// <summary>
/// All that lies outside the process: the packed game, the servers that publish it, and the player's device. It outlives
/// the starts that a test makes, each in its own <see cref="Isolated.Run"/>.
/// </summary>
public sealed class TestRelease : IDisposable
{
    public const string ManagerFile = "UI/GameManager/GameManager.template";
    public const string GameFile = "Dll/HotfixAssembly.bytes";
    public const string ShaderFile = "Shader/Plain.shader";

    // The packer works on Stage's statics, which the tests share outside their isolated runs.
    static readonly Lock Packing = new();

    readonly TempFolder folder = new();

    public TestRelease()
    {
        Content.With(GameFile, GameModule);
        Content[ShaderFile] = """{ "name": "UI/Plain", "program": "DefaultClip" }""";
        Content["Texts/Story.txt"] = "Once upon a time";
        SetGreeting("hello");
        Server = new ContentServer(Pack().ServerFolder);
        Publisher = new PublisherService
        {
            Updates = new UpdateService(Server),
            ExtraData = { ["res_cdn"] = Server.RootList, ["res_version"] = Content.Packed.Version },
        };
    }

    /// <summary>The game's code, unsigned.</summary>
    public static byte[] GameModule
    {
        get
        {
            using var resource = new BinaryReader(typeof(TestRelease).Assembly.GetManifestResourceStream("game")!);
            return resource.ReadBytes((int)resource.BaseStream.Length);
        }
    }

    public TestContent Content { get; } = new();

    public PublisherService Publisher { get; }

    public ContentServer Server { get; }

    /// <summary>Whether the application starts in editor mode.</summary>
    public bool IsForEditor { get; set; }

    public string DeviceFolder => folder["device"];

    IEnumerable<ArchiveEntry> PackedEntries =>
        Directory.GetFiles(Path.Combine(Content.Packed.ShippedFolder, AbManager.AB_FOLDER))
            .SelectMany(file => ArchiveFormat.Read(File.ReadAllBytes(file)) ?? []);

    /// <summary>Files here join the built-in resources.</summary>
    public string BuiltinFolder => Directory.CreateDirectory(folder["builtin"]).FullName;

    public Installation Installation =>
        new(DeviceFolder, Content.Packed.ShippedFolder, BuiltinFolder, Content.Packed.PublicKey, Publisher.Url, IsForEditor);

    /// <summary>The paths that the content server was asked for, in order.</summary>
    public IEnumerable<string> Fetched => Server.Requests.Select(request => request.Path);

    public void SetGreeting(string text) => Content[ManagerFile] = $$"""{ "TinyGame": { "greeting": "{{text}}" } }""";

    /// <summary>Packs the content as it is now, and announces its version.</summary>
    public PackResult Publish()
    {
        Publisher.ExtraData["res_version"] = Pack().Version;
        return Content.Packed;
    }

    public void PublishWithout(string file)
    {
        File.Delete(Path.Combine(Content.SourceFolder, file));
        Publish();
    }

    /// <summary>A file as the last packing left it in the shipped archives: a code module in its signed form, say.</summary>
    public byte[] Packed(string path) => PackedEntries.Single(entry => entry.Path == path).Bytes;

    /// <summary>Signs a module as the packer would, with the version that it gave the game last.</summary>
    public byte[] Sign(string name, byte[] module)
    {
        var packed = PackedEntries.FirstOrDefault(entry => entry.Path == GameFile);
        long version = packed is null ? 1 : CodeSignature.Verify(packed.Bytes, Content.Packed.PublicKey).Version;
        return CodeSignature.Sign(module, name, version, File.ReadAllText(Content.Options.KeyFile));
    }

    /// <summary>Puts a file on the content server, and gives its address.</summary>
    public string Serve(string name, ReadOnlySpan<byte> bytes)
    {
        File.WriteAllBytes(Path.Combine(Server.Folder, name), bytes);
        return $"{Server.Roots[0]}/{name}";
    }

    public string ServeZip(params (string Name, byte[] Bytes)[] entries)
    {
        var bytes = new MemoryStream();
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create))
        {
            foreach (var (name, content) in entries)
            {
                using var entry = zip.CreateEntry(name).Open();
                entry.Write(content);
            }
        }
        return Serve("code", bytes.ToArray());
    }

    public void Dispose()
    {
        Server.Dispose();
        Publisher.Dispose();
        Content.Dispose();
        folder.Dispose();
    }

    PackResult Pack()
    {
        lock (Packing)
            return Content.Pack();
    }
}
