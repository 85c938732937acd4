using System.Globalization;
using Stage;

namespace OrvikSpace;

/// <summary>Reads the updates' lists, whose lines hold "MD5|name|size", and compares them with the disk.</summary>
static class FileList
{
    /// <summary>The file that a line names inside the folder; null for a blank line or a bad one, which is logged.</summary>
    /// <param name="md5Field">Where the three fields begin: most lists have one before them that is not read.</param>
    /// <param name="errorTitle">Logged before the reason why a line is bad.</param>
    public static DownloadBean? ParseLine(
        string? line, string folder, Func<string, string> urlOf, int md5Field = 1, string? errorTitle = null)
    {
        if (string.IsNullOrWhiteSpace(line))
            return null;

        if (line.Split('|').AsSpan(md5Field) is not [var md5, var name, var sizeText, ..])
            return Skip("too few fields");
        if (!long.TryParse(sizeText, CultureInfo.InvariantCulture, out long size))
            return Skip("the size is not a number");
        if (SafePath.Confine(folder, name) is not { } path)
            return Skip("the name leaves the folder");

        return new DownloadBean(urlOf(name), OrvikUtils.ToLocalPath(path), md5, name, size);

        DownloadBean? Skip(string reason)
        {
            if (errorTitle is not null)
                Log.e(errorTitle);
            Log.e($"Skipped a list line, {reason}: {line}");
            return null;
        }
    }

    /// <summary>The files of a list on the disk; null when it is missing or cannot be read, which is logged.</summary>
    /// <param name="shownName">What the log calls a missing list.</param>
    /// <param name="errorPrefix">What the log puts before a read error.</param>
    public static List<DownloadBean>? Read(
        string path, Func<string, DownloadBean?> parseLine, string shownName = "list.setting", string errorPrefix = "")
    {
        try
        {
            return ReadOrRaise(path, parseLine, shownName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.e(errorPrefix + e);
            return null;
        }
    }

    /// <summary>
    /// As <see cref="Read"/>, but a list that is there and cannot be read raises, so that the caller tells the player of the
    /// file, as the fault of this machine that it is, rather than of a bad download.
    /// </summary>
    public static List<DownloadBean>? ReadOrRaise(
        string path, Func<string, DownloadBean?> parseLine, string shownName = "list.setting")
    {
        // Read without a look first: a look that fails would pass for a missing list. A folder in its place raises.
        DiskStream file;
        try
        {
            file = Disk.OpenRead(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.i(shownName + " is not exist,so do not need download patch");
            return null;
        }

        using var list = new StreamReader(file);
        return [.. ReadLines(list).Select(parseLine).OfType<DownloadBean>()];
    }

    /// <summary>What a failed step tells the player: the file at fault, for a fault of this machine; else the text.</summary>
    public static string Tell(Exception error, string text) => LocalFault.Of(error)?.Describe() ?? text;

    /// <summary>
    /// What a failed step whose text games know tells the player: the text, and after it the file at fault, for a fault of
    /// this machine.
    /// </summary>
    public static string TellAfter(Exception error, string text) =>
        LocalFault.Of(error) is { } fault ? $"{text}：{fault.Describe()}" : text;

    /// <summary>
    /// The files that must be fetched, whose local copies are deleted. A copy is current when it has the listed size and was
    /// recorded with the listed MD5: the record stands for the content, so nothing is hashed.
    /// </summary>
    public static List<DownloadBean> Outdated(List<DownloadBean> files, Func<string, string?> recordedMd5) =>
        DeleteCopies(files.Where(file =>
            !file.HasListedSize() || !file.md5.Equals(recordedMd5(file.name), StringComparison.OrdinalIgnoreCase)));

    /// <summary>Deletes whatever is on the disk of these files, and gives them as a list.</summary>
    public static List<DownloadBean> DeleteCopies(IEnumerable<DownloadBean> files)
    {
        var list = files.ToList();
        foreach (var file in list.Where(file => Disk.FileExists(file.localPath)))
            Disk.Delete(file.localPath);
        return list;
    }

    static IEnumerable<string> ReadLines(StreamReader reader)
    {
        while (reader.ReadLine() is { } line)
            yield return line;
    }

    public static long TotalSize(this IEnumerable<DownloadBean> files) => files.Sum(file => file.size);
}
