using System.Net;
using System.Runtime.CompilerServices;
using FtpMethod = System.Net.WebRequestMethods.Ftp;

namespace Engine.Kavor;

/// <summary>
/// A blocking FTP client whose paths are relative to one root URL. Paths go into URLs as they are: escaping them is up
/// to the caller. Operations that return a bool answer a failure with false; the others throw.
/// </summary>
public partial class FTPClient
{
    const int ChunkSize = 2048;

    readonly string rootUrl;

    public FTPClient(string rootUrl)
    {
        ArgumentNullException.ThrowIfNull(rootUrl);
        this.rootUrl = rootUrl.TrimEnd('/');
    }

    public FTPClient(string rootServer, string userName, string password) : this(rootServer) =>
        Credentials = new NetworkCredential(userName, password);

    public bool UseBinary { get; set; } = true;

    /// <summary>Keeps the control connection open after each request.</summary>
    public bool KeepAlive { get; set; }

    /// <summary>The login; anonymous when null.</summary>
    public ICredentials? Credentials { get; set; }

    public bool EnableSsl { get; set; }

    public bool UsePassive { get; set; } = true;

    /// <summary>Milliseconds for a request to get its reply.</summary>
    public int Timeout { get; set; } = 5000;

    /// <summary>Milliseconds for each read or write on a data connection.</summary>
    public int ReadWriteTimeout { get; set; } = 5000;

    /// <summary>May adjust each request, after the options above are applied.</summary>
    public Action<FtpWebRequest>? OnCreatedRequest { get; set; }

    /// <summary>The URL of a relative path.</summary>
    public string GetServerPath(string? relatvePath) => relatvePath switch
    {
        null or "" => rootUrl,
        ['/', ..] => rootUrl + relatvePath,
        _ => $"{rootUrl}/{relatvePath}",
    };

    /// <summary>A request for one command on a URL, with this client's options.</summary>
    public FtpWebRequest CreateRequest(string server, string method)
    {
#pragma warning disable SYSLIB0014 // The runtime has no other FTP client.
        var request = (FtpWebRequest)WebRequest.Create(server);
#pragma warning restore SYSLIB0014
        request.Method = method;
        request.UseBinary = UseBinary;
        request.KeepAlive = KeepAlive;
        request.EnableSsl = EnableSsl;
        request.UsePassive = UsePassive;
        request.Timeout = Timeout;
        request.ReadWriteTimeout = ReadWriteTimeout;
        if (Credentials != null)
            request.Credentials = Credentials;
        OnCreatedRequest?.Invoke(request);
        return request;
    }

    /// <summary>The names in a folder.</summary>
    public string[] ListDirectory(string? relatvePath) => ReadLines(AsFolder(relatvePath), FtpMethod.ListDirectory);

    /// <summary>The entries of a folder, from a listing in the Unix style.</summary>
    /// <exception cref="FormatException">A line of the listing is in another form.</exception>
    public FileOrListDetail[] ListDirectoryDetails(string? relatvePath)
    {
        var folder = AsFolder(relatvePath);
        return
        [
            .. ReadLines(folder, FtpMethod.ListDirectoryDetails)
                .Where(line => !line.StartsWith("total ", StringComparison.OrdinalIgnoreCase))
                .Select(line => new FileOrListDetail(this, folder, line)),
        ];
    }

    public bool ContainsDirectory(string? relatvePath) => Succeeds(() => ListDirectory(relatvePath));

    /// <summary>When a file was last changed.</summary>
    public DateTime GetDateTimestamp(string relatvePath)
    {
        using var reply = Send(relatvePath, FtpMethod.GetDateTimestamp);
        return reply.LastModified;
    }

    public long GetFileSize(string relatvePath)
    {
        try
        {
            using var reply = Send(relatvePath, FtpMethod.GetFileSize);
            return reply.ContentLength;
        }
        catch (WebException error)
            when (error.Response is FtpWebResponse { StatusCode: FtpStatusCode.ActionNotTakenFileUnavailable })
        {
            // The runtime asks for a size without leaving ASCII mode, which some servers refuse. Their listings still tell.
            if (FindListedFile(relatvePath) is { } file)
                return file.Size;
            throw;
        }
    }

    /// <summary>Uploads a local file, making the folders on its way.</summary>
    public void UploadFile(string filePath, string fileRelatvePath)
    {
        RequirePath(fileRelatvePath);
        using var file = File.OpenRead(filePath);
        UploadFile(file, fileRelatvePath);
    }

