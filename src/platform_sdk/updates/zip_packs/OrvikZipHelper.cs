using System.Collections;
using Stage;

namespace OrvikSpace;

/// <summary>Extracts ZIP archives on the main thread, about a quarter of a megabyte in each frame.</summary>
[OrvikResPathAttr("orvik_zipHelper")]
[OrvikResTypeAttr(OrvikResType.SceneObject)]
public sealed class OrvikZipHelper : OrvikSingleUI<OrvikZipHelper>
{
    /// <summary>What a failed extraction tells, followed by the file at fault where this machine's file is the cause.</summary>
    internal const string Failure = "解压文件出错！";

    /// <summary>
    /// Extracts the archives in order and records each as done. It ends in one of the last two callbacks. A damaged archive
    /// is deleted, so that the next update downloads it again, and leaves the files that it would have replaced intact.
    /// </summary>
    /// <param name="unzipToTopDir">Whether each archive gets a folder of its own name, instead of the one it lies in.</param>
    /// <param name="onIng">Gets the bytes written and the bytes in all.</param>
    /// <param name="onCompleted">Gets the last archive's extraction folder.</param>
    public void UnZipFiles(
        IEnumerable<string> filePaths,
        bool unzipToTopDir,
        Action<long, long>? onIng,
        Action<string>? onCompleted,
        Action<string>? onException) =>
        StartRoutine(Run(new ZipExtraction([.. filePaths], unzipToTopDir, onIng), onCompleted, onException));

    /// <summary>
    /// Extracts the archives of a plan into their folder, each writing only the files that no later one replaces. A clear of
    /// the cache, or a new list, ends it in <paramref name="onException"/>.
    /// </summary>
    internal void UnZipFiles(
        ExtractionPlan plan, Action<long, long>? onIng, Action<string>? onCompleted, Action<string>? onException) =>
        StartRoutine(Run(new ZipExtraction(plan.Archives, unzipToTopDir: false, onIng, plan), onCompleted, onException));

    static IEnumerator Run(ZipExtraction extraction, Action<string>? onCompleted, Action<string>? onException)
    {
        // What the failure tells; null while there is none.
        string? failure = null;
        using (var slices = extraction.Slices().GetEnumerator())
        {
            while (WriteSlice(slices))
                yield return null;
        }

        if (failure is not null)
            onException?.Invoke(failure);
        else
            onCompleted?.Invoke(extraction.ExtractPath);

        bool WriteSlice(IEnumerator slices)
        {
            try
            {
                return slices.MoveNext();
            }
            catch (OperationCanceledException e)
            {
                Log.i(e.Message);
                failure = Failure;
                return false;
            }
            catch (Exception e)
            {
                Log.e(e.ToString());
                if (e is InvalidDataException)
                    EngineLog.Guard(extraction.DropDamagedArchive);

                // A file of this machine that cannot be written, or a full disk, is named after the text that games know.
                failure = FileList.TellAfter(e, Failure);
                return false;
            }
        }
    }
}
