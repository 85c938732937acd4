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
