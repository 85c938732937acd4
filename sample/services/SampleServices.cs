namespace Kavor.Services;

/// <summary>Every service that the sample game talks to, wired together and running on ports that the system picked.</summary>
public sealed class SampleServices : IDisposable
{
    /// <summary>The account that exists from the start.</summary>
    public const string Phone = "13800000000", Password = "kavor123";

    /// <param name="contentFolder">The folder "server" of the packer's output.</param>
    public SampleServices(string contentFolder)
    {
        string version = File.ReadAllText(Path.Combine(contentFolder, "version.txt"));
        Accounts.Add(Phone, Password);
        Content = new ContentServer(contentFolder);
        Publisher = new PublisherService
        {
            Accounts = Accounts,
            Updates = new UpdateService(Content),
            ExtraData = { ["res_cdn"] = Content.RootList, ["res_version"] = version },
        };

        // One game server stands behind every entry of the list.
        string loginUrl = $"tcp://127.0.0.1:{Game.Port}/?http={Uri.EscapeDataString(HttpGame.Url)}";
        Publisher.Servers = [.. Publisher.Servers.Select(server => server with { LoginUrl = loginUrl })];
    }

    public AccountService Accounts { get; } = new();

    public ContentServer Content { get; }

    public PublisherService Publisher { get; }

    public GameServer Game { get; } = new();

    public HttpGameServer HttpGame { get; } = new();

    public void Dispose()
    {
        foreach (var service in (IDisposable[])[Publisher, Content, HttpGame, Game, Accounts])
            service.Dispose();
    }
}
