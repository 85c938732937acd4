using System.Text;

namespace Ruvuvazevid;

/// <summary>Writes items as lines of text, through two buffers, so that their producer never waits for the file.</summary>
public class AsyncStreamWriter<T> : IAsyncStreamWriter
{
    readonly Lock writeLock = new();
    readonly Lock fileLock = new();
    readonly List<T> backBuffer = new(4);
    readonly List<T> writeBuffer = new(4);
    readonly StringBuilder text = new();
    string path = "";
    volatile StreamWriter? writer;
    long fileSize;

    /// <summary>Opens a file and empties it.</summary>
    public void Create(string path) => Open(path, FileMode.Create);

    public void Append(string path) => Open(path, FileMode.Append);

    /// <summary>For one producer thread only.</summary>
    public void PushData(T item)
    {
        // Never held across file work. Reaching the size limit empties this buffer from the writing thread.
        lock (writeLock)
            backBuffer.Add(item);
    }

    /// <summary>Hands the pushed items over, once a file is open and those handed over before are written.</summary>
    public void DataPrepareWrite()
    {
        lock (writeLock)
        {
            if (writer is not null && writeBuffer.Count == 0)
                HandOver();
        }
    }

    /// <summary>Writes the items that were handed over, and an empty line after them.</summary>
    public void Write()
    {
        lock (fileLock)
        {
            if (writer is null)
                return;

            text.Clear();
            lock (writeLock)
            {
                foreach (var item in writeBuffer)
                    text.Append(item?.ToString()).Append('\n');
                writeBuffer.Clear();
            }
            if (text.Length > 0)
                writer.Write(text.Append('\n'));
            fileSize = writer.BaseStream.Length;
        }
    }

    public void Write(long limitSize)
    {
        Write();
        CheckFileSizeLimit(limitSize);
    }

    /// <summary>Empties a file that has reached the limit, and drops the pending items with it.</summary>
    public void CheckFileSizeLimit(long limit)
    {
        lock (fileLock)
        {
            if (writer is null || fileSize < limit)
                return;

            Close(waitWriteAll: false);
            Create(path);
        }
    }

    public void Close() => Close(waitWriteAll: true);

    /// <param name="waitWriteAll">Whether the pending items are written or dropped.</param>
    public void Close(bool waitWriteAll)
    {
        lock (fileLock)
        {
            lock (writeLock)
            {
                HandOver();
                if (!waitWriteAll)
                    writeBuffer.Clear();
            }
            FileWork.Try(Write);
            CloseFile();
        }
    }

    void HandOver()
    {
        writeBuffer.AddRange(backBuffer);
        backBuffer.Clear();
    }

    void Open(string newPath, FileMode mode)
    {
        lock (fileLock)
        {
            CloseFile();
            path = newPath;
            writer = FileWork.OpenText(path, mode);
            fileSize = writer.BaseStream.Length;
        }
    }

    // Disposing the writer closes its file even when the last flush fails.
    void CloseFile()
    {
        FileWork.Try(() => writer?.Dispose());
        writer = null;
    }
}
