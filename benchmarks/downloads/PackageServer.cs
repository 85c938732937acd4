using System.Diagnostics;
using RemotePackage;

namespace Kavor.Benchmarks;

/// <summary>Packages and their table behind nginx, and the two clients that fetch them all into an empty folder.</summary>
sealed class PackageServer : IDisposable
{
    const int FolderCount = 40;

    readonly TempFolder folder = new();
    readonly RemoteResConfig table = new();
    readonly List<string> paths = [];
    readonly Nginx nginx;
    int fetchCount;

    /// <summary>Serves one package for each size in bytes.</summary>
    public PackageServer(IEnumerable<int> sizes)
    {
        try
        {
            foreach (int size in sizes)
                Add($"{paths.Count % FolderCount}/{paths.Count}.bytes", size);
            folder.Write($"content/{PackageManager.CONFIG_NAME}", table.ToBytes());
            nginx = new Nginx(folder["content"]);
        }
        catch
        {
            folder.Dispose();
            throw;
        }
    }

    string Target => folder[$"target{fetchCount}"];

    /// <summary>The seconds that the package manager takes, and the bytes by which its process grows meanwhile.</summary>
    public (double Seconds, double Growth) Fetch(Transport transport, bool isChecked = true)
    {
        double[] figures = Runner.InNewProcess(PackageClient.FetchAll, nginx.Root, Target, $"{transport}", $"{isChecked}");
        CheckAndEmptyTarget();
        return (figures[0], figures[1]);
    }

    /// <summary>The seconds that curl takes, with as many transfers at once as the load queue has.</summary>
    public double FetchWithCurl()
    {
        string list = folder.Write("curl.txt", string.Concat(paths.Select(path => $"url {nginx.Root}/{path}\noutput {path}\n")));
        double seconds = Runner.Time(new ProcessStartInfo("curl",
        [
            "--disable", "--no-progress-meter", "--fail", "--noproxy", "*", "--parallel", "--parallel-max", "10",
            "--create-dirs", "--output-dir", Target, "--config", list,
        ]));
        CheckAndEmptyTarget();
        return seconds;
    }

    public void Dispose()
    {
        nginx.Dispose();
        folder.Dispose();
    }

    // Nothing on the way compresses, so a hole serves as well as noise, and leaves the disk to the client.
    void Add(string path, int size)
    {
        using var file = File.Open(folder.Write($"content/{path}", path), FileMode.Open);
        file.SetLength(size);
        table.AddRemotePackage(new SingleABPackageInfo { Path = path, Size = size, Crc = PackageUtils.StreamCrc(file) });
        paths.Add(path);
    }

    // The files are emptied but not yet deleted: ext4 is slow to create files where many have just been deleted.
    void CheckAndEmptyTarget()
    {
        foreach (string path in paths)
        {
            using var file = File.Open(Path.Combine(Target, path), FileMode.Open);
            if (file.Length != new FileInfo(folder[$"content/{path}"]).Length)
                throw new InvalidDataException($"{path} has not arrived whole.");
            file.SetLength(0);
        }
        fetchCount++;
    }
}
