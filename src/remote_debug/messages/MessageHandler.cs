using Stage;

namespace Ruvuvazevid;

/// <summary>Reads each message's record and acts on it. A message that fails is logged and harms no other.</summary>
public abstract class MessageHandler : IDataCenter
{
    private protected MessageHandler()
    {
    }

    public void OnGetData(CMD cmd, byte[] bytes)
    {
        try
        {
            var record = CreateRecord(cmd) is { } empty ? RecordForm.Decode(bytes, empty) : null;
            AddItem(record);
            Handle(cmd, record);
        }
        catch (Exception error)
        {
            // Where bad bytes were noticed helps nobody, and with deep nesting it takes thousands of lines to say.
            var reason = error is InvalidDataException or EndOfStreamException ? error.Message : error.ToString();
            EngineLog.Error($"The link message {cmd} failed: {reason}");
        }
    }

    /// <summary>Stores a record, if it is of a kind that this end keeps.</summary>
    public abstract void AddItem(object? item);

    /// <summary>An empty record of the kind that reaches this end under an id; null when there is none.</summary>
    private protected abstract ISerializeable? CreateRecord(CMD cmd);

    private protected abstract void Handle(CMD cmd, ISerializeable? record);
}
