namespace Stage;

/// <summary>Writes a body straight into a file, and leaves no part of one behind when the transfer fails.</summary>
sealed class FileReceiver(string path) : ReceiveHandler
{
    FileStream? file;

    public override void Begin(long length)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    public override bool Receive(ReadOnlySpan<byte> chunk)
    {
        file!.Write(chunk);
        return true;
    }

    public override void End() => file!.Dispose();

    public override void Discard()
    {
        if (file is null)
            return;

        file.Dispose();
        File.Delete(path);
    }
}
