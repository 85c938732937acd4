using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Stage;

namespace RemotePackage;

// The file of the downloaded packages' ids: a 32-bit count, then the ids. It never decides what counts as downloaded.
public partial class PackageManager
{
    const string FlagsFileName = "downloaded_flags.bytes";

    readonly Lock flagLocker = new();
    HashSet<int> downloadedFlag = [];
    Stream? downloadedFlagFileStream;
    BinaryWriter? downloadedFlagStreamWriter;

    // The ids recorded while a repair looks at the disk, which it may have looked at before they were downloaded.
    HashSet<int>? recordedDuringRepair;

    /// <summary>Opens the flags file and keeps it open. Of a damaged one it keeps the ids that can be read.</summary>
    public void LoadDownloadedFlags()
    {
        if (!SaveToLocalDisk)
            return;

        lock (flagLocker)
        {
            var file = OpenFlagsFile();
            downloadedFlag = [];
            if (file.Length == 0)
                return;

            // One read and one write, not one for each id: the start's frame waits for them.
            var bytes = new byte[file.Length - (file.Length % sizeof(int))];
            file.ReadExactly(bytes);
            var values = MemoryMarshal.Cast<byte, int>(bytes);
            var count = values.IsEmpty ? -1 : ToLittleEndian(values[0]);
            var ids = values.IsEmpty ? values : values[1..];
            foreach (var id in ids[..Math.Clamp(count, 0, ids.Length)])
                downloadedFlag.Add(ToLittleEndian(id));
            if (downloadedFlag.Count != count)
                SaveDownloadedFlags();
        }
    }

    /// <summary>Records a package that has been downloaded and has passed its check.</summary>
    public void OnDownloadSuccess(PackageInfo package) => RecordDownloaded(package.Id);

    /// <summary>
    /// Records a package in the step that puts its files in place, on whichever thread that runs, so that no stop can come
    /// between the two: a stop empties the main thread's queue, where the report of its success waits. The flags are kept
    /// under their lock alone.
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
            if (downloadedFlag.Count == 0)
                ForgetFlagsFile();
            else
                SaveDownloadedFlags();
        }
    }

    /// <summary>Appends an id to the flags file, unless it is there.</summary>
    public void TryAddDownloadedFlag(int packageId)
    {
        lock (flagLocker)
        {
            if (downloadedFlagStreamWriter is null)
                LoadDownloadedFlags();
            recordedDuringRepair?.Add(packageId);
            if (!downloadedFlag.Add(packageId) || downloadedFlagStreamWriter is not { } writer)
                return;

            writer.Seek(0, SeekOrigin.Begin);
            writer.Write(downloadedFlag.Count);
            writer.Seek(downloadedFlag.Count * sizeof(int), SeekOrigin.Begin);
            writer.Write(packageId);
            writer.Flush();
        }
    }

    /// <summary>Rewrites the flags file from memory.</summary>
    public void SaveDownloadedFlags()
    {
        lock (flagLocker)
        {
            int[] values = [downloadedFlag.Count, .. downloadedFlag];
            for (var i = 0; i < values.Length; i++)
                values[i] = ToLittleEndian(values[i]);
            var file = OpenFlagsFile();
            file.SetLength(0);
            file.Write(MemoryMarshal.AsBytes(values.AsSpan()));
            file.Flush();
        }
    }

    public void CloseDownloadedFlagStream()
    {
        lock (flagLocker)
        {
            downloadedFlagFileStream?.Dispose();
            (downloadedFlagFileStream, downloadedFlagStreamWriter) = (null, null);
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
        {
            downloadedFlag = packageIds;
            SaveDownloadedFlags();
        }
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
            downloadedFlag = onDisk;
            SaveDownloadedFlags();
        }
    }

    /// <summary>Closes the flags file and deletes it, after a clear that came while it was written.</summary>
    internal void ForgetFlagsFile()
    {
        lock (flagLocker)
        {
            ForgetDownloadedFlags();
            PackageUtils.DeleteFile(PathToDiskPath(FlagsFileName));
        }
    }

    void ForgetDownloadedFlags()
    {
        lock (flagLocker)
        {
            CloseDownloadedFlagStream();
            downloadedFlag.Clear();
        }
    }

    static int ToLittleEndian(int value) => BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);

    [MemberNotNull(nameof(downloadedFlagStreamWriter))]
    Stream OpenFlagsFile()
    {
        CloseDownloadedFlagStream();
        Disk.CreateFolder(CacheDir);

        // Unbuffered, so that closing it on a full disk has nothing left to fail on.
        downloadedFlagFileStream = Disk.Open(
            PathToDiskPath(FlagsFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        downloadedFlagStreamWriter = new BinaryWriter(downloadedFlagFileStream);
        return downloadedFlagFileStream;
    }
}
