using System.Text;
using Stage;

namespace Ruvuvazevid;

/// <summary>What the log writers have in common.</summary>
static class FileWork
{
    // Reports reach the log's listeners on the main thread, a frame later at most; a few are enough to wait for them.
    const int RemembersReports = 16;

    static readonly UTF8Encoding WithoutMark = new(encoderShouldEmitUTF8Identifier: false);
    static readonly List<string> reports = [];

    /// <summary>Opens a file that is flushed after every write, and that others may read meanwhile.</summary>
    public static StreamWriter OpenText(string path, FileMode mode)
    {
        var file = new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(file, WithoutMark) { AutoFlush = true };
    }

    /// <summary>Logs a failure as an error: on a writer's thread an exception would end the process.</summary>
    public static void Try(Action work)
    {
        try
        {
            work();
        }
        catch (Exception error)
        {
            string text = error.ToString();
            lock (reports)
            {
                if (reports.Count == RemembersReports)
                    reports.RemoveAt(0);
                reports.Add(text);
            }
            EngineLog.Error(text);
        }
    }

    /// <summary>
    /// Whether a logged text is a failure that <see cref="Try"/> reported. A writer keeps those out of what it saves: one
    /// that cannot write would otherwise fail again on its own report, and again on that one, for as long as it runs.
    /// </summary>
    public static bool IsOwnReport(string? text)
    {
        lock (reports)
            return text is not null && reports.Remove(text);
    }
}
