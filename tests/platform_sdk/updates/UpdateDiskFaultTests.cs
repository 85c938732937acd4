using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Kavor.Services;
using OrvikSpace;
using Stage;
using static Kavor.PlatformSdk.Tests.UpdateRig;

namespace Kavor.PlatformSdk.Tests;

/// <summary>Updates on a disk whose files fail: each ends in success or in a failure that names the file.</summary>
public class UpdateDiskFaultTests
{
    // What the game hears when a step of an update fails.
    static readonly int[] Failures = [1002, 1003, 1103, 1802, 1803, 1903, 2103, 2702, 2703, 2803];

    [Theory]
    [InlineData("a patch")]
    [InlineData("zip packs")]
    [InlineData("a list's files")]
    public void Each_file_operation_of_an_update_failing_in_turn_ends_in_success_or_a_failure_naming_it_and_the_next_heals(
        string kind)
    {
        using var rig = new UpdateRig();
        var files = Files(("a.bin", 3000), ("sub/b.bin", 2000));
        var (calls, folder) = Publish(rig, kind, files);

        // The runtime's own lists cross into the fresh context of each start and back; the steps go as text, with their paths
        // inside the device, so that they name the same file on every device.
        using var work = new TempFolder();
        List<string> steps = [];
        Isolated.Run(() =>
        {
            var disk = new FaultyDisk();
            using var sdk = TestSdk.OnDesktop(rig.Publisher, work["recorded"], disk: disk).Init();
            disk.Plan();
            Assert.Null(Update(sdk, calls()));
            steps.AddRange(disk.Steps.Select(step => $"{step.Operation}|{step.Occurrence}|{Named(work["recorded"], step.Path)}"));
        });
        Assert.Contains(steps, step => step.StartsWith(nameof(FileOperation.Move), StringComparison.Ordinal));

        // The cases wait mostly for the content server, so a few run side by side, each on a device of its own.
        var wrong = new ConcurrentQueue<string>();
        Parallel.For(0, steps.Count, new() { MaxDegreeOfParallelism = 3 }, i =>
        {
            var parts = steps[i].Split('|', 3);
            string device = work[$"case {i}"];
            var failing = new DiskStep(Enum.Parse<FileOperation>(parts[0]), parts[2], int.Parse(parts[1]));
            var fault = FaultyDisk.Deal(failing.Operation, i);
            Isolated.Run(() =>
            {
                var disk = new FaultyDisk();
                using var sdk = TestSdk.OnDesktop(rig.Publisher, device, disk: disk).Init();

                // A fault of the disk lasts until it is mended.
                disk.Plan(step => step.Operation == failing.Operation && Named(device, step.Path) == failing.Path
                    && step.Occurrence >= failing.Occurrence, fault);
                var outcome = Update(sdk, calls());
                if (disk.Failures == 0)
                    wrong.Enqueue($"{fault} at {steps[i]}: the update never came to the step");
                else if (outcome is not null && !outcome.Contains(Path.GetFileName(failing.Path), StringComparison.Ordinal))
                    wrong.Enqueue($"{fault} at {steps[i]}: {outcome}");
                else if (outcome is null && files.Any(file => !File.Exists(Path.Join(folder(), file.Key))))
                    wrong.Enqueue($"{fault} at {steps[i]}: a success, but not every file is there");
            });

            // Repaired, the next start's update heals.
            Isolated.Run(() =>
            {
                using var sdk = TestSdk.OnDesktop(rig.Publisher, device).Init();
                if (Update(sdk, calls()) is { } again)
                    wrong.Enqueue($"{fault} at {steps[i]}, then repaired: {again}");
                else
                    AssertHolds(folder(), files);
            });
        });
        Assert.True(wrong.Count == 0, $"Of {steps.Count} steps:\n{string.Join('\n', wrong)}");
    }

    /// <summary>
    /// A path inside the device, by which a step names the same file on every device. A folder that a clear moves aside gets
    /// a name of its own at each run: one stands for all.
    /// </summary>
    static string Named(string device, string path) =>
        Regex.Replace(Path.GetRelativePath(device, path), @"(\.OrvikCleared/[^/]+/)[^/]+", "$1*");

    /// <summary>The calls of the update, each with the result that ends it well, and the folder that it fills.</summary>
    static (Func<(Action Call, int Success)[]> Calls, Func<string> Folder) Publish(
        UpdateRig rig, string kind, Dictionary<string, byte[]> files)
    {
        switch (kind)
        {
            case "a patch":
                rig.Updates.PublishPatch(AppVersion, "7", files);
                return (() => [(OrvikSDK.GetHotUpdateInfo, 1001), (OrvikSDK.StartHotUpdate, 1101)], OrvikSDK.GetHotCacheDir);
            case "zip packs":
                rig.Updates.PublishZipPacks(
                    AppVersion, "p1", new Dictionary<string, byte[]> { ["pack.zip"] = UpdateService.Zip(files) });
                return (() => [(() => OrvikSDK.GetGameResUpdataInfo("p1"), 1801), (OrvikSDK.StartDownloadGameRes, 2101)],
                    OrvikSDK.GetGameResCacheDir);
            default:
                string list = rig.Updates.PublishList("voice", files);
                return (() => [(() => OrvikSDK.GetDownloadInfo(list, "zh"), 2701), (() => OrvikSDK.StartDownload(2), 2801)],
                    () => GameDownloadUtils.GetCacheDir() + "zh/");
        }
    }

    /// <summary>
    /// Makes each call in turn and hears it out: null when each ended well, else the failure, or the lack of an answer,
    /// that the game met.
    /// </summary>
    static string? Update(TestSdk sdk, (Action Call, int Success)[] calls)
    {
        try
        {
            foreach (var (call, success) in calls)
            {
                sdk.Rest();
                call();
                for (var result = sdk.Next(); result.code != success; result = sdk.Next())
                {
                    if (Failures.Contains(result.code))
                        return $"{result.code} {result.data}";
                }
            }
            return null;
        }
        catch (Exception error)
        {
            return $"no answer: {error.Message}";
        }
    }
}
