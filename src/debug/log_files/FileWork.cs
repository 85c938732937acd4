using System.Text;
using Stage;

namespace Ruvuvazevid;

/// <summary>What the log writers have in common.</summary>
static class FileWork
{
    static readonly UTF8Encoding WithoutMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Opens a file that is flushed after every write, and that others may read meanwhile.</summary>
    public static StreamWriter OpenText(string path, FileMode mode)
    {
        var file = new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(file, WithoutMark) { AutoFlush = true };
    }

    /// <summary>Logs a failure as an error: on a writer's thread an exception would end the process.</summary>
    public static void Try(Action work) => EngineLog.Guard(work, LogKind.Error);
}
