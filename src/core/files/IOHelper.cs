using System.Diagnostics.CodeAnalysis;
using System.Text;
using Stage;

namespace Engine.Kavor;

/// <summary>Paths and URLs with forward slashes, their hashes, and whole-file and folder operations.</summary>
public static partial class IOHelper
{
    public const char DirectorySlash = '/';
    public const char BackSlash = '\\';

    const int DataFolderNameLength = 6;

    // The application is asked on first need, so that the plain text operations work without a running engine.
    static string BuiltinRoot => field ??= AppendSlash(Application.ShippedFolder);

    static string ExternalRoot => field ??= AppendSlash(Application.PersistentFolder);

    static bool IsAndroid => Application.Platform == PlatformKind.Android;

    /// <summary>What turns a full path into a URL.</summary>
    public static string UrlPrefix => OperatingSystem.IsWindows() ? "file:///" : "file://";

    /// <summary>The folder that holds the application's data folder, with a final slash.</summary>
    public static string ProjectDir => field ??= Application.DataFolder[..^DataFolderNameLength];

    /// <summary>The path of a file that ships with the application.</summary>
    public static string BuiltinPath(string path) => Combine(BuiltinRoot, AdjustPath(path));

    /// <summary>The URL of a file that ships with the application. On Android, that folder's path is a URL already.</summary>
    public static string BuiltinUrl(string path) => Combine(IsAndroid ? BuiltinRoot : UrlPrefix + BuiltinRoot, AdjustUrl(path));

    /// <summary>The path of a file in the persistent data folder.</summary>
    public static string ExternalPath(string path) => Combine(ExternalRoot, AdjustPath(path));

    /// <summary>The URL of a file in the persistent data folder.</summary>
    public static string ExternalUrl(string path) => Combine(UrlPrefix + ExternalRoot, AdjustUrl(path));

    /// <summary>Joins the non-empty parts with one separator each; a later part with a drive letter ends the path.</summary>
    public static string Combine(params string?[] paths)
    {
        var text = new StringBuilder();
        foreach (var part in paths)
        {
            if (string.IsNullOrEmpty(part))
                continue;

            if (text.Length > 0)
            {
                if (part is [_, ':', DirectorySlash or BackSlash, ..])
                    break;

                var (before, after) = (IsSeparator(text[^1]), IsSeparator(part[0]));
                if (before && after)
                    text.Length--;
                else if (!before && !after)
                    text.Append(DirectorySlash);
            }
            text.Append(part);
        }
        return text.ToString();
    }

    /// <summary>Turns backslashes into slashes, then folds ".." segments.</summary>
    public static string AdjustPath(string path) => RecursiveAdjustPath(path.Replace(BackSlash, DirectorySlash));

    /// <summary>
    /// Folds each ".." segment with the one before it: "x/y/../z" gives "x/z", and "a/../b" gives "/b". Two dots that
    /// lead the path or belong to a name end the folding, so the result may still point upwards.
    /// </summary>
    public static string RecursiveAdjustPath(string path)
    {
        while (true)
        {
            var dots = path.IndexOf("..", StringComparison.Ordinal);
            if (dots < 1 || path.AsSpan(dots - 1) is not ("/.." or ['/', '.', '.', '/', ..]))
                return path;

            var tail = path[(dots + 2)..];
            var parentEnd = path.AsSpan(0, dots - 1).LastIndexOf(DirectorySlash);
            if (parentEnd < 1)
                return tail;
            path = path[..parentEnd] + tail;
        }
    }

    /// <summary>Turns backslashes into slashes and escapes blanks and at signs; on Android it changes nothing.</summary>
    public static string AdjustUrl(string path) =>
        IsAndroid ? path : path.Replace(BackSlash, DirectorySlash).Replace(" ", "%20").Replace("@", "%40");

    [return: NotNullIfNotNull(nameof(path))]
    public static string? AppendSlash(string? path) =>
        string.IsNullOrEmpty(path) || LastIsSlash(path) ? path : path + DirectorySlash;

    public static bool LastIsSlash([NotNullWhen(true)] string? path) => path is [.., DirectorySlash];

    public static int PathHashCode(string path) => HashCode(path, 0, path.Length);

    public static int FileNameHashCode(string path) => HashCode(path, FileNameStart(path), path.Length);

    public static int FileNameWithoutExtHashCode(string path)
    {
        var start = FileNameStart(path);
        var dot = path.LastIndexOf('.');
        return HashCode(path, start, dot < start ? path.Length : dot);
    }

    /// <summary>A hash that ignores ASCII case and the kind of slash; <paramref name="length"/> is the end position.</summary>
    public static int HashCode(string str, int index, int length)
    {
        var hash = 0;
        for (var i = index; i < length; i++)
            hash = StringHelper.FoldIntoHash(hash, str[i] == BackSlash ? DirectorySlash : str[i]);
        return hash;
    }

    public static string GetFileName(string path) => Path.GetFileName(path);

    public static string GetExtension(string path) => Path.GetExtension(path);

    public static string GetFileNameWithoutExt(string path) => Path.GetFileNameWithoutExtension(path);

    public static bool HasExtension(string path) => Path.HasExtension(path);

    public static string ChangeExtension(string path, string? extension) => Path.ChangeExtension(path, extension);

    public static string GetPathWithoutExt(string path) =>
        path.LastIndexOf('.') is var dot && dot > path.LastIndexOf(DirectorySlash) ? path[..dot] : path;

    /// <summary>The folder of a path, without a final slash. A last segment with no dot is taken for a folder itself.</summary>
    public static string GetDirectory(string path)
    {
        var (dot, slash) = (path.LastIndexOf('.'), path.LastIndexOf(DirectorySlash));
        if (dot >= 1 && slash <= 0)
            return "";

        var folder = dot >= 1 && dot > slash ? path[..slash] : path;
        return LastIsSlash(folder) ? folder[..^1] : folder;
    }

    static bool IsSeparator(char c) => c is DirectorySlash or BackSlash;

    static int FileNameStart(string path) => path.AsSpan().LastIndexOfAny(DirectorySlash, BackSlash) + 1;
}
