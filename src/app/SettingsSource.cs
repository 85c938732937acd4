using System.Globalization;
using System.Text.RegularExpressions;

namespace Kavor.App;

/// <summary>
/// Where the settings are read from, and the folder from which the relative paths in them start: that of the file, or,
/// when they come through a descriptor that the caller handed on (as a shell's <c>&lt;(…)</c> or a redirection gives
/// one), that of the file behind it. A pipe has no folder; <see cref="WhyNoFolder"/> then says so.
/// </summary>
sealed partial record SettingsSource(string Path, string? Folder, string? WhyNoFolder)
{
    /// <summary>Settings are a few lines. More than this is not a settings file, such as a device that never ends.</summary>
    public const int MaxLength = 1 << 20;

    // Set on every descriptor that the runtime opens. The caller's lose none of it across exec, or they would be closed.
    const int CloseOnExec = 0x80000;

    const string Deleted = " (deleted)";

    [GeneratedRegex(@"^/(?:dev|proc/self|proc/thread-self|proc/(?<process>\d+))/fd/(?<number>\d{1,9})$")]
    private static partial Regex DescriptorPath { get; }

    /// <exception cref="InvalidDataException">The path names a descriptor that the caller did not hand on.</exception>
    public static SettingsSource Of(string path)
    {
        if (DescriptorOf(path) is not { } number)
            return new(path, System.IO.Path.GetDirectoryName(path), null);
        if (!OperatingSystem.IsLinux())
            return new(path, null, "the settings came through a descriptor, whose file this system does not name");

        string flags;
        try
        {
            flags = File.ReadLines($"/proc/self/fdinfo/{number}")
                .First(line => line.StartsWith("flags:", StringComparison.Ordinal));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw NotHandedOn(number);
        }
        if ((Convert.ToInt32(flags["flags:".Length..].Trim(), 8) & CloseOnExec) != 0)
            throw NotHandedOn(number);

        // What the system names as the descriptor's file: a path, or a kind such as "pipe:[4711]".
        string? behind = new FileInfo($"/proc/self/fd/{number}").LinkTarget;
        if (behind is not ['/', ..])
        {
            string kind = behind?.Split(':')[0] is { } named && named is "pipe" or "socket" ? $"a {named}" : "a descriptor";
            return new(path, null, $"the settings came through {kind}, which lies in no folder");
        }

        // A file that has been deleted or replaced since it was opened still came from its folder.
        if (behind.EndsWith(Deleted, StringComparison.Ordinal) && !File.Exists(behind))
            behind = behind[..^Deleted.Length];
        return new(path, System.IO.Path.GetDirectoryName(behind), null);
    }

    /// <summary>A path from the settings, as the folder of the settings takes it.</summary>
    /// <exception cref="InvalidDataException">It is relative, and the settings have no folder.</exception>
    public string Resolve(string relative) => Folder is not null || System.IO.Path.IsPathFullyQualified(relative)
        ? System.IO.Path.Combine(Folder ?? "", relative)
        : throw new InvalidDataException($"\"{relative}\" is relative, and {WhyNoFolder}: give a full path");

    /// <summary>The whole text of the settings, which is read once: a pipe gives it only to its first reader.</summary>
    /// <exception cref="InvalidDataException">There is more than <see cref="MaxLength"/>.</exception>
    public string ReadText()
    {
        var bytes = new byte[MaxLength + 1];
        int length;
        using (var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0))
            length = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (length > MaxLength)
            throw new InvalidDataException($"it holds more than {MaxLength >> 20} MiB, and settings are a few lines");

        // As a reader of a file would, it takes a byte-order mark for what it is.
        using var reader = new StreamReader(new MemoryStream(bytes, 0, length, writable: false));
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The number of the descriptor that a path names, if it names one of this process. No process has a billion, so a
    /// longer number is a path like any other, which names no file.
    /// </summary>
    static int? DescriptorOf(string path)
    {
        if (path is "/dev/stdin")
            return 0;
        var match = DescriptorPath.Match(path);
        bool isOwn = match.Success
            && (!match.Groups["process"].Success || match.Groups["process"].Value == $"{Environment.ProcessId}");
        return isOwn ? int.Parse(match.Groups["number"].Value, CultureInfo.InvariantCulture) : null;
    }

    static InvalidDataException NotHandedOn(int number) =>
        new($"the caller handed kavor no descriptor {number}");
}
