using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Stage;

namespace RemotePackage;

// The file of the downloaded packages' ids: a 32-bit count, then the ids. It never decides what counts as downloaded.
//
// Memory and the file have a lock each. The first guards the ids alone and is held for no file work; the second is the
// file's one writer's, which brings the file to what memory says. A pool thread that changes the ids writes them before
// it goes on, and the main thread hands its writes to the pool, so it never waits for the disk, nor for a thread that does.
public partial class PackageManager
{
    internal const string FlagsFileName = "downloaded_flags.bytes";

    readonly Lock flagLocker = new();
    HashSet<int> downloadedFlag = [];

    // Whether memory has changed since the writer last took it; whether a clear wants no file until the next id; and
    // whether a write is queued on the pool for the main thread.
    bool isFlagsFileDue, isFlagsFileUnwanted, isFlagsWriteQueued;

    // The ids recorded while a repair looks at the disk, which it may have looked at before they were downloaded.
    HashSet<int>? recordedDuringRepair;

    readonly Lock flagsFileLocker = new();
    Stream? downloadedFlagFileStream;

    // The ids that the open file holds; null when that is not known, so that the next write rewrites it whole.
    HashSet<int>? writtenFlags;

    /// <summary>Opens the flags file and keeps it open. Of a damaged one it keeps the ids that can be read.</summary>
    /// <remarks>
    /// The start calls it on the main thread before any download of its own, so no write of the file is under way.
    /// </remarks>
    public void LoadDownloadedFlags()
    {
        if (!SaveToLocalDisk)
            return;

        lock (flagsFileLocker)
        {
            var file = OpenFlagsFile();

            // One read and one write, not one for each id: the start's frame waits for them.
            var bytes = new byte[file.Length - (file.Length % sizeof(int))];
            file.ReadExactly(bytes);
            var values = MemoryMarshal.Cast<byte, int>(bytes);
            var count = values.IsEmpty ? -1 : ToLittleEndian(values[0]);
            var ids = values.IsEmpty ? values : values[1..];
            HashSet<int> read = [];
            foreach (var id in ids[..Math.Clamp(count, 0, ids.Length)])
                read.Add(ToLittleEndian(id));

            lock (flagLocker)
                (downloadedFlag, isFlagsFileUnwanted, isFlagsFileDue) = ([.. read], false, false);
            if (file.Length == 0 || read.Count == count)
                writtenFlags = read;
            else
                SaveDownloadedFlags();
        }
    }

    /// <summary>Records a package that has been downloaded and has passed its check.</summary>
    public void OnDownloadSuccess(PackageInfo package) => RecordDownloaded(package.Id);

    /// <summary>
    /// Records a package in the step that puts its files in place, on whichever thread that runs, so that no stop can come
    /// between the two: a stop empties the main thread's queue, where the report of its success waits.
    /// </summary>
    void RecordDownloaded(int packageId)
    {
        // A full disk may lose the flag, but not the download.
        if (SaveToLocalDisk)
            Guarded.Run(TryAddDownloadedFlag, packageId);
    }

    /// <summary>Takes back the id of a package whose files a clear took as they were put in place.</summary>
    void ForgetDownloaded(int packageId)
    {
        lock (flagLocker)
        {
            if (!downloadedFlag.Remove(packageId))
                return;

            // The clear left no flags file, and an empty set needs none.
            isFlagsFileUnwanted = downloadedFlag.Count == 0;
            isFlagsFileDue = true;
        }
        WriteFlagsChange();
    }

    /// <summary>Adds an id to the flags file, unless it is there: at once on a pool thread, soon after on the main one.</summary>
    public void TryAddDownloadedFlag(int packageId)
    {
        lock (flagLocker)
        {
            recordedDuringRepair?.Add(packageId);
            if (!downloadedFlag.Add(packageId))
                return;
            (isFlagsFileUnwanted, isFlagsFileDue) = (false, true);
        }
        WriteFlagsChange();
    }

    /// <summary>Rewrites the flags file from memory, on the calling thread.</summary>
    public void SaveDownloadedFlags()
    {
        lock (flagsFileLocker)
        {
            writtenFlags = null;
            lock (flagLocker)
                isFlagsFileDue = true;
            WriteDownloadedFlags();
        }
    }

    public void CloseDownloadedFlagStream()
    {
        lock (flagsFileLocker)
        {
            downloadedFlagFileStream?.Dispose();
            (downloadedFlagFileStream, writtenFlags) = (null, null);
        }
    }

    internal bool HasDownloadedFlag(int packageId)
    {
        lock (flagLocker)
            return downloadedFlag.Contains(packageId);
    }

