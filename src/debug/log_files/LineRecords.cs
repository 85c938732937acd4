namespace Ruvuvazevid;

/// <summary>A log message in a log file.</summary>
public struct SmallLogInfoRecord
{
    /// <summary>Ticks of the local clock.</summary>
    public long Time;

    /// <summary>The number of a <see cref="Stage.LogKind"/>.</summary>
    public int Type;

    public string? Message;
    public string? StackTrack;

    public override readonly string ToString() => JsonLine.Write(this);
}

/// <summary>A network message in a log file of the game's own.</summary>
public struct SmallNetmessageRecord
{
    public string? Cmd;
    public DateTime Time;
    public string? MsgState;
    public bool IsUpMsg;
    public string? ExtraData;

    public override readonly string ToString() => JsonLine.Write(this);
}

/// <summary>An SDK call or answer in a log file of the game's own.</summary>
public struct SmallSDKRecord
{
    public string? CMD;
    public string? JsonData;
    public bool IsUpMessage;
    public int cmd;
    public DateTime Time;
    public string? StackTrace;

    public override readonly string ToString() => JsonLine.Write(this);
}
