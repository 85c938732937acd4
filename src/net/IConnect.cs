namespace DAdev.Net;

/// <summary>A message channel to a game server. It reports through the ids of <see cref="Events.EventNumberUtils"/>.</summary>
public interface IConnect
{
    bool CanConnect();

    void BeginConnect();

    void Certify(byte[] pkcode);

    void Send(byte[]? bytes, string cmd, int number);

    void Close();
}
