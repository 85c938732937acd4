namespace Ruvuvazevid;

/// <summary>Who is playing, where and on what; the game may send it.</summary>
public class UserInfoData : ISerializeable
{
    public string? userUID;
    public string? serverID;
    public string? serverName;
    public string? AppVersion;
    public string? DeviceNumber;

    public string UserUID => string.IsNullOrEmpty(userUID) ? "X" : userUID;

    public string ServerID => string.IsNullOrEmpty(serverID) ? "0" : serverID;

    public string ServerName => string.IsNullOrEmpty(serverName) ? "Empty" : serverName;

    public void Deserialize(BinaryReader reader)
    {
        userUID = reader.ReadString();
        serverID = reader.ReadString();
        serverName = reader.ReadString();
        AppVersion = reader.ReadString();
        DeviceNumber = reader.ReadString();
    }

    public void Serialize(BinaryWriter writer)
    {
        writer.WriteText(userUID);
        writer.WriteText(serverID);
        writer.WriteText(serverName);
        writer.WriteText(AppVersion);
        writer.WriteText(DeviceNumber);
    }

    /// <summary>All of it and today's date, joined with underscores.</summary>
    public override string ToString() =>
        $"{AppVersion}_{DeviceNumber}_{UserUID}_{ServerID}_{ServerName}_"
        + DateTime.Now.ToString("yyyy-MM-dd", DebuggerUtils.FormatInfo);
}
