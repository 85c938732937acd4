namespace Stage;

/// <summary>
/// Writes a body into a draft beside the file, and moves it into place only once the whole body has arrived: a failed
/// transfer, or a kill at any instant, leaves the file as it was. A fault of this machine's files ends the request with
/// the file named and what to do, never as the network's.
/// </summary>
sealed class FileReceiver(string path) : ReceiveHandler
{
    // Downloads into one file at once each take a draft of their own; more than this many at once is a fault.
    const int MaxDrafts = 8;

    string? draft;
    DiskStream? file;

    public override void Begin(long length) => Named(() =>
    {
        Disk.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        (draft, file) = OpenDraft();
    }, path);

    public override bool Receive(ReadOnlySpan<byte> chunk)
    {
        try
        {
            file!.Write(chunk);
        }
        catch (Exception error) when (LocalFault.Of(error, draft) is { } fault)
        {
            throw new LocalFaultException(fault);
        }
        return true;
    }

    public override void End() => Named(() =>
    {
        file!.Flush(flushToDisk: true);
        file.Dispose();
        Disk.Move(draft!, path, overwrite: true);
    }, draft);

    public override void Discard()
    {
        if (file is null)
            return;

        file.Dispose();
        try
        {
            Disk.Delete(draft!);
        }
        catch (Exception error) when (LocalFault.Of(error, draft) is { } fault)
        {
            // The fault that ended the transfer is the one to tell; the next download into the file overwrites the draft.
            EngineLog.Warning($"A draft of a failed download was left: {fault.Describe()}");
        }
    }

    /// <summary>Does file work, and raises a fault of this machine's files as one, with the file that it names.</summary>
    static void Named(Action work, string? file)
    {
        try
        {
            work();
        }
        catch (Exception error) when (LocalFault.Of(error, file) is { } fault)
        {
            throw new LocalFaultException(fault);
        }
    }

    /// <summary>
    /// The first draft that no other download holds. The names are fixed, so that what a kill leaves behind is overwritten
    /// by a later download, and each is held alone, so that two downloads never write into one.
    /// </summary>
    (string, DiskStream) OpenDraft()
    {
        for (int number = 1; ; number++)
        {
            string name = number == 1 ? $"{path}.part" : $"{path}.{number}.part";
            try
            {
                return (name, Disk.Open(name, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0));
            }
            catch (IOException error) when (number < MaxDrafts && IsHeld(error, name))
            {
                // Another download is writing it.
            }
        }
    }

    // Held by another download: the system says the file is in use, not that the disk refuses it.
    static bool IsHeld(IOException error, string name) =>
        Disk.FileExists(name) && LocalFault.Of(error, name)?.Kind is null or LocalFaultKind.InUse;
}
