namespace DAdev.Utils;

/// <summary>File and folder shortcuts. The readers log a failure and return null instead of throwing.</summary>
public static class FileUtils
{
    public static byte[]? ReadAllBytes(string filePath) => ReadOrLog(File.ReadAllBytes, filePath, "ReadAllBytes error");

    public static string? ReadAllText(string filePath) => ReadOrLog(File.ReadAllText, filePath, "ReadAllText error");

    public static string[]? ReadAllLines(string filePath) => ReadOrLog(File.ReadAllLines, filePath, "ReadAllLines error");

    /// <summary>
    /// The files whose names match a pattern, in which "*" stands for any run and "?" for exactly one character; null, with an
    /// error logged, for a missing folder.
    /// </summary>
    public static FileInfo[]? GetFiles(string dirPath, string searchPattern, SearchOption searchOption) =>
        FindFolder(dirPath)?.GetFiles(searchPattern, Matching(searchOption == SearchOption.AllDirectories));

    /// <summary>The direct sub-folders that match a pattern as in <see cref="GetFiles"/>; null for a missing folder.</summary>
    public static DirectoryInfo[]? GetDirs(string dirPath, string searchPattern) =>
        FindFolder(dirPath)?.GetDirectories(searchPattern, Matching(recurse: false));

    public static void CreateDir(string dirPath) => Directory.CreateDirectory(dirPath);

    /// <summary>Copies a file into a folder, which is created if need be; a missing source is ignored.</summary>
    public static void CopyFile(FileInfo sourceFile, string destPath, string destFileName)
    {
        if (!File.Exists(sourceFile.FullName))
            return;

        CreateDir(destPath);
        sourceFile.CopyTo($"{destPath}/{destFileName}", overwrite: true);
    }

    /// <summary>Copies a file into a folder, which is created if need be; a missing source is warned about.</summary>
    public static void CopyFile(string sourceFilePath, string destPath, string destFileName)
    {
        if (File.Exists(sourceFilePath))
            CopyFile(new FileInfo(sourceFilePath), destPath, destFileName);
        else
            CoreLog.Warning("源文件不存在", sourceFilePath);
    }

    // The runtime's own default keeps the old rules, by which "a?" also finds "a" and "*.*" finds names without a dot. Hidden
    // entries and unreadable folders are still listed and reported as before.
    static EnumerationOptions Matching(bool recurse) => new()
    {
        MatchType = MatchType.Simple,
        RecurseSubdirectories = recurse,
        AttributesToSkip = 0,
        IgnoreInaccessible = false,
    };

    static DirectoryInfo? FindFolder(string path)
    {
        if (Directory.Exists(path))
            return new DirectoryInfo(path);

        CoreLog.Error("文件夹不存在", path);
        return null;
    }

    static T? ReadOrLog<T>(Func<string, T> read, string path, string failure) where T : class
    {
        try
        {
            return read(path);
        }
        catch (Exception error)
        {
            CoreLog.Error(failure, error);
            return null;
        }
    }
}
