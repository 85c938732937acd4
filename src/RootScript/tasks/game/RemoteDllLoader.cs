using System.IO.Compression;
using Stage;

/// <summary>Fetches the game's code modules from a code server, as one ZIP archive.</summary>
public class RemoteDllLoader
{
    /// <summary>The code server's address, without a final "/".</summary>
    public string serverURL = "";

    /// <param name="completed">Gets the modules by file name, in archive order; none when the archive is of no use.</param>
    public void Initialize(string serverURL, Action<Dictionary<string, byte[]>> completed)
    {
        this.serverURL = serverURL.TrimEnd('/');
        var mostBytes = Launch.Instance.RemoteDllMaxBytes;
        EngineRequest.Get(this.serverURL + "?code_zip=true").Send().Completed += request =>
        {
            using (request)
                completed(ModulesOf(request, mostBytes));
        };
    }

    static Dictionary<string, byte[]> ModulesOf(EngineRequest request, long mostBytes)
    {
        if (request.Failed)
            return Fail(request.Error);

        EngineLog.Info("请求代码资源成功");
        try
        {
            return Unpack(request.Bytes, mostBytes);
        }
        catch (Exception error)
        {
            // A damaged archive shows itself through many kinds of exception, and none may stop the launch silently.
            return Fail(error.Message);
        }

        Dictionary<string, byte[]> Fail(string? reason)
        {
            EngineLog.Error($"请求代码资源失败:{request.Url}\n{reason}");
            return [];
        }
    }

    /// <exception cref="InvalidDataException">The modules take more than <paramref name="mostBytes"/> together.</exception>
    static Dictionary<string, byte[]> Unpack(byte[] bytes, long mostBytes)
    {
        Dictionary<string, byte[]> modules = [];
        using var zipArchive = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
        var entries = zipArchive.Entries.Where(entry => entry.Name.Length > 0).ToList();

        // The runtime unpacks no entry past the length that the directory declares, so these lengths bound it all.
        if (entries.Sum(entry => entry.Length) is var total && total > mostBytes)
            throw new InvalidDataException($"The code archive unpacks to {total} bytes, more than {mostBytes}.");

        foreach (var entry in entries)
        {
            using var content = entry.Open();
            var module = new MemoryStream();
            content.CopyTo(module);
            if (!modules.TryAdd(entry.Name, module.ToArray()))
                throw new InvalidDataException($"The archive holds \"{entry.Name}\" twice.");
        }
        return modules;
    }
}
