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
/// on a device often downloads content and needs other code than the runs that follow. A settled profile is played from
/// a copy in a folder that is gone before the runtime would write there, and the runtime gives up a write whose file it
/// cannot create.
/// </summary>
sealed class CompileAheadProfile
{
    const string RuntimeFileName = "profile";

    readonly string path;
    readonly Task<Recording?> starting;
    Task? writing;

    CompileAheadProfile(string path, Task<Recording?> starting) => (this.path, this.starting) = (path, starting);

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
    /// Has the runtime write what it has recorded, on a pool thread, so that the caller can go on. Call it once the work
    /// is done, not sooner: while it writes, the runtime compiles nothing on any other thread.
    /// </summary>
    public void Stop() => writing ??= starting.ContinueWith(static started =>
    {
        if (started.Result is not null)
            StopRecording();
    }, TaskScheduler.Default);

    /// <summary>Waits for what is recorded to be written, and keeps it. Call it last, before the process exits.</summary>
    public void Finish()
    {
        Stop();
        writing!.Wait();
        if (starting.Result is not { } recording)
            return;

        try
        {
            byte[] methods = File.ReadAllBytes(Path.Combine(recording.Folder, RuntimeFileName));
            if (methods.Length > 0)
                AtomicFile.Write(path, new KeptProfile(recording.Build, recording.IsSettled, methods).Pack());
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Keeping nothing only has the next run record again.
        }
        Delete(recording.Folder);
    }

    /// <summary>Starts the runtime's profile; returns where it records, or null when it only plays.</summary>
    static Recording? Begin(string path, Func<string> buildOf)
    {
        var kept = KeptProfile.Read(path);
        string folder;
        try
        {
            folder = Directory.CreateTempSubdirectory("kavor-profile-").FullName;
            if (kept is not null)
                File.WriteAllBytes(Path.Combine(folder, RuntimeFileName), kept.Methods);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Without a folder of its own, the run plays nothing and records nothing: it is only slower.
            return null;
        }

        // The runtime has read the whole file by the time this returns, and creates it anew only when it stops. Until
        // then a kill would leave the copy behind.
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(RuntimeFileName);
        Delete(Path.Combine(folder, RuntimeFileName));

        string build = BuildOrNothing(buildOf);
        if (kept is { IsSettled: true } && kept.Build == build)
        {
            Delete(folder);
            return null;
        }
        return new Recording(folder, build, IsSettled: kept?.Build == build);
    }

    // Without a name, the runtime stops recording and writes what it has.
    static void StopRecording() => ProfileOptimization.StartProfile(null);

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

    /// <summary>Deletes a file, or a folder with all that it holds.</summary>
    static void Delete(string path)
    {
        try
        {
            if (Directory.Exists(path))
                Directory.Delete(path, recursive: true);
            else
                File.Delete(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // What is left among the system's temporary files costs only its room.
        }
    }

    /// <summary>Where the runtime writes what this run records, and how that is to be kept.</summary>
    sealed record Recording(string Folder, string Build, bool IsSettled);
}
