using Kavor.Services;
using Stage;

namespace RemotePackage.Tests;

/// <summary>A test with a content server and a cache folder, both of which outlive a start of the client.</summary>
public abstract class ServerTest : IDisposable
{
    protected ServerTest()
    {
        // The version change spares every path with "db" in it, and a random folder name may have one.
        while ((Temp = new TempFolder()).Path.Contains("db"))
            Temp.Dispose();
        Server = new ContentServer(Temp["content"]);
    }

    protected TempFolder Temp { get; }

    protected ContentServer Server { get; }

    protected string CacheDir => Temp["cache"];

    /// <summary>The paths of the package requests so far, in order.</summary>
    protected string[] PackageRequests =>
        [.. Server.Requests.Select(request => request.Path.Split("StreamingAssets/")).Where(p => p.Length > 1).Select(p => p[1])];

    protected string[] CachedFiles =>
    [
        .. Directory.EnumerateFiles(CacheDir, "*", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(CacheDir, file).Replace('\\', '/'))
            .Order(StringComparer.Ordinal),
    ];

    public void Dispose()
    {
        Server.Dispose();
        Temp.Dispose();
    }

    protected string Cached(string path) => Path.Combine(CacheDir, path);

    protected Content Publish(Action<Content> fill, string version = "1.0")
    {
        var content = new Content(Server.Folder, version);
        fill(content);
        content.Publish();
        return content;
    }

    protected Content PublishArchives(params string[] paths) =>
        Publish(content => Array.ForEach(paths, path => content.AddArchive(path)));

    protected Client Start(string version = "1.0", Func<AppSettings, AppSettings>? app = null) =>
        new(Server.RootList, CacheDir, version, app);

    /// <summary>The integers of the flags file: the count, then the ids.</summary>
    protected int[] Flags() =>
        [.. File.ReadAllBytes(Cached("downloaded_flags.bytes")).Chunk(4).Select(bytes => BitConverter.ToInt32(bytes))];

    protected static IPackagePacker Packer(bool zip) => zip ? new PackageZIPPacker() : new PackageDefaultPacker();
}
