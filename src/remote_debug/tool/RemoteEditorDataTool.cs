using System.Text;
using Engine.Kavor;
using Stage;
using static Ruvuvazevid.RemoteNetHelper;

namespace Ruvuvazevid;

/// <summary>The desktop tool's log folder: it saves logs there, its own and a device's, and reads them back.</summary>
public static class RemoteEditorDataTool
{
    static RemoteEditorDataTool() => Attempt(CheckEditorLogDirector);

    public static string EditorLogsPath { get; } =
        IOHelper.Combine(IOHelper.ProjectDir, "/Logs", DebuggerUtils.KavorEditorSaveDirectorName);

    /// <summary>Creates the log folder when it is missing.</summary>
    public static void CheckEditorLogDirector() => Directory.CreateDirectory(EditorLogsPath);

    /// <summary>The path of a file in the log folder.</summary>
    public static string CreateEditorFullName(string fullName) => IOHelper.Combine(EditorLogsPath, fullName);

    /// <inheritdoc cref="CreateEditorFullName(string)"/>
    public static string CreateEditorFullName(string fileNameStart, string saveFileName, string fileExtendName) =>
        CreateEditorFullName(fileNameStart + saveFileName + fileExtendName);

    /// <summary>Appends a fetched text to the file of its name. Returns the path, or "" when nothing was saved.</summary>
    /// <param name="nameAndExtend">Only its last segment counts.</param>
    public static string SaveLogFromNet(string nameAndExtend, string? content)
    {
        if (string.IsNullOrEmpty(content))
            return "";

        var name = nameAndExtend.Split('/', '\\')[^1];
        if (SafePath.Confine(EditorLogsPath, name) is not { } path)
        {
            EngineLog.Error($"'{nameAndExtend}' is no file name.");
            return "";
        }
        return TryAppend(path, content + Environment.NewLine, "已保存文件:") ? path : "";
    }

    /// <summary>Moves the files that exist into a folder. The first error is logged and ends the moving.</summary>
    public static void MoveFilesInDirector(string directorPath, string[] files) => Attempt(() =>
    {
        Directory.CreateDirectory(directorPath);
        foreach (var file in files.Where(File.Exists))
            File.Move(file, Path.Combine(directorPath, Path.GetFileName(file)));
    });

    /// <summary>Saves log messages in a new file that is named after the present time.</summary>
    public static void SaveConsoleLog(List<LogInfo> logs)
    {
        var text = new StringBuilder();
        foreach (var log in logs)
            text.AppendLine(LogLines.TimeLine(log.Time)).AppendLine(LogLines.Write(log)).AppendLine();
        TryAppend(NewFilePath(LogStartNameWith, ExtendTXT), text.ToString(), "已下载文件:");
    }

    /// <summary>Reads a device's log file, or one from <see cref="SaveConsoleLog"/>. A missing file has no records.</summary>
    public static List<LogInfo> ReadConsoleLog(string filePath) => LogLines.ReadFile(filePath, LogLines.ParseLog);

    /// <summary>Reads a console log by its name in the log folder.</summary>
    public static List<LogInfo> ReadConsoleLogByPath(string fullName) => ReadConsoleLog(CreateEditorFullName(fullName));

    /// <summary>Reads an existing file named "Log_*.txt"; null for any other path.</summary>
    public static List<LogInfo>? ReadConsoleLogByFullPath(string fullPath) =>
        IsTextFile(fullPath, LogStartNameWith) ? ReadConsoleLog(fullPath) : null;

    /// <summary>Saves network messages in a new binary file that is named after the present time.</summary>
    /// <exception cref="IOException">The file exists already, or cannot be written.</exception>
    public static void SaveNetLog(List<NetMsgData> messages)
    {
        CheckEditorLogDirector();
        using var writer = new BinaryWriter(new FileStream(NewFilePath(NetStartNameWith, ExtendBYTES), FileMode.CreateNew));
        writer.WriteList(messages);
    }

    /// <summary>Reads a file from <see cref="SaveNetLog"/> by its name in the log folder.</summary>
    public static List<NetMsgData> ReadNetLog(string fileName)
    {
        var path = CreateEditorFullName(fileName);
        if (!File.Exists(path))
        {
            EngineLog.Error(bool.FalseString);
            return [];
        }
        using var reader = RecordForm.Open(File.ReadAllBytes(path));
        return reader.ReadList<NetMsgData>();
    }

    /// <summary>Reads network messages from the file at a path, one JSON object to a line. A missing file has none.</summary>
    public static List<NetMsgData> ReadPlaintextNetLogByContent(string filePath) =>
        LogLines.ReadFile(filePath, LogLines.ParseMessage);

    /// <summary>Reads a text file of network messages by its name in the log folder.</summary>
    public static List<NetMsgData> ReadPlaintextNetLogByFileName(string fileName) =>
        ReadPlaintextNetLogByContent(CreateEditorFullName(fileName));

    /// <summary>Reads an existing file named "NetLog_*.txt"; null for any other path.</summary>
    public static List<NetMsgData>? ReadConsoleNetLogByFullPath(string fullPath) =>
        IsTextFile(fullPath, NetLogStartNameWith) ? ReadPlaintextNetLogByContent(fullPath) : null;

    static string NewFilePath(string prefix, string extension) =>
        CreateEditorFullName(prefix, FormatDateTime(DateTime.Now, isShortTime: true), extension);

    static bool IsTextFile(string path, string prefix) => path.EndsWith(ExtendTXT, StringComparison.Ordinal)
        && Path.GetFileName(path).StartsWith(prefix, StringComparison.Ordinal)
        && File.Exists(path);

    static bool TryAppend(string path, string text, string announcement) => Attempt(() =>
    {
        AtomicFile.Write(path, File.Exists(path) ? File.ReadAllText(path) + Environment.NewLine + text : text);
        EngineLog.Info(announcement + path);
    });

    static bool Attempt(Action fileWork)
    {
        try
        {
            fileWork();
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            EngineLog.Error(error.Message);
            return false;
        }
    }
}
