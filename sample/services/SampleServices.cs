namespace Kavor.Services;

/// <summary>
/// Every service that the sample game talks to, wired together and running on ports that the system picked. The publisher
/// announces the version of the content as it is at each start, so that the folder may be packed again meanwhile.
/// </summary>
public sealed class SampleServices : IDisposable
{
    /// <summary>The account that exists from the start.</summary>
    public const string Phone = "13800000000", Password = "kavor123";

    /// <summary>The hot version that is on offer for version 1.0.0 of the application.</summary>
    public const string PatchVersion = "7";

    /// <param name="contentFolder">The folder "server" of the packer's output.</param>
    /// <param name="publisherPort">The publisher's port, which a settings file names; 0 lets the system pick one.</param>
    public SampleServices(string contentFolder, int publisherPort = 0)
    {
        string versionFile = Path.Combine(contentFolder, "version.txt");
        Accounts.Add(Phone, Password);
        Content = new ContentServer(contentFolder);
        Publisher = new PublisherService(publisherPort)
        {
            Accounts = Accounts,
            Updates = PublishPatch(),
            ReadVersion = () => File.ReadAllText(versionFile),
            ExtraData = { ["res_cdn"] = Content.RootList },
        };

        // One game server stands behind every entry of the list.
        string loginUrl = $"tcp://127.0.0.1:{Game.Port}/?http={Uri.EscapeDataString(HttpGame.Url)}";
        Publisher.Servers = [.. Publisher.Servers.Select(server => server with { LoginUrl = loginUrl })];
        Publisher.Products =
        [
            .. Publisher.Products,
            new("3", "kavor.gems.980", "980宝石", "一整车宝石", 9800),
            new("4", "kavor.gems.1980", "1980宝石", "一座宝石矿", 19800),
        ];

        // On loopback the two downloads of the sample would be over before their bars had moved.
        Content.Break(new ContentFault { BytesPerSecond = 600 }, path: "Chapter2");
        Patches.Break(new ContentFault { BytesPerSecond = 100_000 }, path: $"/{PatchVersion}/GameRes/levels");
    }

    public AccountService Accounts { get; } = new();

    public ContentServer Content { get; }

    /// <summary>The publisher's own content server, over a temporary folder: the packer's output is left as it is.</summary>
    public ContentServer Patches { get; } = new(Directory.CreateTempSubdirectory("kavor-patches").FullName, rootCount: 1);

    public PublisherService Publisher { get; }

    public GameServer Game { get; } = new();

    public HttpGameServer HttpGame { get; } = new();

    public void Dispose()
    {
        foreach (var service in (IDisposable[])[Publisher, Content, Patches, HttpGame, Game, Accounts])
            service.Dispose();
        Directory.Delete(Patches.Folder, recursive: true);
    }

    UpdateService PublishPatch()
    {
        var updates = new UpdateService(Patches);
        updates.PublishPatch("1.0.0", PatchVersion, new Dictionary<string, byte[]>
        {
            ["notes.txt"] = [.. "· 新增关卡「星落峡谷」\n· 调整了三件武器的数值\n· 修复了若干问题"u8],
            ["levels.bin"] = new byte[256 * 1024],
        });
        return updates;
    }
}
