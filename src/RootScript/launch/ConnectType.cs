/// <summary>How the game connects to its server.</summary>
public enum ConnectType
{
    Tcp,
    Http,
    Https,
    Ws,
    Wss,
}
