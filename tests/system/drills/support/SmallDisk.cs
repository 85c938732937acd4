using System.Diagnostics;

namespace Kavor.SystemTests.Drills;

/// <summary>A real file system of a few megabytes. It is mounted in a namespace of its own, which takes no privileges.</summary>
sealed class SmallDisk : IDisposable
{
    const string Mount = """mount -t tmpfs -o size=8m small "$0" && echo mounted && exec cat""";

    readonly TempFolder mountPoint = new();
    readonly ChildProcess holder;

    public SmallDisk()
    {
        holder = new ChildProcess(new ProcessStartInfo("unshare", ["--map-root-user", "--mount", "sh", "-c", Mount, Folder])
        {
            // It holds the namespace for as long as its input stays open.
            RedirectStandardInput = true,
        });
        holder.WaitForLine("mounted");
    }

    /// <summary>Where the processes that have entered see it.</summary>
    public string Folder => mountPoint.Path;

    string Ballast => $"/proc/{holder.Id}/root{Folder}/ballast";

    public ProcessStartInfo Enter(ProcessStartInfo start) => new("nsenter",
        [$"--target={holder.Id}", "--user", "--mount", "--preserve-credentials", start.FileName, .. start.ArgumentList]);

    /// <summary>Takes up all the room but for some bytes.</summary>
    public void Fill(int bytesLeft)
    {
        using var ballast = new FileStream(Ballast, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        Assert.Throws<IOException>(() => ballast.Write(new byte[9 << 20]));
        ballast.SetLength(ballast.Length - bytesLeft);
    }

    public void MakeRoom() => File.Delete(Ballast);

    public void Dispose()
    {
        holder.Dispose();
        mountPoint.Dispose();
    }
}
