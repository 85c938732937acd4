/*
 * Runs the FTP client against a real Python server on the loopback address, checking transfers,
 * listings, refusals and the removal of folder trees. xUnit builds a new instance for each test,
 * so each has its own server, password and pair of temporary folders. Tests prepare or inspect the
 * server's files directly through the remote folder, which shows what really happened whatever the
 * client reports.
 */
using System.Net;
using Engine.Kavor;
using static Kavor.TestSupport.TestBytes;

namespace Kavor.Core.Tests;

public sealed class FtpTests : IDisposable
{
    // A real server, bent in two ways that others have: listings begin with a total, and a file can be refused once sent.
    const string Server = """
        import sys
        from pyftpdlib.authorizers import DummyAuthorizer
        from pyftpdlib.filesystems import AbstractedFS
        from pyftpdlib.handlers import DTPHandler, FTPHandler
        from pyftpdlib.servers import FTPServer

        class Files(AbstractedFS):
            def format_list(self, *args, **options):
                yield b"total 8\r\n"
                yield b"drwxr-xr-x 2 user group 4096 Jan 15 10:30 ..\r\n"
                yield from super().format_list(*args, **options)

        class Data(DTPHandler):
            def close(self):
                if self.receive and self.file_obj and self.file_obj.name.endswith(".big"):
                    self._resp = ("552 Quota exceeded.", print)
                super().close()

        class Handler(FTPHandler):
            authorizer, abstracted_fs, dtp_handler, auth_failed_timeout = DummyAuthorizer(), Files, Data, 0

        Handler.authorizer.add_user("tester", sys.argv[2], sys.argv[1], perm="elradfmw")
        server = FTPServer(("127.0.0.1", 0), Handler)
        print("port", server.address[1])
        server.serve_forever()
        """;

    readonly TempFolder remote = new();
    readonly TempFolder local = new();
    readonly ChildProcess server;
    readonly FTPClient client;

    /// <summary>
    /// The server binds port 0, so the system picks a free one, and the client can be built only
    /// after the port line has been read. The folder and password reach the script as its first and
    /// second arguments.
    /// </summary>
    public FtpTests()
    {
        var password = Guid.NewGuid().ToString();
        server = Fixtures.Python(Server, remote.Path, password);
        client = new FTPClient($"ftp://127.0.0.1:{server.WaitForLine("port ")}/", "tester", password)
        {
            Timeout = 60_000,
            ReadWriteTimeout = 60_000,
        };
    }

    [Fact]
    public void A_file_is_uploaded_into_new_folders_listed_and_downloaded()
    {
        var bytes = Noise(10_000);

        client.UploadFile(local.Write("up.bin", bytes), "a/b/c/存档 1.bin");

        Assert.Equal(["存档 1.bin"], client.ListDirectory("a/b/c"));
        var entries = client.ListDirectoryDetails("a/b/c");
        // This is the parent entry that the server script puts at the head of its listings. Its
        // place at index 0 shows that the total line before it was skipped.
        Assert.True(entries[0] is { IsDirectory: true, Permissions: "r-x", Size: 4096, LastModifedTime: "Jan 15  10:30" });
        Assert.Equal((true, 10_000, "a/b/c/存档 1.bin"), (entries[1].IsFile, entries[1].Size, entries[1].RelatviePath));
        Assert.Equal(10_000, client.GetFileSize(entries[1].RelatviePath));

        // The file changes after it was listed, so the entry has to ask the server again; a time
        // kept from the listing would be wrong.
        var changed = new DateTime(2020, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(remote[entries[1].RelatviePath], changed);
        Assert.Equal(changed, entries[1].GetLastModifedTime().ToUniversalTime());

        // The folder new does not exist yet, so the download has to create it.
        Assert.True(client.DownloadFile(entries[1].RelatviePath, local["new/down.bin"]));
        Assert.Equal(bytes, File.ReadAllBytes(local["new/down.bin"]));
    }

    [Fact]
    public void Refusals_reach_the_caller()
    {
        remote.Write("file", "not a folder");

        // The script turns the reply to a finished .big upload into 552, so the client sees the
        // refusal only if it reads the answer that follows the data.
        Assert.Contains("552", Assert.Throws<WebException>(() => client.UploadFile(new MemoryStream([1]), "too.big")).Message);
        // A plain file stands where a folder is needed, so creating file/a fails, and the error
        // names that folder rather than the upload's target.
        Assert.Equal(
            "Create folder failed:" + client.GetServerPath("file/a"),
            Assert.Throws<WebException>(() => client.UploadFile(new MemoryStream([1]), "file/a/b")).Message);
        // A failed download reports false and leaves no empty file behind.
        Assert.False(client.DownloadFile("missing", local["missing"]));
        Assert.False(File.Exists(local["missing"]));
        Assert.False(client.RemoveDirectory("missing"));
        Assert.Throws<ArgumentNullException>("relativeFilePath", () => client.DeleteFile(""));

        // A link's line makes the listing unreadable, which must not hide the server's own answer.
        File.CreateSymbolicLink(remote["link"], remote["file"]);
        Assert.Throws<FormatException>(() => client.ListDirectoryDetails(""));
        Assert.Contains("550", Assert.Throws<WebException>(() => client.GetFileSize("missing")).Message);
    }

    /// <summary>
    /// Pasted unescaped into an address, these names change meaning: %2e%2e decodes to .., while #
    /// and ? cut off what follows and leave .. as well. Two others would then lead to top/keep,
    /// whose file is the witness. The listings also contain a real parent entry, which the removal
    /// has to skip.
    /// </summary>
    [Fact]
    public void Removing_a_tree_deletes_nothing_outside_it_whatever_its_entries_are_called()
    {
        var kept = remote.Write("top/keep/file", "kept");
        foreach (var name in new[] { "plain", "%2e%2e", "..#", "..?", "%2e%2e%2fkeep", @"..\keep", "a b" })
            remote.Write($"top/tree/{name}/{name}", "gone");

        // The server's transcript is the failure message, since the bare false would not tell
        // which command was refused.
        Assert.True(client.RemoveDirectory("top/tree"), server.Transcript);

        Assert.False(Directory.Exists(remote["top/tree"]));
        Assert.True(File.Exists(kept));
    }

    /// <summary>
    /// The server is disposed first, while the folder it serves still exists.
    /// </summary>
    public void Dispose()
    {
        server.Dispose();
        remote.Dispose();
        local.Dispose();
    }
}
