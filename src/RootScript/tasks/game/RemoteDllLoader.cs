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
        EngineRequest.Get(this.serverURL + "?code_zip=true").Send().Completed += request =>
        {
            using (request)
                completed(ModulesOf(request));
        };
    }

    static Dictionary<string, byte[]> ModulesOf(EngineRequest request)
    {
        if (request.Failed)
            return Fail(request.Error);

        EngineLog.Info("请求代码资源成功");
        try
        {
            return Unpack(request.Bytes);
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

    static Dictionary<string, byte[]> Unpack(byte[] bytes)
    {
        Dictionary<string, byte[]> modules = [];
        using var zipArchive = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
        foreach (var entry in zipArchive.Entries.Where(entry => entry.Name.Length > 0))
        {
            // The length that an entry declares is the sender's word, so the buffer grows with what is really there.
            using var content = entry.Open();
            var module = new MemoryStream();
            content.CopyTo(module);
            if (!modules.TryAdd(entry.Name, module.ToArray()))
                throw new InvalidDataException($"The archive holds \"{entry.Name}\" twice.");
        }
        return modules;
    }
}
