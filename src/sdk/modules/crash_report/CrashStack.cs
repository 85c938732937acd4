using System.Diagnostics;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>Stack traces in the form that the crash reporter groups by.</summary>
static class CrashStack
{
    const string SourceRoot = "/assets/";

    static readonly string[] NoisePrefixes = ["System.Collections.Generic.", "ShimEnumerator", "Bugly"];

    /// <summary>One line for each frame: <c>Type.Method (Int32 count) (at /assets/File.cs:12)</c>.</summary>
    public static string Describe(Exception error) =>
        string.Concat(new StackTrace(error, fNeedFileInfo: true).GetFrames().Select(frame => Describe(frame) + "\n"));

    /// <summary>Drops the frames that say nothing, and leaves no colon but that of a game source's line number.</summary>
    public static string Filter(string stack) => string.Concat(
        from line in stack.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
        where !IsNoise(line)
        select Normalize(line) + "\n");

    static string Describe(StackFrame frame)
    {
        var method = frame.GetMethod();
        var parameters = (method?.GetParameters() ?? []).Select(parameter => $"{parameter.ParameterType.Name} {parameter.Name}");
        string call = $"{method?.DeclaringType?.Name}.{method?.Name} ({string.Join(", ", parameters)}) ";

        string? file = frame.GetFileName()?.Replace('\\', '/');
        if (string.IsNullOrEmpty(file) || file.Equals("unknown", StringComparison.OrdinalIgnoreCase))
            return call;

        int root = Find(file, SourceRoot) is >= 0 and var slash ? slash : Find(file, SourceRoot[1..]);
        return $"{call}(at {file[Math.Max(root, 0)..]}:{frame.GetFileLineNumber()})";
    }

    static bool IsNoise(string line) =>
        line.Contains("..ctor", StringComparison.Ordinal)
        || NoisePrefixes.Any(prefix => line.StartsWith(prefix, StringComparison.Ordinal));

    static string Normalize(string line) => (Find(line, "(at"), Find(line, SourceRoot)) is ( > 0 and var place, > 0 and var root)
        ? $"{line[..place].Replace(':', '.')}(at {line[root..]}"
        : line.Replace(':', '.');

    static int Find(string text, string part) => text.IndexOf(part, StringComparison.OrdinalIgnoreCase);
}
