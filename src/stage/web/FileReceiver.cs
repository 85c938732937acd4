namespace Stage;

/// <summary>
/// Writes a body into a draft beside the file, and moves it into place only once the whole body has arrived: a failed
/// transfer, or a kill at any instant, leaves the file as it was.
/// </summary>
sealed class FileReceiver(string path) : ReceiveHandler
{
    // A fixed name, so that what a kill leaves behind is overwritten by the next download.
    readonly string draft = path + ".part";

    FileStream? file;

    public override void Begin(long length)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        file = new FileStream(draft, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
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
        File.Move(draft, path, overwrite: true);
    }

    public override void Discard()
    {
        if (file is null)
            return;

        file.Dispose();
        File.Delete(draft);
    }
}
