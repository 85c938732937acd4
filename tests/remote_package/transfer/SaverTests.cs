/*
 * Checks DiskFileSaver against real files: what an attempt keeps of an earlier partial file, which
 * obstacles it reports, and when the bytes appear under the final name. The theory prepares the
 * disk, initializes the saver once and looks at the result, while the fact takes one saver through
 * several attempts. xUnit makes a new instance for each case, so each starts with its own
 * temporary folder.
 */
namespace RemotePackage.Tests;

public sealed class SaverTests : IDisposable
{
    readonly TempFolder temp = new();

    /// <summary>What lies at the temporary file's place before an attempt starts.</summary>
    public enum Before
    {
        NoFolder,
        EmptyFolder,
        TenBytes,
        AFileInPlaceOfTheFolder,
        AFolderInPlaceOfTheFile,
    }

    /// <summary>
    /// A row has either a length or an error, with null for the other. Only ten bytes that are
    /// resumed give a length above 0.
    /// </summary>
    public static TheoryData<Before, bool, long?, Type?> Attempts => new()
    {
        // What was there, whether to resume, then the length reported or the error raised.
        { Before.NoFolder, false, 0, null },
        { Before.NoFolder, true, 0, null },
        { Before.EmptyFolder, false, 0, null },
        { Before.EmptyFolder, true, 0, null },
        { Before.TenBytes, false, 0, null },
        { Before.TenBytes, true, 10, null },
        { Before.AFileInPlaceOfTheFolder, false, null, typeof(IOException) },
        { Before.AFileInPlaceOfTheFolder, true, null, typeof(IOException) },
        { Before.AFolderInPlaceOfTheFile, false, null, typeof(UnauthorizedAccessException) },
        { Before.AFolderInPlaceOfTheFile, true, null, typeof(UnauthorizedAccessException) },
    };

    string Final => temp["a/b/package.bytes"];

    string Partial => Final + DiskFileSaver.PartialSuffix;

    [Theory]
    [MemberData(nameof(Attempts))]
    public void An_attempt_starts_from_what_it_may_keep(Before before, bool resume, long? reported, Type? error)
    {
        Prepare(before);
        var saver = new DiskFileSaver(Final);
        // No attempt can report -1, so a length of 0 shows that Initialize has set it.
        long length = -1;

        var raised = Record.Exception(() => saver.Initialize(resume, ref length));
        // Also runs after a failed Initialize, and must not throw then.
        saver.Release();

        // Compares exact types, so a subclass such as DirectoryNotFoundException does not pass for
        // IOException.
        Assert.Equal(error, raised?.GetType());
        if (error == typeof(IOException))
            Assert.Contains("already exists", raised!.Message, StringComparison.Ordinal);
        // The reported length must match the file: 10 when the bytes are kept, 0 when they are cut
        // off or there were none.
        if (reported is { } kept)
            Assert.Equal((kept, kept), (length, new FileInfo(Partial).Length));
        // A file that stands where the folder should be must survive with its text. In the other
        // cases a/b is a folder, and the helper gives null.
        Assert.Equal(before == Before.AFileInPlaceOfTheFolder ? "not a folder" : null, ReadIfFile(temp["a/b"]));
        Assert.False(File.Exists(Final));
    }

    [Fact]
    public void Each_attempt_appends_when_resuming_and_starts_afresh_when_not()
    {
        var saver = new DiskFileSaver(Final);
        long length = -1;
        saver.Initialize(readCache: false, ref length);
        // Offset 1 and count 3 write 2, 3 and 4, hence the length of 3 below.
        saver.Write([1, 2, 3, 4], 1, 3);

        // The stream of the attempt before is still open: a resumed attempt goes on in it.
        saver.Initialize(readCache: true, ref length);
        Assert.Equal(3, length);
        saver.Write([5], 0, 1);
        saver.Release();
        Assert.Equal([2, 3, 4, 5], File.ReadAllBytes(Partial));

        // The stream was released, so the length of 4 now comes from the file on disk.
        saver.Initialize(readCache: true, ref length);
        Assert.Equal(4, length);
        // Starting afresh discards those four bytes, so only the 6 reaches the final file.
        saver.Initialize(readCache: false, ref length);
        saver.Write([6], 0, 1);
        saver.DownloadCompleted(isSuccess: true);
        Assert.Equal(0, length);
        Assert.Equal([6], File.ReadAllBytes(Final));
        Assert.False(File.Exists(Partial));
    }

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// NoFolder needs no case, as the temporary folder starts out empty.
    /// </summary>
    void Prepare(Before before)
    {
        switch (before)
        {
            case Before.EmptyFolder:
                Directory.CreateDirectory(temp["a/b"]);
                break;
            case Before.TenBytes:
                // The suffix is spelled out here, so the resuming row also fails if PartialSuffix
                // changes.
                temp.Write("a/b/package.bytes.cache", new byte[10]);
                break;
            case Before.AFileInPlaceOfTheFolder:
                temp.Write("a/b", "not a folder");
                break;
            case Before.AFolderInPlaceOfTheFile:
                Directory.CreateDirectory(Partial);
                break;
        }
    }

    static string? ReadIfFile(string path) => File.Exists(path) ? File.ReadAllText(path) : null;
}
