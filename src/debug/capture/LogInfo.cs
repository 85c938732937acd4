using Engine.Kavor.Debugging;
using Stage;

namespace Ruvuvazevid;

/// <summary>A captured log message, as the console lists it and the remote link sends it.</summary>
public class LogInfo() : LogRecord(blank: ""), ISerializeable
{
    /// <summary>The time, then an object that looks like JSON; only the message's line breaks are escaped.</summary>
    public override string ToString() =>
        $"{Time:F}\n"
        + $$"""{"Type":"{{Type}}","Message":"{{Message.Replace("\n", "\\n")}}","logTrace":"{{StackTrack}}","Time":"{{Time}}"}""";

    public virtual void Deserialize(BinaryReader reader)
    {
        Time = new DateTime(reader.ReadInt64());
        Type = (LogKind)reader.ReadInt32();
        Message = reader.ReadString();
        StackTrack = reader.ReadString();
    }

    public virtual void Serialize(BinaryWriter writer)
    {
        writer.Write(Time.Ticks);
        writer.Write((int)Type);
        writer.Write(Message ?? "");
        writer.Write(StackTrack ?? "");
    }
}
