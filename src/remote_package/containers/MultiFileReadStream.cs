/*
 * Joins files end to end for reading. The constructor measures each file and records where it
 * starts in the joined range; Read then maps the position to a file, opens it when needed and may
 * go on into the next. Seek throws, so a caller moves by setting Position, which takes effect at
 * the next Read. The position and the open file belong to the instance and have no lock, so only
 * one thread may use it at a time.
 */
namespace RemotePackage;

/// <summary>Reads a list of files as if they were one. At most one of them is open at a time.</summary>
public class MultiFileReadStream : Stream
{
    readonly List<(string Path, long Start)> filePosList = [];
    FileStream? nowFileStream;
    string streamFileName = "";
    long totalLength;
    long position;

    /// <summary>Joins the files that the pairs' values name.</summary>
    public MultiFileReadStream(IReadOnlyList<KeyValuePair<string, string>> files)
        : this([.. files.Select(file => file.Value)], autoReadNextFile: true) { }

    public MultiFileReadStream(IReadOnlyList<string> files, bool autoReadNextFile = true)
    {
        HashSet<string> listed = [];
        foreach (var path in files)
        {
            // Paths must be unique, because GetFileStream tells by the path alone whether the
            // right file is open.
            if (!listed.Add(path))
                throw new IOException("文件列表中有重复文件");
            if (!File.Exists(path))
                throw new FileNotFoundException("文件不存在 " + path);
            // Starts are running sums: lengths 10, 0 and 5 give starts 0, 10 and 10 and a total of
            // 15.
            filePosList.Add((path, totalLength));
            totalLength += new FileInfo(path).Length;
        }
        AutoReadNextFile = autoReadNextFile;
    }

    /// <summary>Whether one read may continue into the following files.</summary>
    public bool AutoReadNextFile { get; }

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => totalLength;

    public override long Position
    {
        get => position;
        set
        {
            if (value < 0)
                throw new IOException("读取位置不应小于0");
            if (value > totalLength)
                throw new IOException("读取位置超过所有文件的大小");
            position = value;
        }
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        if (count < 0)
            throw new IOException("读取数量不应小于0");

        var total = 0;
        var index = 0;
        // Each call searches from the first file, since Position may have moved back; within a
        // call the search only goes forward.
        while (true)
        {
            (index, var path, var filePos) = GetRealPostion(index, position);
            var read = GetFileStream(path, filePos).Read(buffer, offset + total, (int)Math.Min(count - total, LeftIn(index)));
            position += read;
            total += read;
            if (total == count || position == totalLength)
                return total;
            // Bytes were still wanted and LeftIn was above zero, so an empty read means that the
            // file ended before its recorded length.
            if (read == 0)
                throw new EndOfStreamException($"{path} has become shorter since the stream was opened.");
            if (!AutoReadNextFile)
                return total;
        }
    }

    public override long Seek(long offset, SeekOrigin origin) =>
        throw new NotSupportedException("该流禁止定位,需指定位置请直接设置Position");

    public override void SetLength(long value) => throw ReadOnly();

    public override void Write(byte[] buffer, int offset, int count) => throw ReadOnly();

    public override void Flush() => throw ReadOnly();

    protected override void Dispose(bool disposing)
    {
        CloseFile();
        filePosList.Clear();
        totalLength = position = 0;
        base.Dispose(disposing);
    }

    static NotSupportedException ReadOnly() => new("当前多文件流禁止写入");

    /// <summary>
    /// Keeps a read within the file's recorded length: at position 9, with starts 0, 10 and 10, the
    /// first file has 1 byte left.
    /// </summary>
    long LeftIn(int index) => (index + 1 < filePosList.Count ? filePosList[index + 1].Start : totalLength) - position;

    /// <summary>Finds the file that holds a position, passing over empty files.</summary>
    (int Index, string Path, long Offset) GetRealPostion(int startIdx, long pos)
    {
        for (var i = startIdx; i < filePosList.Count; i++)
        {
            // With those starts, position 10 passes the first file and the empty second one, and
            // gives the third at offset 0. The last file also takes the position at the very end.
            if (i == filePosList.Count - 1 || filePosList[i + 1].Start > pos)
                return (i, filePosList[i].Path, pos - filePosList[i].Start);
        }
        // Reached only when the list is empty, as it also is after Dispose.
        throw new IOException("因未知原因无法正常获取position在文件中的具体位置");
    }

    FileStream GetFileStream(string path, long filePos)
    {
        if (nowFileStream is null || path != streamFileName)
        {
            CloseFile();
            if (!File.Exists(path))
                throw new FileNotFoundException("文件不存在" + path);
            nowFileStream = File.OpenRead(path);
            streamFileName = path;
        }
        nowFileStream.Position = filePos;
        return nowFileStream;
    }

    void CloseFile()
    {
        nowFileStream?.Dispose();
        nowFileStream = null;
        streamFileName = "";
    }
}
