namespace Ruvuvazevid;

/// <summary>One recorded network message.</summary>
public class NetMsgData : ISerializeable
{
    public const string R_OK = "r_ok";
    public const string R_MSG = "r_msg";
    public const string R_ERR = "r_err";

    static ulong ID;

    /// <summary>The record's number, from 1.</summary>
    public ulong currentID = GetID();

    public string Cmd = "";

    /// <summary>The game's number for a request and its answer.</summary>
    public int SerialNumber;

    public EMsgType MsgType;
    public int DataSize;
    public string? Json;
    public string MsgState = R_OK;
    public DateTime CreateTime = DateTime.Now;

    /// <summary>An answer's round trip in milliseconds; on a pending request, the monitor's clock when it left.</summary>
    public long ReceiveDelay;

    /// <summary>The milliseconds spent encoding or decoding.</summary>
    public long AnalysisTime;

    /// <summary>The milliseconds spent in the game's handler.</summary>
    public long InvokeTime;

    /// <summary>The ticks from <see cref="CreateTime"/> until the record was listed.</summary>
    public long CostTotalTime;

    public bool IsUpMessage => MsgType < EMsgType.Received;

    public static ulong GetID() => Interlocked.Increment(ref ID);

    /// <summary>A new record of the same content, with its own number and time.</summary>
    public NetMsgData Clone() => new() { Cmd = Cmd, Json = Json, DataSize = DataSize, AnalysisTime = AnalysisTime };

    /// <exception cref="InvalidDataException">The kind is none of the names of <see cref="EMsgType"/>.</exception>
    public void Deserialize(BinaryReader reader)
    {
        currentID = reader.ReadUInt64();
        Cmd = reader.ReadString();
        SerialNumber = reader.ReadInt32();
        MsgType = ParseType(reader.ReadString());
        DataSize = reader.ReadInt32();
        Json = reader.ReadBoolean() ? reader.ReadString() : null;
        MsgState = reader.ReadString();
        CreateTime = new DateTime(reader.ReadInt64());
        ReceiveDelay = reader.ReadInt64();
        AnalysisTime = reader.ReadInt64();
        InvokeTime = reader.ReadInt64();
        CostTotalTime = reader.ReadInt64();
    }

    public void Serialize(BinaryWriter writer)
    {
        // Read once: the remote link writes on its own thread.
        var body = Json;

        writer.Write(currentID);
        writer.Write(Cmd ?? "");
        writer.Write(SerialNumber);
        writer.Write(MsgType.ToString());
        writer.Write(DataSize);
        writer.Write(!string.IsNullOrEmpty(body));
        if (!string.IsNullOrEmpty(body))
            writer.Write(body);
        writer.Write(MsgState ?? "");
        writer.Write(CreateTime.Ticks);
        writer.Write(IsUpMessage ? 0 : ReceiveDelay);
        writer.Write(AnalysisTime);
        writer.Write(InvokeTime);
        writer.Write(CostTotalTime);
    }

    // Parsing alone would also take numbers and lists of names.
    static EMsgType ParseType(string name) => Enum.IsDefined(typeof(EMsgType), name)
        ? Enum.Parse<EMsgType>(name)
        : throw new InvalidDataException($"'{name}' is no kind of network message.");
}
