namespace Ruvuvazevid;

/// <summary>A file writer that one thread fills and another empties.</summary>
public interface IAsyncStreamWriter
{
    /// <summary>Writes what has been handed over, then empties the file if it has reached <paramref name="limitSize"/>.</summary>
    void Write(long limitSize);

    /// <summary>On the producer's thread: hands what was pushed over for writing.</summary>
    void DataPrepareWrite();

    /// <summary>Writes what is pending and closes the file.</summary>
    void Close();
}
