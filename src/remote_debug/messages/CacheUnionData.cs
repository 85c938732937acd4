namespace Ruvuvazevid;

/// <summary>The log messages and the network messages that the device had captured when the tool connected.</summary>
public class CacheUnionData : ISerializeable
{
    public List<LogInfo> LogInfos = [];
    public List<NetMsgData> NetDatas = [];

    public void Deserialize(BinaryReader reader)
    {
        LogInfos = reader.ReadList<LogInfo>();
        NetDatas = reader.ReadList<NetMsgData>();
    }

    public void Serialize(BinaryWriter writer)
    {
        writer.WriteList(LogInfos);
        writer.WriteList(NetDatas);
    }
}
