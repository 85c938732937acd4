using Stage;

namespace OrvikSpace;

/// <summary>Patches a text file of a generated native project, for build tooling.</summary>
public sealed class OrvikFileOperator : IDisposable
{
    readonly string? _filePath;

    /// <summary>A missing file is logged, and every operation then does nothing.</summary>
    public OrvikFileOperator(string fPath)
    {
        if (File.Exists(fPath))
            _filePath = fPath;
        else
            EngineLog.Error(fPath + "该文件不存在,请检查路径!");
    }

    /// <summary>Inserts after the first line that is not an import, which in a source file is its package line.</summary>
    public void InsertImports(string[] importLines) =>
        Insert(importLines, lines => FirstOrTop(lines, line => !line.StartsWith("import", StringComparison.Ordinal)) + 1);

    /// <summary>Inserts after the first line that contains the text, or after the first line when none does.</summary>
    public void InsertAfterLineContent(string lineContent, string[] addLines)
    {
        if (!string.IsNullOrEmpty(lineContent))
            Insert(addLines, lines => FirstOrTop(lines, line => line.Contains(lineContent)) + 1);
    }

    /// <summary>Inserts before the first line that contains the text, or before the first line when none does.</summary>
    public void InsertBeforeLineContent(string lineContent, string[] addLines)
    {
        if (!string.IsNullOrEmpty(lineContent))
            Insert(addLines, lines => FirstOrTop(lines, line => line.Contains(lineContent)));
    }

    /// <summary>Inserts after the line with this zero-based index; an index past the end appends.</summary>
    public void InsertAfterIndex(int insertAfterIndex, string[] contentLines) => Insert(contentLines, _ => insertAfterIndex + 1L);

    /// <summary>
    /// Replaces whole lines that contain <paramref name="oldStr"/>: all of them, or, given a <paramref name="method"/>,
    /// only the first one from the line that names it.
    /// </summary>
    public void ReplaceString(string oldStr, string newStr, string? method = "")
    {
        if (!File.Exists(_filePath))
            return;

        var lines = File.ReadAllLines(_filePath);
        if (string.IsNullOrEmpty(method))
        {
            lines = Array.ConvertAll(lines, line => line.Contains(oldStr) ? newStr : line);
        }
        else
        {
            var start = Array.FindIndex(lines, line => line.Contains(method));
            var match = start < 0 ? -1 : Array.FindIndex(lines, start, line => line.Contains(oldStr));
            if (match >= 0)
                lines[match] = newStr;
        }

        File.WriteAllLines(_filePath, lines);
    }

    /// <summary>Puts the text and an empty line under <paramref name="below"/>, which should end its line.</summary>
    public void WriteBelowCode(string below, string text)
    {
        if (!File.Exists(_filePath))
            return;

        var content = File.ReadAllText(_filePath);
        var found = content.IndexOf(below, StringComparison.Ordinal);
        if (found < 0)
            return;

        var end = found + below.Length;
        var at = content.AsSpan(end) is [] or ['\r', '\n', ..] ? end : content.LastIndexOf('\n', end);
        if (at < 0)
            at = content.Contains('\n') ? content.IndexOf('\n') : content.Length;

        if (at > 0 && content[at - 1] == '\r')
            at--;

        var lineBreak = content.Contains("\r\n") ? "\r\n" : "\n";
        File.WriteAllText(_filePath, content.Insert(at, lineBreak + text + lineBreak));
    }

    public void Dispose()
    {
    }

    /// <summary>Copies a folder tree over the target, without the ".meta" side files.</summary>
    public static void CopyFolder(string sourceDir, string targetDir)
    {
        Directory.CreateDirectory(targetDir);
        foreach (var file in Directory.GetFiles(sourceDir).Where(file => !file.EndsWith(".meta", StringComparison.Ordinal)))
            File.Copy(file, Path.Combine(targetDir, Path.GetFileName(file)), overwrite: true);

        foreach (var folder in Directory.GetDirectories(sourceDir))
            CopyFolder(folder, Path.Combine(targetDir, Path.GetFileName(folder)));
    }

    /// <summary>Replaces the first occurrence of a text in a file.</summary>
    public static void ReplaceString2(string path, string oldstr, string replacestr)
    {
        if (!File.Exists(path))
            return;

        var content = File.ReadAllText(path);
        var at = content.IndexOf(oldstr, StringComparison.Ordinal);
        if (at >= 0)
            File.WriteAllText(path, content[..at] + replacestr + content[(at + oldstr.Length)..]);
    }

    static int FirstOrTop(List<string> lines, Predicate<string> match) => Math.Max(lines.FindIndex(match), 0);

    void Insert(string[]? newLines, Func<List<string>, long> position)
    {
        if (!File.Exists(_filePath) || newLines is not { Length: > 0 })
            return;

        var lines = File.ReadAllLines(_filePath).ToList();
        lines.InsertRange((int)Math.Clamp(position(lines), 0, lines.Count), newLines);
        File.WriteAllLines(_filePath, lines);
    }
}
