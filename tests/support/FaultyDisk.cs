using System.Collections.Concurrent;
using Stage;

namespace Kavor.TestSupport;

/// <summary>
/// One operation on one file, as the gate of <see cref="Disk"/> sees it, and the how manieth of its kind on that file it
/// is, counting from 1: a step is known by these three in every run, however the threads of a run interleave.
/// </summary>
public readonly record struct DiskStep(FileOperation Operation, string Path, int Occurrence = 1)
{
    public override string ToString() => $"{Operation} {Path} #{Occurrence}";
}

/// <summary>
/// A disk that records every operation of a run, and fails the ones that a test names with the error that this system
/// raises for the fault, as if the disk itself had failed. A fault shows only where a real disk shows it: a read-only or
/// full disk still reads, and a look fails only for want of the right to look.
/// </summary>
public sealed class FaultyDisk : DiskGate
{
    readonly ConcurrentQueue<DiskStep> steps = new();
    readonly ConcurrentDictionary<(FileOperation, string), int> counts = new();
    Func<DiskStep, bool> fails = _ => false;
    LocalFaultKind fault;
    bool isOnce;
    int failures;

    /// <inheritdoc cref="Plan"/>
    public FaultyDisk(Func<DiskStep, bool>? fails = null, LocalFaultKind fault = LocalFaultKind.CannotRead, bool isOnce = false)
        => Plan(fails, fault, isOnce);

    /// <summary>Forgets the steps so far, and fails from now on those that <paramref name="fails"/> picks.</summary>
    /// <param name="fails">Which steps fail; none by default, so that the disk only records.</param>
    /// <param name="isOnce">Fails the first such step only, as a disk whose fault passes.</param>
    public void Plan(Func<DiskStep, bool>? fails = null, LocalFaultKind fault = LocalFaultKind.CannotRead, bool isOnce = false)
    {
        if (!Enum.GetValues<FileOperation>().Any(operation => FaultsOf(operation).Contains(fault)))
            throw new ArgumentOutOfRangeException(nameof(fault), fault, "No operation of a disk gives this fault.");
        steps.Clear();
        counts.Clear();
        (this.fails, this.fault, this.isOnce, failures) = (fails ?? (_ => false), fault, isOnce, 0);
    }

    /// <summary>The faults that a disk can give for an operation, as this system's calls meet them.</summary>
    public static IReadOnlyList<LocalFaultKind> FaultsOf(FileOperation operation) => operation switch
    {
        FileOperation.Look or FileOperation.List => [LocalFaultKind.CannotRead],
        FileOperation.Read => [LocalFaultKind.CannotRead, LocalFaultKind.IsFolder],
        FileOperation.Delete => [LocalFaultKind.ReadOnly, LocalFaultKind.CannotRead],
        FileOperation.CreateFolder => [LocalFaultKind.NoSpace, LocalFaultKind.ReadOnly, LocalFaultKind.CannotRead],
        _ => [LocalFaultKind.NoSpace, LocalFaultKind.ReadOnly, LocalFaultKind.CannotRead, LocalFaultKind.IsFolder],
    };

    /// <summary>The fault for the how manieth step of a run that fails in turn: each kind that the step meets, in turn.</summary>
    public static LocalFaultKind Deal(FileOperation operation, int turn) =>
        FaultsOf(operation)[turn % FaultsOf(operation).Count];

    /// <summary>Every step so far, in the order in which they began.</summary>
    public IReadOnlyList<DiskStep> Steps => [.. steps];

    /// <summary>How many steps have failed.</summary>
    public int Failures => Volatile.Read(ref failures);

    public override void Enter(FileOperation operation, string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var step = new DiskStep(operation, full, counts.AddOrUpdate((operation, full), 1, (_, count) => count + 1));
        steps.Enqueue(step);
        if (!fails(step) || !FaultsOf(operation).Contains(fault) || (isOnce && Failures > 0))
            return;

        Interlocked.Increment(ref failures);

        // The runtime reports a folder that the system will not remove with no number of the system's.
        throw operation == FileOperation.Delete && Directory.Exists(step.Path)
            ? new IOException($"Access to the path '{step.Path}' is denied.")
            : ErrorFor(fault, step.Path);
    }

    /// <summary>The error as this system's runtime raises it, with the number that the system gave.</summary>
    public static Exception ErrorFor(LocalFaultKind fault, string path) => fault switch
    {
        LocalFaultKind.CannotRead => new UnauthorizedAccessException(
            $"Access to the path '{path}' is denied.", new IOException("Permission denied", Number(13, 5))),
        LocalFaultKind.NoSpace => new IOException($"No space left on device : '{path}'", Number(28, 112)),
        LocalFaultKind.ReadOnly => new IOException($"Read-only file system : '{path}'", Number(30, 19)),
        LocalFaultKind.IsFolder => new IOException($"Is a directory : '{path}'", Number(21, 5)),
        _ => throw new ArgumentOutOfRangeException(nameof(fault), fault, "No operation of a disk gives this fault."),
    };

    // Linux gives the plain number; Windows gives it inside a result of its own family.
    static int Number(int linux, int windows) => OperatingSystem.IsWindows() ? unchecked((int)0x80070000) | windows : linux;
}
