using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using System.Text;
using Stage;

namespace Kavor.App;

/// <summary>
/// The runtime's compile-ahead profile: the methods that a run needed compiled, which the next run compiles on another
/// thread before they are needed. Playing a profile records a new one too, which the runtime writes with one small write
/// for each method (some twenty thousand in a start), and the exit waits for that. So a run records only while the
/// profile kept for it is missing, damaged or made by another build, and once more after that: the first run of a build
/// on a device often downloads content and needs other code than the runs that follow.
/// <para>
/// The runtime reads and writes its file in a folder that each run makes for itself in the shared temporary folder, which
/// only its own user may enter; it plays a copy of what is kept, if anything is. The run deletes that folder only once
/// <see cref="Finish"/> has seen the runtime stop: anyone who can list the temporary folder sees its name, and could make
/// it again with a link where the runtime writes. A settled run puts a folder where the runtime would create its file, so
/// that the runtime gives up the write at once. A run that cannot make its folder neither plays nor records.
/// </para>
/// <para>
/// A run that was killed leaves its folder. The name holds the user and the run's process: the system's space of process
/// ids, the id and when the process began, so that each run sweeps those of its own user whose process has ended. A run in
/// a container of its own may share the temporary folder but not the ids, and its folders are left to the runs that share
/// them. Others may make folders of that name too, so a run removes only those that the system says its user owns, by
/// name, and follows no link.
/// </para>
/// </summary>
sealed class CompileAheadProfile
{
    const string RuntimeFileName = "profile";

    /// <summary>How the folders of this user's runs are named; the run (<see cref="RunOf"/>) and a random part follow.</summary>
    internal static readonly string FolderPrefix =
        $"kavor-profile-{new string([.. Environment.UserName.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_')])}-";

    /// <summary>
    /// The space of process ids in which this process has its id, as the system numbers it; null where it cannot say, and
    /// a run then sweeps nothing, since it could not tell its own runs' folders from a container's.
    /// </summary>
    internal static readonly string? ProcessSpace = FindProcessSpace();

    readonly string path;
    readonly Task<RunProfile?> starting;
    Task? writing;

    CompileAheadProfile(string path, Task<RunProfile?> starting) => (this.path, this.starting) = (path, starting);

    /// <summary>
    /// Plays what is kept at <paramref name="path"/> and, unless it is settled for the build that
    /// <paramref name="buildOf"/> names, records anew. Call it once in a process, before the work that it should speed
    /// up. The files are read on a pool thread, and the runtime plays on a thread of its own.
    /// </summary>
    public static CompileAheadProfile Start(string path, Func<string> buildOf) =>
        new(path, Task.Run(() => Begin(path, buildOf)));

