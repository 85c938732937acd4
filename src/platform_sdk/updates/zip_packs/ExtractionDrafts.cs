using Stage;

namespace OrvikSpace;

/// <summary>
/// The names under which an extraction writes an entry until it is checked. Each run has names of its own, which say whose
/// they are: a second run of the same archives, in this process or in another on the same data folder, never writes into
/// this one's drafts or deletes them, and what a kill leaves is found by its name once its owner has ended.
/// </summary>
static class ExtractionDrafts
{
    static int runs;

    /// <summary>What a new run appends to the path of each file that it writes.</summary>
    public static string NewSuffix() =>
        $".{ProcessOwner.Current}.{Interlocked.Increment(ref runs)}{DownloadManager.DownTempString}";

    /// <summary>Whether the file is the draft of a run whose process has ended.</summary>
    public static bool IsLeftByEnded(string path)
    {
        if (!path.EndsWith(DownloadManager.DownTempString, StringComparison.Ordinal))
            return false;

        // "name.owner.run" once the suffix is gone; the owner is "id-start", and the name may hold dots of its own.
        string[] parts = path[..^DownloadManager.DownTempString.Length].Split('.');
        return parts is [.., var owner, var run] && run.Length > 0 && run.All(char.IsAsciiDigit) && owner.Contains('-')
            && owner != ProcessOwner.Current && !ProcessOwner.IsLive(owner);
    }
}