    internal void ReplaceDownloadedFlags(HashSet<int> packageIds)
    {
        lock (flagLocker)
            (downloadedFlag, isFlagsFileUnwanted) = (packageIds, false);
        SaveDownloadedFlags();
    }

    void BeginFlagsRepair()
    {
        lock (flagLocker)
            recordedDuringRepair = [];
    }

    /// <summary>Makes the flags say what the disk says: the packages found downloaded, and those recorded since.</summary>
    void RepairDownloadedFlags(HashSet<int> onDisk, int workGeneration)
    {
        lock (flagLocker)
        {
            var recorded = recordedDuringRepair ?? [];
            recordedDuringRepair = null;
            if (!IsCurrent(workGeneration))
                return;
            onDisk.UnionWith(recorded);
            if (onDisk.SetEquals(downloadedFlag))
                return;
            EngineLog.Info($"The downloaded flags are set to what the cache holds: {onDisk.Count} of them.");
            (downloadedFlag, isFlagsFileUnwanted, isFlagsFileDue) = (onDisk, false, true);
        }
        WriteFlagsChange();
    }

    /// <summary>Forgets the flags, whose file then goes, after a clear.</summary>
    internal void ForgetFlagsFile()
    {
        lock (flagLocker)
        {
            downloadedFlag.Clear();
            (isFlagsFileUnwanted, isFlagsFileDue) = (true, true);
        }
        WriteFlagsChange();
    }

    void ForgetDownloadedFlags()
    {
        lock (flagLocker)
            downloadedFlag.Clear();
        CloseDownloadedFlagStream();
    }

    /// <summary>Writes a change of the ids: on a pool thread at once, and for the main thread on the pool.</summary>
    void WriteFlagsChange()
    {
        if (!mainthreadCallback.OnMainThread)
        {
            WriteDownloadedFlags();
            return;
        }
        lock (flagLocker)
        {
            if (isFlagsWriteQueued)
                return;
            isFlagsWriteQueued = true;
        }
        ThreadPool.QueueUserWorkItem(_ =>
        {
            lock (flagLocker)
                isFlagsWriteQueued = false;
            Guarded.Run(WriteDownloadedFlags);
        });
    }

    /// <summary>
    /// Brings the file to what memory says, unless a write since the last change has. When this returns, the file holds
    /// every change made before the call.
    /// </summary>
    void WriteDownloadedFlags()
    {
        if (!SaveToLocalDisk)
            return;

        lock (flagsFileLocker)
        {
            int[] ids;
            bool isUnwanted;
            lock (flagLocker)
            {
                if (!isFlagsFileDue)
                    return;
                (ids, isUnwanted, isFlagsFileDue) = ([.. downloadedFlag], isFlagsFileUnwanted, false);
            }
            try
            {
                WriteFlagsFile(ids, isUnwanted);
            }
            catch
            {
                // What the file holds now is not known; the next change, or the clear's deletions, try again.
                lock (flagLocker)
                    isFlagsFileDue = true;
                CloseDownloadedFlagStream();
                throw;
            }
        }
    }

    /// <summary>Appends the ids that the file lacks, as the file's format allows, or else rewrites it whole.</summary>
    void WriteFlagsFile(int[] ids, bool isUnwanted)
    {
        if (isUnwanted && ids.Length == 0)
        {
            CloseDownloadedFlagStream();
            PackageUtils.DeleteFile(PathToDiskPath(FlagsFileName));
            return;
        }

        var file = downloadedFlagFileStream ?? OpenFlagsFile();
        var written = writtenFlags;
        int[] added = written is null ? [] : [.. ids.Where(id => !written.Contains(id))];
        if (written is not null && written.Count + added.Length == ids.Length)
        {
            if (added.Length == 0)
                return;
            file.Position = 0;
            file.Write(LittleEndian(ids.Length));
            file.Position = (written.Count + 1) * sizeof(int);
            file.Write(LittleEndian(added));
            file.Flush();
            written.UnionWith(added);
            return;
        }

        file.SetLength(0);
        file.Write(LittleEndian([ids.Length, .. ids]));
        file.Flush();
        writtenFlags = [.. ids];
    }

    static byte[] LittleEndian(params ReadOnlySpan<int> values)
    {
        var bytes = new byte[values.Length * sizeof(int)];
        for (var i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(i * sizeof(int)), values[i]);
        return bytes;
    }

    static int ToLittleEndian(int value) => BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);

    Stream OpenFlagsFile()
    {
        CloseDownloadedFlagStream();
        Disk.CreateFolder(CacheDir);

        // Unbuffered, so that closing it on a full disk has nothing left to fail on.
        return downloadedFlagFileStream = Disk.Open(
            PathToDiskPath(FlagsFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
    }
}
