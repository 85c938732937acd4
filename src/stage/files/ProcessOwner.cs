using System.Diagnostics;
using System.Globalization;

namespace Stage;

/// <summary>
/// Names a process by its id and start time, so that a sweep can tell a live process's folder from a killed one's without
/// file locks, which not every file system keeps. The start time tells a process apart from a later one given the same id.
/// </summary>
public static class ProcessOwner
{
    /// <summary>This process's name, "id-start seconds".</summary>
    public static string Current { get; } = NameOf(Environment.ProcessId, StartTime(Process.GetCurrentProcess()));

    /// <summary>Whether the owner runs. A name that is no owner's, or an owner that cannot be asked, counts as live.</summary>
    public static bool IsLive(string name)
    {
        var parts = name.Split('-');
        if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var processId)
            || !long.TryParse(parts[1], CultureInfo.InvariantCulture, out var startSeconds))
            return true;

        try
        {
            using var process = Process.GetProcessById(processId);

            // The system reports the start to a tick of its clock, which two readings may round apart.
            return Math.Abs(StartTime(process) - startSeconds) <= 2;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (Exception error) when (error is InvalidOperationException or System.ComponentModel.Win32Exception
            or NotSupportedException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    static string NameOf(int processId, long startSeconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{processId}-{startSeconds}");

    static long StartTime(Process process) => new DateTimeOffset(process.StartTime.ToUniversalTime()).ToUnixTimeSeconds();
}
