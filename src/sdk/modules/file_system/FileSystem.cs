using System.Text;
using Stage;
using CoreLog = DAdev.Log.Log;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>
/// Whole files. As it stands, the module serves the local file system and answers even its asynchronous calls before they return.
/// A failed read throws; a failed write does not. Texts are UTF-8 unless an encoding is given, and get no byte-order mark.
/// </summary>
public partial class FileSystem : SdkModudle
{
    /// <summary>The application's own writable folder, without a slash at its end.</summary>
    public string CacheDir { get; protected set; } = "";

    public override void Initialize() => CacheDir = Application.PersistentFolder;

    public override void Release() { }

    public override void BindSDKInterface(SDKInterfaceRegiseter registrar)
    {
        registrar.Regist<CreateDirectoryRequest>(nameof(CreateDirectory), OnCreateDirectory);
        registrar.Regist<WriteFileRequest>(nameof(WriteAllBytes), OnWriteAllBytes);
        registrar.RegistAsync<WriteFileRequest, SDKResponse>(nameof(WriteAllBytesAsync), OnWriteAllBytesAsync);
        registrar.Regist<ReadFileRequest, ReadFileResponse>(nameof(ReadAllBytes), OnReadAllBytes);
        registrar.RegistAsync<ReadFileRequest, ReadFileResponse>(nameof(ReadAllBytesAsync), OnReadAllBytesAsync);
        registrar.Regist<FileOrDirExistRequest, FileOrDirExistResponse>(nameof(FileExist), OnFileExist);
        registrar.RegistAsync<FileOrDirExistRequest, FileOrDirExistResponse>(nameof(FileExistAsync), OnFileExistAsync);
        registrar.Regist<FileOrDirExistRequest, FileOrDirExistResponse>(nameof(DirExist), OnDirExist);
        registrar.RegistAsync<FileOrDirExistRequest, FileOrDirExistResponse>(nameof(DirExistAsync), OnDirExistAsync);
    }

    /// <summary>Creates the directory and its missing parents.</summary>
    public void CreateDirectory(string directoryPath) =>
        SDKManager.Call(nameof(CreateDirectory), new CreateDirectoryRequest { DirectoryPath = directoryPath });

    /// <summary>Creates or replaces the file, but not its folder. A failure is only logged.</summary>
    public void WriteAllBytes(string filePath, byte[] bytes) =>
        SDKManager.Call(nameof(WriteAllBytes), new WriteFileRequest { FilePath = filePath, Bytes = bytes });

    /// <summary>
    /// Creates or replaces the file, but not its folder. A failure has the error code 1, and in process is a
    /// <see cref="WriteFileResponse"/>.
    /// </summary>
    public void WriteAllBytesAsync(string filePath, byte[] bytes, Action<SDKResponse>? callback) =>
        SDKManager.Call(nameof(WriteAllBytesAsync), new WriteFileRequest { FilePath = filePath, Bytes = bytes }, callback);

    /// <inheritdoc cref="WriteAllBytes"/>
    public void WriteAllText(string filePath, string text, Encoding? encoding = null) =>
        WriteAllBytes(filePath, (encoding ?? Encoding.UTF8).GetBytes(text));

    /// <inheritdoc cref="WriteAllBytesAsync"/>
    public void WriteAllTextAsync(string filePath, string text, Action<SDKResponse>? callback, Encoding? encoding = null) =>
        WriteAllBytesAsync(filePath, (encoding ?? Encoding.UTF8).GetBytes(text), callback);

    /// <summary>Null when there is no such file.</summary>
    public byte[]? ReadAllBytes(string filePath) =>
        SDKManager.Call<ReadFileResponse>(nameof(ReadAllBytes), new ReadFileRequest { FilePath = filePath })?.Bytes;

    /// <summary>Gives null when there is no such file.</summary>
    public void ReadAllBytesAsync(string filePath, Action<byte[]?> callback)
    {
        CoreLog.Debug("FileSystem.ReadAllBytesAsync  " + filePath);
        SDKManager.Call<ReadFileResponse>(nameof(ReadAllBytesAsync), new ReadFileRequest { FilePath = filePath }, response =>
        {
            callback(response.Bytes);
            CoreLog.Debug("FileSystem.ReadAllBytesAsync  " + filePath);
        });
    }

