/*
 * Checks that file work on a disk with planned faults keeps what was there and reports which fault
 * struck which path. A FaultyDisk is handed to the stage at its start, and AtomicFile and Disk
 * then go through it. The first test records the steps of a clean write, then repeats the write
 * for each step and each fault of that step.
 */
namespace Stage.Tests;

public class DiskTests
{
    [Fact]
    public void A_replacing_write_that_fails_at_any_step_leaves_the_old_file_and_names_the_fault() => Isolated.Run(static () =>
    {
        using var folder = new TempFolder();
        var path = folder.Write("stage/preferences.json", "old");

        var disk = new FaultyDisk();
        using var stage = TestStage.Start(folder.Path, disk: disk);
        AtomicFile.Write(path, "new");
        var steps = disk.Steps;
        Assert.Equal(
            [FileOperation.Look, FileOperation.Write, FileOperation.Write, FileOperation.Write, FileOperation.Move],
            steps.Select(step => step.Operation));

        // Moves on only when a write returns, so the file must hold the last text whose write
        // succeeded, whether or not a case throws.
        var written = "new";
        var cases = steps.SelectMany(step => FaultyDisk.FaultsOf(step.Operation).Select(fault => (step, fault)));
        foreach (var (step, fault) in cases)
        {
            disk.Plan(fails: next => next == step, fault);
            try
            {
                AtomicFile.Write(path, $"{step} {fault}");
                written = $"{step} {fault}";
            }
            catch (Exception error)
            {
                Assert.Equal((fault, step.Path), (LocalFault.Of(error)?.Kind, LocalFault.Of(error)?.Path));
            }
            Assert.Equal(written, File.ReadAllText(path));
            // Shows that the planned step was reached and failed once; at 0 the case would have
            // tested nothing.
            Assert.Equal(1, disk.Failures);
        }
    });

    /// <summary>The runtime gives no number of the system's for a folder that the system will not remove.</summary>
    [Fact]
    public void A_folder_that_the_system_will_not_remove_is_named_as_a_fault_of_this_machine() => Isolated.Run(static () =>
    {
        using var folder = new TempFolder();
        var empty = Directory.CreateDirectory(folder["KavorLogs/2026-12-30"]).FullName;
        // Only steps on this one path fail, so others go through.
        using var stage = TestStage.Start(folder.Path, disk: new FaultyDisk(step => step.Path == empty, LocalFaultKind.ReadOnly));

        var fault = Assert.Throws<LocalFaultException>(() => Disk.DeleteFolder(empty)).Fault;
        Assert.Equal((LocalFaultKind.ReadOnly, empty), (fault.Kind, fault.Path));
        Assert.True(Directory.Exists(empty));
    });
}
