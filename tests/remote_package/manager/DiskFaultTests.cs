/*
 * Drives loads, a cache clear and a version change over a disk that can record its steps or fail
 * chosen ones. The first test records the steps of one clean load through Start, then has Play
 * repeat the load once for each step with that step failing, repair the disk and take the offered
 * retry. The other tests arm one fault and look at what a later action does with the remains.
 * Clients live inside Isolated.Run, so one start passes state to the next through the cache
 * folder, the server and captured lists.
 */
using Stage;

namespace RemotePackage.Tests;

/// <summary>Loads on a failing disk: each ends with the archive, or with the failing file named as a local fault.</summary>
public class DiskFaultTests : ServerTest
{
    /// <summary>
    /// One clean run yields the list of steps, so a new file operation in the load is covered here
    /// without a change to the test. Bad outcomes are gathered and not asserted at once, so a
    /// single run reports the whole set of steps that go wrong.
    /// </summary>
    [Theory]
    [InlineData("an archive", "engine request")]
    [InlineData("an archive", "HTTP client")]
    [InlineData("a container", "engine request")]
    public void Each_file_operation_of_a_load_failing_in_turn_is_named_and_the_retry_after_the_repair_delivers(
        string package, string transport)
    {
        // Asking for one archive of the container brings in the download and the unpacking of all
        // of it, so those steps are recorded too.
        var archive = package == "a container" ? "box/x" : "a";
        Publish(content =>
        {
            content.AddArchive("a");
            content.AddContainer("box.bytes", Packer(zip: false), ["box/x", "box/y"]);
        });

        // The runtime's own lists cross into the fresh context of each start and back; the steps go as text.
        List<string> steps = [];
        Isolated.Run(() =>
        {
            using var client = Start(transport, archive, out var disk);
            // The recorded list is worth replaying only if this load, without faults, ran to its
            // end.
            Assert.Equal(archive, client.LoadAll(archive)[0]);
            // The path comes last because it may hold the separator itself: split into at most 3
            // parts, "Move|1|d/a|b" gives Move, 1 and "d/a|b".
            steps.AddRange(disk.Steps.Select(step => $"{step.Operation}|{step.Occurrence}|{step.Path}"));
        });
        // An empty recording would let the loop below pass without testing anything; a load that
        // saves its package must show at least one move.
        Assert.Contains(steps, step => step.StartsWith(nameof(FileOperation.Move), StringComparison.Ordinal));

        List<string> wrong = [];
        foreach (var (line, i) in steps.Select((line, i) => (line, i)))
        {
            Isolated.Run(() =>
            {
                var parts = line.Split('|', 3);
                var failing = new DiskStep(Enum.Parse<FileOperation>(parts[0]), parts[2], int.Parse(parts[1]));
                var fault = FaultyDisk.Deal(failing.Operation, i);
                // Play answers null when the load behaved, so only real outcomes enter the list.
                if (Play(transport, archive, failing, fault) is { } outcome)
                    wrong.Add($"{fault} at {failing}: {outcome}");
            });
        }
        Assert.True(wrong.Count == 0, $"Of {steps.Count} steps:\n{string.Join('\n', wrong)}");
    }

    /// <summary>
    /// A file that survives a clear still holds old content under a path that the next table uses
    /// again. The test tells the two apart by text, "a old" against "a new", and by whether the
    /// server was asked.
    /// </summary>
    [Theory]
    [InlineData("a")]
    [InlineData("box/x")]
    public void A_clear_that_cannot_delete_a_package_leaves_nothing_that_the_next_start_trusts(string archive)
    {
        Publish(content =>
        {
            content.AddArchive("a", "a old");
            content.AddContainer("box.bytes", Packer(zip: false), ["box/x"], " old");
        });
        // For "box/x" this is the unpacked archive's own file, not the container's.
        var kept = Cached(archive);
        Isolated.Run(() =>
        {
            using var client = Start("engine request", archive, out var disk);
            Assert.Equal($"{archive} old", client.LoadAll(archive)[0]);

            // The player clears the cache to be rid of a damaged download, and the disk keeps one file from him.
            disk.Plan(step => step is { Operation: FileOperation.Delete, Path: var path } && path == kept,
                LocalFaultKind.ReadOnly);
            client.Clear();
            // The plan matches only the deletion of this one file, so a count of 1 means that it
            // was tried once and not repeated.
            Assert.Equal(1, disk.Failures);
            Assert.Contains(client.Stage.Logs, line => line.Kind == LogKind.Warning && line.Text.Contains(kept));
        });
        Assert.True(File.Exists(kept));

        // The paths stay the same and only the contents change, so a file wrongly taken from the
        // cache would show as " old".
        Publish(content =>
        {
            content.AddArchive("a", "a new");
            content.AddContainer("box.bytes", Packer(zip: false), ["box/x"], " new");
        });
        Server.ClearLog();
        Isolated.Run(() =>
        {
            using var client = new Client(Server.RootList, CacheDir, "1.0").Install();
            client.Manager.PackagePacker = Packer(zip: false);
            Assert.Equal($"{archive} new", client.LoadAll(archive)[0]);
        });
        // One request shows that the surviving file was not served, and that the package was not
        // fetched twice either.
        Assert.Single(PackageRequests);
    }