    /// <exception cref="ArgumentException">There is no such file.</exception>
    public string ReadAllText(string filePath, Encoding? encoding = null) => (encoding ?? Encoding.UTF8)
        .GetString(ReadAllBytes(filePath) ?? throw new ArgumentException($"There is no file {filePath}.", nameof(filePath)));

    /// <inheritdoc cref="ReadAllBytesAsync"/>
    public void ReadAllTextAsync(string filePath, Action<string?> callback, Encoding? encoding = null) =>
        ReadAllBytesAsync(filePath, bytes => callback(bytes is null ? null : (encoding ?? Encoding.UTF8).GetString(bytes)));

    public bool FileExist(string filePath) => Exists(nameof(FileExist), filePath);

    public void FileExistAsync(string filePath, Action<bool>? callback) => Exists(nameof(FileExistAsync), filePath, callback);

    public bool DirExist(string dirPath) => Exists(nameof(DirExist), dirPath);

    public void DirExistAsync(string dirPath, Action<bool>? callback) => Exists(nameof(DirExistAsync), dirPath, callback);

    protected virtual void OnCreateDirectory(CreateDirectoryRequest request) => Disk.CreateFolder(request.DirectoryPath);

    protected virtual void OnWriteAllBytes(WriteFileRequest request)
    {
        if (Write(request) is { IsFailed: true } failure)
            EngineLog.Error($"Could not write {request.FilePath}: {failure.errorMessage}");
    }

    protected virtual void OnWriteAllBytesAsync(WriteFileRequest request) => SDKManager.InnerSDKResult(request, Write(request));

    // Read at once rather than after a look: a look that fails would pass for a missing file and hide what went wrong.
    // A folder at the path is no file either; the write that replaces it names it.
    protected virtual ReadFileResponse OnReadAllBytes(ReadFileRequest request)
    {
        try
        {
            return new() { Bytes = Disk.ReadAllBytes(request.FilePath) };
        }
        catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException
            || (error is UnauthorizedAccessException && Disk.FolderExists(request.FilePath)))
        {
            return new() { Bytes = null };
        }
    }

    protected virtual void OnReadAllBytesAsync(ReadFileRequest request) =>
        SDKManager.InnerSDKResult(request, OnReadAllBytes(request));

    protected virtual FileOrDirExistResponse OnFileExist(FileOrDirExistRequest request) =>
        new() { Exist = Disk.FileExists(request.FileOrDirPath) };

    protected virtual void OnFileExistAsync(FileOrDirExistRequest request) =>
        SDKManager.InnerSDKResult(request, OnFileExist(request));

    protected virtual FileOrDirExistResponse OnDirExist(FileOrDirExistRequest request) =>
        new() { Exist = Disk.FolderExists(request.FileOrDirPath) };

    protected virtual void OnDirExistAsync(FileOrDirExistRequest request) =>
        SDKManager.InnerSDKResult(request, OnDirExist(request));

    static bool Exists(string interfaceName, string path) =>
        SDKManager.Call<FileOrDirExistResponse>(interfaceName, new FileOrDirExistRequest { FileOrDirPath = path })
            is { Exist: true };

    static void Exists(string interfaceName, string path, Action<bool>? callback) => SDKManager.Call<FileOrDirExistResponse>(
        interfaceName, new FileOrDirExistRequest { FileOrDirPath = path }, response => callback?.Invoke(response.Exist));

    static SDKResponse Write(WriteFileRequest request)
    {
        try
        {
            if (!Disk.FolderExists(Path.GetDirectoryName(Path.GetFullPath(request.FilePath))!))
                throw new DirectoryNotFoundException($"The folder of '{request.FilePath}' does not exist.");

            // A kill or a full disk must not leave an empty file, which the launch would report as a damaged cache.
            AtomicFile.Write(request.FilePath, request.Bytes);
            return SDKResponse.SuccessResponse;
        }
        catch (Exception error)
        {
            return new WriteFileResponse(1, error.ToString()) { Fault = LocalFault.Of(error, request.FilePath) };
        }
    }
}
