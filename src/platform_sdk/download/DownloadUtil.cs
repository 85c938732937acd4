using Stage;
namespace OrvikSpace;

/// <summary>Tidies a download folder for games that build their own tasks.</summary>
public static class DownloadUtil
{
    /// <summary>Warns of repeated names, and deletes the files that a download of the new list cannot use.</summary>
    /// <param name="listModify">Whether the list has changed, so that no temporary file may be resumed.</param>
    /// <param name="cacheDir">Not read: each file knows its own path.</param>
    public static void GetNeedDownloadBeans(
        IReadOnlyList<DownloadBean> oldList, IReadOnlyList<DownloadBean> newList, bool listModify, string cacheDir)
    {
        WarnOfRepeats(oldList, "在oldList中重复了！");
        WarnOfRepeats(newList, "在newList中重复了！");

        foreach (var file in newList)
        {
            if (Disk.FileExists(file.localPath))
            {
                if (!file.HasListedSize())
                    Disk.Delete(file.localPath);
            }
            else if (Disk.FileLength(file.TempPath) is { } length && (listModify || length > file.size))
            {
                Disk.Delete(file.TempPath);
            }
        }
    }

    static void WarnOfRepeats(IReadOnlyList<DownloadBean> files, string warning)
    {
        var names = new HashSet<string>();
        foreach (var file in files)
        {
            if (!names.Add(file.name))
                Log.w(file.name + warning);
        }
    }
}