    /// <summary>Uploads a stream from its start, making the folders on the way.</summary>
    public void UploadFile(Stream stream, string fileRelatvePath)
    {
        ArgumentNullException.ThrowIfNull(stream);
        RequirePath(fileRelatvePath);
        if (ParentOf(fileRelatvePath) is { } folder && !MakeDirectory(folder))
            throw new WebException("Create folder failed:" + GetServerPath(folder), WebExceptionStatus.ProtocolError);

        var request = CreateRequest(GetServerPath(fileRelatvePath), FtpMethod.UploadFile);
        request.ContentLength = stream.Length;
        stream.Position = 0;
        using (var upload = request.GetRequestStream())
            stream.CopyTo(upload, ChunkSize);

        // Only the final reply tells whether the server kept the file.
        request.GetResponse().Dispose();
    }

    /// <summary>Makes a folder and its missing parents; true also when it exists already.</summary>
    public bool MakeDirectory(string relativeDirectoryPath)
    {
        RequirePath(relativeDirectoryPath);
        var path = relativeDirectoryPath.Trim('/');
        if (ContainsDirectory(path))
            return true;
        return (ParentOf(path) is not { } parent || MakeDirectory(parent)) && TrySend(path, FtpMethod.MakeDirectory);
    }

    /// <summary>Removes a folder with all that it holds.</summary>
    public bool RemoveDirectory(string relativeDirectoryPath)
    {
        RequirePath(relativeDirectoryPath);
        return Succeeds(() => RemoveEntries(relativeDirectoryPath)) && TrySend(relativeDirectoryPath, FtpMethod.RemoveDirectory);
    }

    public bool DeleteFile(string relativeFilePath)
    {
        RequirePath(relativeFilePath);
        return TrySend(relativeFilePath, FtpMethod.DeleteFile);
    }

    /// <summary>Downloads into a stream; after a failure, what had arrived stays in it.</summary>
    public bool DownloadFile(string relativeFilePath, Stream saveStream)
    {
        RequirePath(relativeFilePath);
        ArgumentNullException.ThrowIfNull(saveStream);
        return Succeeds(() =>
        {
            using var reply = Send(relativeFilePath, FtpMethod.DownloadFile);
            using var data = reply.GetResponseStream();
            data.CopyTo(saveStream, ChunkSize);
        });
    }

    /// <summary>Downloads into a local file, which it replaces; a failure leaves no file there.</summary>
    public bool DownloadFile(string relativeFilePath, string saveFilePath)
    {
        RequirePath(relativeFilePath);
        var path = saveFilePath.Replace('\\', '/');
        if (File.Exists(path))
            File.Delete(path);
        else if (ParentOf(path) is { } folder)
            Directory.CreateDirectory(folder);

        bool downloaded;
        using (var file = new FileStream(path, FileMode.CreateNew))
            downloaded = DownloadFile(relativeFilePath, file);
        if (!downloaded)
            File.Delete(path);
        return downloaded;
    }

    static string AsFolder(string? path) => IOHelper.LastIsSlash(path) ? path : path + "/";

    static string? ParentOf(string path) => path.LastIndexOf('/') is var slash and > 0 ? path[..slash] : null;

    static void RequirePath(string? path, [CallerArgumentExpression(nameof(path))] string? name = null)
    {
        if (string.IsNullOrEmpty(path))
            throw new ArgumentNullException(name);
    }

    static bool Succeeds(Action operation)
    {
        try
        {
            operation();
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>A file's entry in the listing of its folder; null also when that cannot be listed.</summary>
    FileOrListDetail? FindListedFile(string path)
    {
        var name = Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]);
        try
        {
            return Array.Find(ListDirectoryDetails(ParentOf(path)), entry => entry.IsFile && entry.Name == name);
        }
        catch (Exception error) when (error is WebException or FormatException)
        {
            return null;
        }
    }

    void RemoveEntries(string folder)
    {
        foreach (var entry in ListDirectoryDetails(folder))
        {
            // The names come from the server; none of them may lead out of this folder.
            if (entry.Name is "." or ".." || entry.Name.Contains('/'))
                continue;

            var path = AsFolder(folder) + Uri.EscapeDataString(entry.Name);
            _ = entry.IsDirectory ? RemoveDirectory(path) : DeleteFile(path);
        }
    }

    FtpWebResponse Send(string path, string method) => (FtpWebResponse)CreateRequest(GetServerPath(path), method).GetResponse();

    bool TrySend(string path, string method) => Succeeds(() => Send(path, method).Dispose());

    string[] ReadLines(string folder, string method)
    {
        using var reply = Send(folder, method);
        using var reader = new StreamReader(reply.GetResponseStream());
        return reader.ReadToEnd().Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
    }
}
