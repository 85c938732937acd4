namespace Stage;

/// <summary>
/// Writes a body into a draft beside the file, and moves it into place only once the whole body has arrived: a failed
/// transfer, or a kill at any instant, leaves the file as it was.
/// </summary>
sealed class FileReceiver(string path) : ReceiveHandler
{
    // Downloads into one file at once each take a draft of their own; more than this many at once is a fault.
    const int MaxDrafts = 8;

    string? draft;
    FileStream? file;

    public override void Begin(long length)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        (draft, file) = OpenDraft();
    }

    public override bool Receive(ReadOnlySpan<byte> chunk)
    {
        file!.Write(chunk);
        return true;
    }

    public override void End()
    {
        file!.Flush(flushToDisk: true);
        file.Dispose();
        File.Move(draft!, path, overwrite: true);
    }

    public override void Discard()
    {
        if (file is null)
            return;

        file.Dispose();
        File.Delete(draft!);
    }

    /// <summary>
    /// The first draft that no other download holds. The names are fixed, so that what a kill leaves behind is overwritten
    /// by a later download, and each is held alone, so that two downloads never write into one.
    /// </summary>
    (string, FileStream) OpenDraft()
    {
        for (int number = 1; ; number++)
        {
            string name = number == 1 ? $"{path}.part" : $"{path}.{number}.part";
            try
            {
                return (name, new FileStream(name, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0));
            }
            catch (IOException) when (number < MaxDrafts && File.Exists(name))
            {
                // Another download is writing it.
            }
        }
    }
}
