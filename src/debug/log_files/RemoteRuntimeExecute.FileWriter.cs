namespace Ruvuvazevid;

public partial class RemoteRuntimeExecute
{
    /// <summary>A log file that is open for one batch. Its failures are logged, not thrown, and kept out of the files.</summary>
    public sealed class FileWriter
    {
        StreamWriter? streamWriter;

        FileWriter(string fullPath) => FullPath = fullPath;

        public string FullPath { get; }

        /// <summary>Opens a file for appending, creating it and its folder if need be; null when that fails.</summary>
        public static FileWriter? CreateFileWriter(string fullPath)
        {
            var writer = new FileWriter(fullPath);
            writer.AppendFileStream();
            return writer.streamWriter is null ? null : writer;
        }

        /// <summary>Writes a text and a line break.</summary>
        public void WriteContent(string content) => TryOutsideTheFiles(() => streamWriter?.Write(content + "\n"));

        /// <summary>Empties the file when it has reached the limit.</summary>
        public void CheckFileSizeLimit(long limitSize) => TryOutsideTheFiles(() =>
        {
            if (streamWriter?.BaseStream.Length >= limitSize)
                CreateFileStream();
        });

        public void AppendFileStream() => Open(FileMode.Append);

        /// <summary>Opens the file anew, empty.</summary>
        public void CreateFileStream() => Open(FileMode.Create);

        public void Close()
        {
            TryOutsideTheFiles(() => streamWriter?.Dispose());
            streamWriter = null;
        }

        void Open(FileMode mode)
        {
            Close();
            TryOutsideTheFiles(() =>
            {
                // The player may have removed the folders since the day began; what is logged later still has a place.
                if (Path.GetDirectoryName(FullPath) is { Length: > 0 } folder)
                    Directory.CreateDirectory(folder);
                streamWriter = FileWork.OpenText(FullPath, mode);
            });
        }
    }
}
