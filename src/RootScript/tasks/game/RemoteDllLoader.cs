using System.Buffers;
using System.IO.Compression;
using Stage;

/// <summary>Fetches the game's code modules from a code server, as one ZIP archive.</summary>
public class RemoteDllLoader
{
    /// <summary>The bound of <see cref="MostBytes"/> unless the caller sets another.</summary>
    public const long DefaultMostBytes = 128 << 20;

    const int PieceSize = 1 << 16;

    /// <summary>The code server's address, without a final "/".</summary>
    public string serverURL = "";

    /// <summary>The most bytes that the modules in the archive may unpack to, together.</summary>
    public long MostBytes { get; init; } = DefaultMostBytes;

    /// <param name="completed">Gets the modules by file name, in archive order; none when the archive is of no use.</param>
    public void Initialize(string serverURL, Action<Dictionary<string, byte[]>> completed)
    {
        this.serverURL = serverURL.TrimEnd('/');
        EngineRequest.Get(this.serverURL + "?code_zip=true").Send().Completed += request =>
        {
            using (request)
                completed(ModulesOf(request, MostBytes));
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

    /// <exception cref="InvalidDataException">
    /// The modules take more than <paramref name="mostBytes"/> together, or one unpacks past the length that it declares.
    /// </exception>
    static Dictionary<string, byte[]> Unpack(byte[] bytes, long mostBytes)
    {
        Dictionary<string, byte[]> modules = [];
        using var zipArchive = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
        var entries = zipArchive.Entries.Where(entry => entry.Name.Length > 0).ToList();

        // A length of 64 bits may read as negative, and the runtime then unpacks such an entry without end.
        var total = 0L;
        foreach (var entry in entries)
        {
            if (entry.Length < 0 || entry.Length > mostBytes - total)
                throw new InvalidDataException($"The code archive unpacks to more than {mostBytes} bytes.");
            total += entry.Length;
        }

        var piece = ArrayPool<byte>.Shared.Rent(PieceSize);
        try
        {
            foreach (var entry in entries)
            {
                if (!modules.TryAdd(entry.Name, Unpacked(entry, piece)))
                    throw new InvalidDataException($"The archive holds \"{entry.Name}\" twice.");
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(piece);
        }
        return modules;
    }

    // The runtime reads a stored entry to the end of its data whatever length the directory gives, and entries may share
    // their data, so each is held to the length that it declares.
    static byte[] Unpacked(ZipArchiveEntry entry, byte[] piece)
    {
        using var content = entry.Open();
        var module = new MemoryStream();
        for (int read; (read = content.Read(piece)) > 0;)
        {
            if (module.Length + read > entry.Length)
                throw new InvalidDataException($"\"{entry.FullName}\" unpacks past the {entry.Length} bytes that it declares.");
            module.Write(piece, 0, read);
        }
        return module.ToArray();
    }
}
