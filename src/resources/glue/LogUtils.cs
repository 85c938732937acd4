using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;
using Stage;

/// <summary>Error lines that carry the call stack.</summary>
public static class LogUtils
{
    public static void ErrorDebug(string message) => EngineLog.Error($"Wendo调试日志:{message}---{GetStackTrace()}");

    /// <summary>One line for each frame, starting with this method's own.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string GetStackTrace()
    {
        var text = new StringBuilder();
        foreach (var frame in new StackTrace(fNeedFileInfo: true).GetFrames())
        {
            string? method = frame.GetMethod()?.Name;
            text.AppendLine($"Method: {method} - File: {frame.GetFileName()}, Line: {frame.GetFileLineNumber()}");
        }

        return text.ToString();
    }
}
