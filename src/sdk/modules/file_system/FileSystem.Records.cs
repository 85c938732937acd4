using Stage;

namespace Wendo.Kavor.SDK.Modules;

public partial class FileSystem
{
    public class CreateDirectoryRequest : SDKRequest
    {
        public string DirectoryPath = "";
    }

    public class WriteFileRequest : SDKRequest
    {
        public string FilePath = "";
        public byte[] Bytes = [];
    }

    /// <summary>What a failed write answers in process.</summary>
    public class WriteFileResponse : SDKResponse
    {
        public WriteFileResponse(int errorCode, string? errorMessage) : base(errorCode, errorMessage)
        {
        }

        /// <summary>
        /// The fault of this machine's files that failed the write, so that a caller can name the file and what to do; null
        /// for any other failure, and for an answer that came through the platform, which carries only the text.
        /// </summary>
        public LocalFault? Fault { get; init; }
    }

    public class ReadFileRequest : SDKRequest
    {
        public string FilePath = "";
    }

    public class ReadFileResponse : SDKResponse
    {
        /// <summary>Null for a missing file, which is no failure.</summary>
        public byte[]? Bytes;

        public ReadFileResponse()
        {
        }

        public ReadFileResponse(int errorCode, string? errorMessage) : base(errorCode, errorMessage)
        {
        }
    }

    public class FileOrDirExistRequest : SDKRequest
    {
        public string FileOrDirPath = "";
    }

    public class FileOrDirExistResponse : SDKResponse
    {
        public bool Exist;
    }
}
