using Stage;

namespace Engine.Kavor.Debugging;

/// <summary>Turns the engine's log messages into records for one handler.</summary>
sealed class LogHook<TRecord>(int longestMessage = int.MaxValue) where TRecord : LogRecord, new()
{
    bool isStartUp;

    /// <summary>Setting it starts the hook.</summary>
    public Action<TRecord>? Handler
    {
        get;
        set
        {
            StartUp();
            field = value;
        }
    }

    public void StartUp()
    {
        if (!isStartUp)
            EngineLog.Received += AddLog;
        isStartUp = true;
    }

    public void Shutdown()
    {
        isStartUp = false;
        EngineLog.Received -= AddLog;
    }

    public void AddLog(string message, string stackTrace, LogKind kind) => Handler?.Invoke(new TRecord
    {
        Time = DateTime.Now,
        Type = kind == LogKind.Assert ? LogKind.Error : kind,
        Message = message.Length > longestMessage ? message[..longestMessage] : message,
        StackTrack = stackTrace,
    });
}
