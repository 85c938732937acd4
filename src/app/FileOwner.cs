using System.Runtime.InteropServices;

namespace Kavor.App;

/// <summary>
/// Whose a file is, as the system says. The runtime tells a file's rights but not its owner, which a sweep of the shared
/// temporary folder needs: anyone may make a folder there, of any name.
/// </summary>
static partial class FileOwner
{
    // These numbers are the same on every architecture, and so is the layout of the status that the call fills in.
    const int WorkingFolder = -100, NoFollow = 0x100, StatusLength = 256;
    const uint TypeModeAndOwner = 0x1 | 0x2 | 0x8;
    const int FileType = 0xF000, Folder = 0x4000;

    /// <summary>
    /// Whether <paramref name="path"/> is itself a folder, not a link to one, that this process's user owns. False where
    /// the system cannot say, which leaves the folder alone.
    /// </summary>
    public static bool IsOwnFolder(string path)
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            Span<byte> status = stackalloc byte[StatusLength];
            if (Status(WorkingFolder, path, NoFollow, TypeModeAndOwner, status) != 0)
                return false;
            uint answered = MemoryMarshal.Read<uint>(status), owner = MemoryMarshal.Read<uint>(status[20..]);
            int mode = MemoryMarshal.Read<ushort>(status[28..]);
            return (answered & TypeModeAndOwner) == TypeModeAndOwner && (mode & FileType) == Folder
                && owner == EffectiveUser();
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Status(int folder, string path, int flags, uint mask, Span<byte> status);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint EffectiveUser();
}