    /// <summary>
    /// The build as the runtime sees it: the runtime's own folder, and the name, size and time of each library in
    /// <paramref name="folder"/>. A profile that another build recorded still helps, for the libraries they share.
    /// </summary>
    public static string BuildOf(string folder)
    {
        var libraries = new DirectoryInfo(folder).GetFiles("*.dll");
        Array.Sort(libraries, static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        var text = new StringBuilder(RuntimeEnvironment.GetRuntimeDirectory());
        foreach (var library in libraries)
            text.Append(CultureInfo.InvariantCulture, $"\n{library.Name} {library.Length} {library.LastWriteTimeUtc.Ticks}");
        return text.ToString();
    }

    /// <summary>
    /// Stops the runtime's profile, which has it write what it has recorded, on a pool thread, so that the caller can go
    /// on. Call it once the work is done, not sooner: it ends the playing too, and while the runtime writes, it compiles
    /// nothing on any other thread.
    /// </summary>
    public void Stop() => writing ??= starting.ContinueWith(static started =>
    {
        if (started.Result is not null)
            StopProfile();
    }, TaskScheduler.Default);

    /// <summary>Waits for what is recorded to be written, and keeps it. Call it last, before the process exits.</summary>
    public void Finish()
    {
        Stop();
        writing!.Wait();
        if (starting.Result is not { } profile)
            return;

        if (profile.Records)
        {
            try
            {
                byte[] methods = File.ReadAllBytes(Path.Combine(profile.Folder, RuntimeFileName));
                if (methods.Length > 0)
                    AtomicFile.Write(path, new KeptProfile(profile.Build, profile.IsSettled, methods).Pack());
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // Keeping nothing only has the next run record again.
            }
        }

        // The runtime writes nothing more once it has stopped, so only now may the name go to whoever takes it.
        Remove(profile.Folder);
    }

    /// <summary>
    /// Starts the runtime's profile in a folder of the run's own; null when there is none, and it neither plays nor
    /// records.
    /// </summary>
    static RunProfile? Begin(string path, Func<string> buildOf)
    {
        var kept = KeptProfile.Read(path);
        SweepEndedRuns();
        string? folder = null;
        string runtimeFile;
        try
        {
            using var current = Process.GetCurrentProcess();
            folder = Directory.CreateTempSubdirectory($"{FolderPrefix}{RunOf(current)}-").FullName;
            runtimeFile = Path.Combine(folder, RuntimeFileName);
            if (kept is not null)
                File.WriteAllBytes(runtimeFile, kept.Methods);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Without a folder of its own, the run plays nothing and records nothing: it is only slower. A copy that did
            // not fit goes with its folder.
            if (folder is not null)
                Remove(folder);
            return null;
        }

        // The runtime has read the whole file by the time this returns, and creates it anew only when it stops. Until
        // then a kill would leave the copy behind.
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(RuntimeFileName);
        Delete(runtimeFile);

        string build = BuildOrNothing(buildOf);
        bool records = kept is not { IsSettled: true } || kept.Build != build;
        if (!records)
        {
            try
            {
                Directory.CreateDirectory(runtimeFile);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // Then the runtime writes in the run's own folder, which costs the exit its time and nothing else.
            }
        }
        return new RunProfile(folder, build, IsSettled: kept?.Build == build, records);
    }

    // Without a name, the runtime stops playing and recording, and writes what it has.
    static void StopProfile() => ProfileOptimization.StartProfile(null);

    /// <summary>A build that cannot be named counts as one more build, named empty.</summary>
    static string BuildOrNothing(Func<string> buildOf)
    {
        try
        {
            return buildOf();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>
    /// Removes the folders that runs of this user left, which a kill ended before they could, and only those: a run that
    /// goes on needs its own.
    /// </summary>
    static void SweepEndedRuns()
    {
        if (ProcessSpace is null)
            return;
        try
        {
            foreach (string folder in Directory.EnumerateDirectories(Path.GetTempPath(), $"{FolderPrefix}{ProcessSpace}-*"))
            {
                string[] name = Path.GetFileName(folder)[FolderPrefix.Length..].Split('-');
                bool isOwnRun = name is [_, var number, var began, { Length: > 0 }] && name[0] == ProcessSpace
                    && int.TryParse(number, CultureInfo.InvariantCulture, out int process)
                    && long.TryParse(began, CultureInfo.InvariantCulture, out long startSeconds)
                    && FileOwner.IsOwnFolder(folder) && HasEnded(process, startSeconds);
                if (isOwnRun)
                    Remove(folder);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A temporary folder that cannot be listed is swept by a later run, or by the system.
        }
    }

    /// <summary>What in a folder's name tells the run whose it is: the space of ids, the process's id and its start.</summary>
    internal static string RunOf(Process process) =>
        string.Create(CultureInfo.InvariantCulture, $"{ProcessSpace ?? "?"}-{process.Id}-{StartSeconds(process)}");

    static long StartSeconds(Process process) => new DateTimeOffset(process.StartTime.ToUniversalTime()).ToUnixTimeSeconds();

    /// <summary>Whether the process has ended; one that has its id now but began at another time is another's.</summary>
    static bool HasEnded(int process, long startSeconds)
    {
        try
        {
            using var running = Process.GetProcessById(process);

            // The system tells the start to a tick of its clock, which two readings may round apart.
            return Math.Abs(StartSeconds(running) - startSeconds) > 2;
        }
        catch (ArgumentException)
        {
            return true;
        }
        catch (Exception error) when (error is InvalidOperationException or System.ComponentModel.Win32Exception
            or NotSupportedException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>On Linux, the number of the process's space of ids, which the system gives in a link.</summary>
    static string? FindProcessSpace()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            // It reads "pid:[4026531836]".
            return new FileInfo("/proc/self/ns/pid").LinkTarget is { } target
                && new string([.. target.Where(char.IsAsciiDigit)]) is { Length: > 0 } number ? number : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Removes a run's folder and the one thing that a run puts in it, its file or the folder in its place, by name. A
    /// link is removed, not followed; a link in the folder's place, or a folder that holds anything else, is left.
    /// </summary>
    static void Remove(string folder)
    {
        try
        {
            if (new DirectoryInfo(folder).LinkTarget is not null)
                return;
            Delete(Path.Combine(folder, RuntimeFileName));
            Directory.Delete(folder);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // What is left among the system's temporary files costs only its room.
        }
    }

    /// <summary>Deletes a file or a link, or an empty folder.</summary>
    static void Delete(string path)
    {
        try
        {
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null)
                Directory.Delete(path);
            else
                File.Delete(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // What is left among the system's temporary files costs only its room.
        }
    }

    /// <summary>
    /// The run's own folder, where the runtime plays and may write, and whether what it records there is to be kept, and
    /// how.
    /// </summary>
    sealed record RunProfile(string Folder, string Build, bool IsSettled, bool Records);
}
