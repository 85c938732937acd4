namespace OrvikSpace;

/// <summary>How the file system of a folder compares names: on some disks "Data/a.txt" and "data/A.txt" are one file.</summary>
static class FileNames
{
    static readonly char[] Separators = [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar];

    /// <summary>
    /// Asks the disk: a folder whose name, in other letter cases, leads to it and is not listed beside it lies on a disk that
    /// ignores case. It writes nothing, so it may run while the folder is being cleared.
    /// </summary>
    public static StringComparer ComparerOf(string folder)
    {
        for (var current = new DirectoryInfo(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)));
             current?.Parent is { } parent;
             current = parent)
        {
            string name = current.Name, other = OtherCase(name);
            if (other == name)
                continue;

            try
            {
                if (!Directory.Exists(current.FullName))
                    continue;
                bool ignoresCase = Directory.Exists(Path.Join(parent.FullName, other))
                    && !Directory.EnumerateDirectories(parent.FullName, other).Any(path => Path.GetFileName(path) == other);
                return ignoresCase ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
        }

        return StringComparer.Ordinal;
    }

    /// <summary>Whether the path is the folder or lies below it, compared as this platform compares paths.</summary>
    public static bool Holds(string folder, string path)
    {
        if (folder.Length == 0 || path.Length == 0)
            return false;

        string relative = Path.GetRelativePath(Path.GetFullPath(folder), Path.GetFullPath(path));
        return relative == "." || (!Path.IsPathRooted(relative) && relative.Split(Separators)[0] != "..");
    }

    /// <summary>Whether one of the two paths is the other or lies below it, so that work in one touches the other.</summary>
    public static bool Nest(string path, string other) => Holds(path, other) || Holds(other, path);

    static string OtherCase(string name) =>
        string.Create(name.Length, name, static (chars, name) =>
        {
            for (int i = 0; i < name.Length; i++)
                chars[i] = char.IsUpper(name[i]) ? char.ToLowerInvariant(name[i]) : char.ToUpperInvariant(name[i]);
        });
}