    /// <summary>
    /// Version 1.1 no longer lists the archive, so its folder "logs/day" falls empty and has to go.
    /// Failing to list or to delete it may cost a warning but not the start.
    /// </summary>
    [Theory]
    [InlineData(FileOperation.Delete)]
    [InlineData(FileOperation.List)]
    public void A_version_change_that_cannot_remove_an_emptied_folder_goes_on(FileOperation failing)
    {
        Publish(content => content.AddArchive("logs/day/a"));
        Isolated.Run(() =>
        {
            using var client = new Client(Server.RootList, CacheDir, "1.0").Install(cache: true);
            Assert.Equal(["logs/day/a"], client.LoadAll("logs/day/a"));
        });

        Publish(content => content.AddArchive("b"), "1.1");
        var folder = Cached("logs/day");
        Isolated.Run(() =>
        {
            // The fault is armed from the constructor on, because the clean-up of the old version
            // already runs during Install.
            var disk = new FaultyDisk(step => step.Operation == failing && step.Path == folder, FaultyDisk.FaultsOf(failing)[0]);
            using var client = new Client(Server.RootList, CacheDir, "1.1", disk: disk).Install();
            // Without this check the test would also pass if the folder were never touched.
            Assert.True(disk.Failures > 0);
            Assert.Equal(["b"], client.LoadAll("b"));
            Assert.Contains(client.Stage.Logs, line => line.Kind == LogKind.Warning && line.Text.Contains(folder));
        });
        Assert.Equal(["ABConfig1_1.bytes", "b", "downloaded_flags.bytes", "version.txt"], CachedFiles);
    }

    /// <summary>A start with the table installed, whose disk records from now on.</summary>
    Client Start(string transport, string archive, out FaultyDisk disk)
    {
        disk = new FaultyDisk();
        // An empty cache makes each run take the same steps, so a step recorded in one run comes
        // up again in the next.
        if (Directory.Exists(CacheDir))
            Directory.Delete(CacheDir, recursive: true);
        var client = new Client(Server.RootList, CacheDir, "1.0", disk: disk).Install();
        client.Manager.UseWWWRequest = transport == "engine request";
        client.Manager.PackagePacker = Packer(zip: false);

        // The start's sweep, off the main thread, must be over, or its steps would be counted among the load's.
        var (count, still) = (-1, 0);
        // A lambda cannot capture an out parameter, hence the second variable.
        var recording = disk;
        // Quiet means 50 checks in a row with an unchanged count, at least a millisecond apart.
        // The right side is evaluated before the assignment, so each count meets the previous one:
        // 3, 5, 5 gives still 0, 0, 1. Starting from -1 keeps the first check from counting as
        // quiet.
        client.Stage.WaitUntil(() =>
        {
            Thread.Sleep(1);
            (count, still) = (recording.Steps.Count, recording.Steps.Count == count ? still + 1 : 0);
            return still >= 50;
        });
        // Occurrences must count from the same point in the recording and in each replay, or
        // another step than the recorded one would fail.
        disk.Plan();
        return client;
    }

    /// <summary>What went wrong when the step and each later one of its kind on its file fail; null when nothing did.</summary>
    string? Play(string transport, string archive, DiskStep failing, LocalFaultKind fault)
    {
        using var client = Start(transport, archive, out var disk);
        // Later occurrences fail too, so an inner second attempt at the same file cannot hide the
        // fault.
        disk.Plan(step => step.Operation == failing.Operation && step.Path == failing.Path
            && step.Occurrence >= failing.Occurrence, fault);
        Server.ClearLog();
        (int Code, string Message, Action Retry)? failure = null;
        client.Manager.OnDownloadABPackageFailed = (_, code, message, retry) => failure = (code, message, retry);

        var load = client.Load(archive);
        client.Stage.RunUntil(() => load.IsCompleted || failure is not null);
        if (failure is { } failed)
        {
            var name = Path.GetFileName(failing.Path);
            if (failed.Code is not (DownloadErrorCode.WriteDiskDataException or DownloadErrorCode.IOException))
                return $"failed with {failed.Code}, which is not this machine's fault: {failed.Message}";
            if (!failed.Message.Contains(name, StringComparison.Ordinal))
                return $"the message does not name {name}: {failed.Message}";
            // Fetching again cannot mend a local disk, so the package may have been requested once
            // at most by now.
            if (PackageRequests.Length > 1)
                return $"the package was fetched {PackageRequests.Length} times";

            // The repair has to come before the retry, which would otherwise meet the same fault.
            disk.Plan();
            failed.Retry();
            client.Stage.RunUntil(() => load.IsCompleted);
        }
        else if (disk.Failures > 0 && load.Result != archive)
        {
            // A fault may be absorbed if the archive still arrives; losing both the archive and
            // the failure report is the error.
            return $"the load got {load.Result ?? "nothing"}, and no failure was told";
        }

        if (load.Result != archive)
            return $"the repaired retry got {load.Result ?? "nothing"}";
        // When the load absorbed the fault, the plan is still armed here and could spoil the check
        // that follows.
        disk.Plan();
        return client.Manager.IsABDownloaed(archive) ? null : "the delivered package does not count as downloaded";
    }
}
