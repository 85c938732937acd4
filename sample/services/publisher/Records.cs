namespace Kavor.Services;

/// <summary>A game server as the publisher lists it.</summary>
/// <param name="Id">What the client calls it.</param>
/// <param name="GameServerId">What the game's own back end calls it.</param>
/// <param name="LoginUrl">Where a player enters it; the client adds the login's parameters.</param>
public sealed record ListedServer(string Id, string GameServerId, string Name, string LoginUrl)
{
    public int Group { get; init; } = 1;

    public string GroupName => $"第{Group}大区";

    public bool IsNew { get; init; }

    /// <summary>A closed server is listed, but lets nobody in.</summary>
    public bool IsOpen { get; init; } = true;
}

/// <param name="Id">What the game calls it.</param>
/// <param name="StoreId">What the store calls it.</param>
/// <param name="Price">In cents.</param>
public sealed record Product(string Id, string StoreId, string Name, string Description, int Price, string Currency = "CNY");

/// <param name="GameOrderId">The id under which the game knows the order.</param>
public sealed record Order(string Id, string GameOrderId, string PlayerId, Product Product, bool IsPaid = false);

/// <summary>One account of one channel, with all that the publisher knows about it.</summary>
sealed class Player(string id, string channel, string channelUid)
{
    public string Id => id;

    public string Channel => channel;

    public string ChannelUid => channelUid;

    public bool IsVerified { get; set; }

    /// <summary>How many more times the real-name authority will answer "pending"; null before a submission.</summary>
    public int? PendingAnswers { get; set; }

    /// <summary>The servers that the player has entered, the latest last.</summary>
    public List<string> RecentServers { get; } = [];

    public string FirstServer { get; set; } = "";

    public List<Role> Roles { get; } = [];
}

sealed record Role(string ServerId, string Id, string Name, string Level);
