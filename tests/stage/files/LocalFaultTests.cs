/*
 * Checks how LocalFault.Of sorts exceptions: a fault of this machine yields a kind and, where
 * known, a path, while errors of the network, of content or of the code yield null. The first two
 * tests provoke real errors from the file system, the third builds exceptions by hand, and the
 * last lists those that must give null. A machine fault wrapped in another exception is found as
 * well, except inside a cancellation.
 */
using System.Net.Sockets;

namespace Stage.Tests;

public class LocalFaultTests
{
    [Fact]
    public void Faults_that_this_disk_raises_are_named_with_their_file()
    {
        using var folder = new TempFolder();
        // A folder under a file's name makes reading, writing and moving onto it fail on any
        // ordinary disk.
        var inTheWay = Directory.CreateDirectory(folder["version.txt"]).FullName;
        var draft = folder.Write("version.txt.tmp", "1");
        var missing = folder["missing/file"];

        // The move is blamed on its target, not on the draft. The missing file lies in a folder
        // that does not exist, and gets Other, still with its path.
        var cases = new (Action Work, LocalFaultKind Kind, string Path)[]
        {
            (() => File.ReadAllBytes(inTheWay), LocalFaultKind.IsFolder, inTheWay),
            (() => File.WriteAllText(inTheWay, "2"), LocalFaultKind.IsFolder, inTheWay),
            (() => File.Move(draft, inTheWay, overwrite: true), LocalFaultKind.IsFolder, inTheWay),
            (() => File.ReadAllBytes(missing), LocalFaultKind.Other, missing),
        };
        foreach (var (work, kind, path) in cases)
        {
            var fault = LocalFault.Of(Assert.ThrowsAny<Exception>(work));
            Assert.NotNull(fault);
            Assert.Equal((kind, path), (fault.Kind, fault.Path));
            Assert.Contains(path, fault.Describe());
        }
    }

    [Fact]
    public void A_full_disk_is_told_apart_from_the_network()
    {
        // Linux refuses writes to this device with its no-space error, so no real disk need be
        // filled.
        var error = Assert.ThrowsAny<IOException>(() => File.WriteAllText("/dev/full", "1"));
        // As a download's writer would pass it on, inside its own error.
        var fault = LocalFault.Of(new AggregateException(new InvalidOperationException("saving failed", error)));

        Assert.Equal((LocalFaultKind.NoSpace, "/dev/full"), (fault?.Kind, fault?.Path));
        Assert.Contains("磁盘已满", fault!.Describe());
    }

    [Fact]
    public void What_the_system_reports_is_classed_by_its_error_number()
    {
        // Made as the runtime makes them on Linux, for the disks that a test cannot make: the error number stands in
        // the error's result.
        const string Denied = "Access to the path '/data/persistent/x' is denied.";
        // The number becomes the HResult: 30 gives ReadOnly, 122 NoSpace, 37 NoLock, and 5 falls
        // to Other. An UnauthorizedAccessException gives CannotRead with no number passed, also
        // when wrapped. The path comes from the quoted part of the message.
        var cases = new (Exception Error, LocalFaultKind Kind)[]
        {
            (new IOException("Read-only file system : '/data/persistent/x'", 30), LocalFaultKind.ReadOnly),
            (new IOException("Disk quota exceeded : '/data/persistent/x'", 122), LocalFaultKind.NoSpace),
            (new IOException("No locks available : '/data/persistent/x'", 37), LocalFaultKind.NoLock),
            (new IOException("Input/output error : '/data/persistent/x'", 5), LocalFaultKind.Other),
            (new UnauthorizedAccessException(Denied), LocalFaultKind.CannotRead),
            (new IOException("Saving failed", new UnauthorizedAccessException(Denied)), LocalFaultKind.CannotRead),
            (new InvalidDataException("Unread", new UnauthorizedAccessException(Denied)), LocalFaultKind.CannotRead),
        };
        foreach (var (error, kind) in cases)
            Assert.Equal((kind, "/data/persistent/x"), (LocalFault.Of(error)?.Kind, LocalFault.Of(error)?.Path));

        // The caller's path stands in where the message names none.
        Assert.Equal("/data/a", LocalFault.Of(new IOException("Read-only file system", 30), "/data/a")?.Path);
        Assert.Null(LocalFault.Of(new IOException("Read-only file system", 30))?.Path);
    }

    [Fact]
    public void Faults_of_the_network_and_of_content_are_none_of_the_machine()
    {
        // On its own this would be CannotRead; inside the TaskCanceledException below it must not
        // count.
        var denied = new UnauthorizedAccessException("Access to the path '/x' is denied.");
        // The plain IOExceptions here differ from those classed above: one wraps a
        // SocketException, the other is given no error number.
        Exception[] errors =
        [
            new HttpRequestException("refused", new SocketException((int)SocketError.ConnectionRefused)),
            new IOException("Unable to read data from the transport connection", new SocketException(104)),
            new HttpIOException(HttpRequestError.ResponseEnded),
            new IOException("The stream ended"),
            new EndOfStreamException(),
            new InvalidDataException("The manifest is damaged."),
            new OperationCanceledException(),
            new TaskCanceledException("cancelled", denied),
            new InvalidOperationException("a fault of the code"),
        ];
        foreach (var error in errors)
            Assert.Null(LocalFault.Of(error));
    }
}
