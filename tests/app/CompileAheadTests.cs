using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Kavor.App.Tests;

/// <summary>
/// The compile-ahead profile across runs of a process, each a child of the test, since the runtime allows one profile in
/// a process. What a run keeps is read back from the file.
/// </summary>
public sealed class CompileAheadTests : IDisposable
{
    const string ThisBuild = "this build", AnotherBuild = "another build";

    readonly TempFolder folder = new();

    string Kept => folder["start.profile"];

    string Temporary => Directory.CreateDirectory(folder["temporary"]).FullName;

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("none", false)]
    [InlineData("another build's", false)]
    [InlineData("damaged", false)]
    [InlineData("this build's first", true)]
    public void A_run_records_unless_it_finds_a_settled_profile_of_its_build(string found, bool isSettledAfter)
    {
        if (found != "none")
            Run(found == "another build's" ? AnotherBuild : ThisBuild);
        if (found == "another build's")
            Repack(isSettled: true);
        if (found == "damaged")
        {
            byte[] bytes = File.ReadAllBytes(Kept);
            bytes[bytes.Length / 2] ^= 1;
            File.WriteAllBytes(Kept, bytes);
        }

        Run(ThisBuild);

        var kept = KeptProfile.Read(Kept);
        Assert.NotNull(kept);
        Assert.Equal((ThisBuild, isSettledAfter), (kept.Build, kept.IsSettled));
        Assert.NotEmpty(kept.Methods);
    }

    [Fact]
    public void A_settled_profile_is_played_and_left_as_it_is()
    {
        int unplayed = Run(ThisBuild);
        Run(ThisBuild);
        byte[] settled = File.ReadAllBytes(Kept);
        var written = File.GetLastWriteTimeUtc(Kept);

        int played = Run(ThisBuild, waitForOthersToCompile: unplayed / 2);

        Assert.True(played < unplayed / 2, $"The main thread compiled {played} methods, and {unplayed} with nothing to play.");
        Assert.Equal(settled, File.ReadAllBytes(Kept));
        Assert.Equal(written, File.GetLastWriteTimeUtc(Kept));
    }

    [Fact]
    public void Another_user_who_remakes_the_folder_the_run_leaves_writes_through_it_to_nothing_of_the_players()
    {
        Run(ThisBuild);
        Run(ThisBuild);
        byte[] settled = File.ReadAllBytes(Kept);
        string victim = folder.Write("victim.txt", "the player's own file");

        // What anyone who can list the shared temporary folder can do: note each private folder that a run makes and,
        // once it is gone, make it again with a link to one of the player's files where the runtime writes.
        using var watcher = new FileSystemWatcher(Temporary, "kavor-profile-*");
        using var made = new BlockingCollection<string>();
        watcher.Created += (_, e) => made.Add(e.FullPath);
        watcher.EnableRaisingEvents = true;
        var start = ChildProcess.Describe(RunOnce, Kept, ThisBuild, "0", "held");
        start.RedirectStandardInput = true;
        start.Environment["TMPDIR"] = Temporary;
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        using var child = new ChildProcess(start);

        child.WaitForLine("finished");
        Assert.True(made.TryTake(out var own, TimeSpan.FromMinutes(1)), "The run made no folder of its own.");
        Assert.False(Directory.Exists(own), "The run left its folder behind.");
        Directory.CreateDirectory(own);
        File.CreateSymbolicLink(Path.Combine(own, "profile"), victim);
        child.WriteLine("exit");
        child.AssertSucceeds();

        Assert.Equal("the player's own file", File.ReadAllText(victim));
        Assert.Equal(settled, File.ReadAllBytes(Kept));
    }

    [Fact]
    public void A_run_killed_while_recording_keeps_what_was_there()
    {
        Run(ThisBuild);
        byte[] first = File.ReadAllBytes(Kept);

        using (var killed = Child(Kept, ThisBuild, "0", "killed"))
        {
            killed.WaitForLine("compiled ");
            killed.Kill();
        }
        Assert.Equal(first, File.ReadAllBytes(Kept));
        Assert.Empty(Directory.EnumerateFiles(Temporary, "*", SearchOption.AllDirectories));

        // The next run sweeps the folder that the killed one left.
        Run(ThisBuild);
        Assert.True(KeptProfile.Read(Kept)?.IsSettled);
        Assert.Empty(Directory.EnumerateFileSystemEntries(Temporary));
    }

    /// <summary>
    /// Others may make folders of the name that a run sweeps, and a run that goes on needs its own: the sweep takes only
    /// this user's folders whose process has ended, and follows no link. A run in a container of its own shares the
    /// temporary folder but not the process ids, and what it leaves is swept only by runs that share them; a process that
    /// has the id of an ended run but began at another time is another's.
    /// </summary>
    [Fact]
    public void A_run_sweeps_only_the_folders_of_this_users_ended_runs()
    {
        using var ended = Process.Start("true")!;
        ended.WaitForExit();
        using var current = Process.GetCurrentProcess();
        string prefix = CompileAheadProfile.FolderPrefix, space = CompileAheadProfile.ProcessSpace!;
        string target = Directory.CreateDirectory(folder["target"]).FullName;
        File.WriteAllText(Path.Combine(target, "profile"), "another's");
        string[] left =
        [
            Folder($"{prefix}{CompileAheadProfile.RunOf(current)}-Alive1"),
            Folder($"kavor-profile-someone-{space}-{ended.Id}-0-Other1"),
            Folder($"{prefix}1{space}-{ended.Id}-0-Contained"),
            Directory.CreateSymbolicLink(Path.Combine(Temporary, $"{prefix}{space}-{ended.Id}-0-Link01"), target).FullName,
        ];
        Folder($"{prefix}{space}-{ended.Id}-0-Ended1");
        Folder($"{prefix}{space}-{Environment.ProcessId}-0-IdAgain");

        Run(ThisBuild);

        Assert.Equal(left.Order(), Directory.GetFileSystemEntries(Temporary).Order());
        Assert.Equal("another's", File.ReadAllText(Path.Combine(target, "profile")));

        string Folder(string name)
        {
            string made = Directory.CreateDirectory(Path.Combine(Temporary, name)).FullName;
            File.WriteAllText(Path.Combine(made, "profile"), "methods");
            return made;
        }
    }

    /// <summary>
    /// The name says whose a folder is only as far as whoever made it chose: a folder of this user's name form that another
    /// user made is theirs, and stays as it is.
    /// </summary>
    [Fact]
    public void A_run_leaves_a_folder_of_its_name_that_another_user_made()
    {
        if (!Environment.IsPrivilegedProcess)
            Assert.Skip("Only root can make a folder that another user owns.");
        using var ended = Process.Start("true")!;
        ended.WaitForExit();
        string theirs = Directory.CreateDirectory(
            Path.Combine(Temporary, $"{CompileAheadProfile.FolderPrefix}{CompileAheadProfile.ProcessSpace}-{ended.Id}-0-Theirs"))
            .FullName;
        File.WriteAllText(Path.Combine(theirs, "profile"), "theirs");
        using (var chown = new ChildProcess(new ProcessStartInfo("chown", ["-R", "65534:65534", theirs])))
            chown.AssertSucceeds();

        Run(ThisBuild);

        Assert.Equal("theirs", File.ReadAllText(Path.Combine(theirs, "profile")));
    }

    /// <summary>The temporary folder is a small disk of the run's own, where the copy of the kept profile cannot fit.</summary>
    [Fact]
    public void A_run_whose_copy_does_not_fit_leaves_nothing_in_the_temporary_folder()
    {
        Run(ThisBuild);
        Assert.True(new FileInfo(Kept).Length > 8192);
        var run = ChildProcess.Describe(RunOnce, Kept, ThisBuild, "0", "finished");
        const string OnASmallDisk = """
            mount -t tmpfs -o size=4k tmpfs "$0" || exit 99
            "$@" || exit
            echo "left: $(ls -A "$0")"
            """;
        var start = new ProcessStartInfo(
            "unshare", ["-rm", "bash", "-c", OnASmallDisk, Temporary, run.FileName, .. run.ArgumentList])
        {
            Environment = { ["TMPDIR"] = Temporary, ["DOTNET_EnableDiagnostics"] = "0" },
        };

        using var child = new ChildProcess(start);

        Assert.Equal("", child.WaitForLine("left: "));
        child.AssertSucceeds();
    }

    [Fact]
    public void The_build_changes_with_each_library_and_with_nothing_else()
    {
        string library = folder.Write("program/Game.dll", "code"), notes = folder.Write("program/notes.txt", "notes");
        string build = CompileAheadProfile.BuildOf(folder["program"]);

        File.WriteAllText(notes, "other notes");
        Assert.Equal(build, CompileAheadProfile.BuildOf(folder["program"]));

        Action[] changes =
        [
            () => File.SetLastWriteTimeUtc(library, File.GetLastWriteTimeUtc(library).AddSeconds(1)),
            () => File.AppendAllText(library, "more code"),
            () =>
            {
                var written = File.GetLastWriteTimeUtc(library);
                File.WriteAllText(library, "other");
                File.SetLastWriteTimeUtc(library, written);
            },
            () => folder.Write("program/Another.dll", "code"),
        ];
        foreach (var change in changes)
        {
            change();
            string changed = CompileAheadProfile.BuildOf(folder["program"]);
            Assert.NotEqual(build, changed);
            build = changed;
        }
    }

    /// <summary>
    /// Runs a process that compiles the same methods each time, and checks that it leaves no temporary file; returns how
    /// many methods its main thread compiled.
    /// </summary>
    int Run(string build, int waitForOthersToCompile = 0)
    {
        string[] before = Directory.GetFileSystemEntries(Temporary);
        using var child = Child(Kept, build, waitForOthersToCompile.ToString(CultureInfo.InvariantCulture), "finished");
        int compiled = int.Parse(child.WaitForLine("compiled "), CultureInfo.InvariantCulture);
        child.AssertSucceeds();
        Assert.Empty(Directory.GetFileSystemEntries(Temporary).Except(before));
        return compiled;
    }

    // Temporary files of its own, and no diagnostics socket among them, show what a run leaves behind.
    ChildProcess Child(params string[] arguments)
    {
        var child = ChildProcess.Describe(RunOnce, arguments);
        child.Environment["TMPDIR"] = Temporary;
        child.Environment["DOTNET_EnableDiagnostics"] = "0";
        return new ChildProcess(child);
    }

    void Repack(bool isSettled)
    {
        var kept = KeptProfile.Read(Kept)!;
        File.WriteAllBytes(Kept, (kept with { IsSettled = isSettled }).Pack());
    }

    /// <summary>
    /// The child: starts the profile, waits until other threads have compiled as many methods as it is told, compiles
    /// its own share and says how many that took, then ends as told: finished, held after that until it reads a line,
    /// or stopped to be killed.
    /// </summary>
    static void RunOnce(string[] args)
    {
        var profile = CompileAheadProfile.Start(args[0], () => args[1]);
        int others = int.Parse(args[2], CultureInfo.InvariantCulture);
        var patience = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (OtherThreadsCompiled() < others && DateTime.UtcNow < patience)
            Thread.Sleep(10);

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        Nest<int>(depth: 12);
        Console.WriteLine($"compiled {JitInfo.GetCompiledMethodCount(currentThread: true) - before}");
        if (args[3] == "killed")
            Thread.Sleep(Timeout.Infinite);

        profile.Stop();
        profile.Finish();
        if (args[3] == "held")
        {
            Console.WriteLine("finished");
            Console.ReadLine();
        }

        static long OtherThreadsCompiled() =>
            JitInfo.GetCompiledMethodCount(currentThread: false) - JitInfo.GetCompiledMethodCount(currentThread: true);
    }

    /// <summary>Generic code for value types that no library was compiled with, which only the JIT can make.</summary>
    static int Nest<T>(int depth)
        where T : struct
    {
        List<Cell<T>> cells = [default, new(default, depth)];
        cells.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        var byCell = cells.Distinct().ToDictionary(static cell => cell, static cell => cell.Depth);
        return byCell.Count + (depth > 0 ? Nest<Cell<T>>(depth - 1) : 0);
    }

    readonly record struct Cell<T>(T Value, int Depth);
}
