using System.Collections.Concurrent;

namespace Stage;

/// <summary>The one way in which a name from outside becomes a path.</summary>
public static class SafePath
{
    // As many as the systems follow before they give up on a path.
    const int MaxLinks = 40;

    static readonly char[] Separators = [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar];

    static readonly ConcurrentDictionary<string, string> RealRoots = new();

    /// <summary>
    /// Resolves a downloaded name inside <paramref name="root"/>; null when it is absolute, would leave the folder or names the
    /// folder itself. A backslash separates on every system, so a name means the same everywhere. Symbolic links count by
    /// where they lead, so one inside the folder that points out of it is no way out.
    /// </summary>
    public static string? Confine(string root, string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\0'))
            return null;

        name = name.Replace('\\', '/');
        if (Path.IsPathRooted(name))
            return null;

        var path = Path.GetFullPath(name, Path.GetFullPath(root));
        return IsInside(root, path) ? path : null;
    }

    /// <summary>
    /// True when <paramref name="path"/> lies below <paramref name="root"/>, judged by whole segments once the symbolic
    /// links along both are followed. A chain of links that never ends leads nowhere, and so not inside.
    /// </summary>
    public static bool IsInside(string root, string path)
    {
        if (path.Length == 0 || root.Length == 0 || path.Contains('\0') || root.Contains('\0'))
            return false;

        string fullRoot = Path.GetFullPath(root), fullPath = Path.GetFullPath(path);
        if (RealFolder(fullRoot) is not { } realRoot)
            return false;

        // A path that begins with the root's own text resolves as the root does up to there, so only what lies below it
        // needs asking: a download's path is judged in a few questions to the system, not one for every folder above it.
        int links = 0;
        var realPath = IsBelow(fullRoot, fullPath)
            ? Walk(realRoot, Path.GetRelativePath(fullRoot, fullPath), ref links)
            : Resolve(fullPath);
        return realPath is not null && IsBelow(realRoot, realPath);
    }

    /// <summary>
    /// A root resolved, remembered once it exists: roots are the application's own few folders, judged again and again.
    /// </summary>
    static string? RealFolder(string fullRoot)
    {
        if (RealRoots.TryGetValue(fullRoot, out var known))
            return known;

        var real = Resolve(fullRoot);
        if (real is not null && Directory.Exists(real))
            RealRoots.TryAdd(fullRoot, real);
        return real;
    }

    static bool IsBelow(string root, string path)
    {
        var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
        return !Path.IsPathRooted(relative) && relative.Split('/')[0] is not ("." or "..");
    }

    /// <summary>The full path with every link along it followed, as the system would; null for a chain without end.</summary>
    static string? Resolve(string fullPath)
    {
        int links = 0;
        return Walk("", fullPath, ref links);
    }

    /// <summary>Follows a path from a folder whose own path holds no links; an absolute path starts afresh.</summary>
    static string? Walk(string current, string path, ref int links)
    {
        if (Path.GetPathRoot(path) is { Length: > 0 } top)
            (current, path) = (top, path[top.Length..]);

        bool hasLeftTheDisk = false;
        string? target = null;
        foreach (string segment in path.Split(Separators, StringSplitOptions.RemoveEmptyEntries))
        {
            if (segment == ".")
                continue;

            // Above a followed link, ".." leads to the parent of its target, not of the link.
            if (segment == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }

            string next = Path.Join(current, segment);
            var kind = hasLeftTheDisk ? Kind.Missing : Look(next, out target);
            if (kind == Kind.Unreadable)
                return null;
            if (kind != Kind.Link)
            {
                // Below what does not exist, nothing can be a link, and nothing need be asked.
                (current, hasLeftTheDisk) = (next, kind == Kind.Missing);
                continue;
            }

            if (++links > MaxLinks || Walk(current, target!, ref links) is not { } followed)
                return null;
            current = followed;
        }

        return current;
    }

    /// <summary>What the system says of a path, with one question for all but links.</summary>
    static Kind Look(string path, out string? target)
    {
        target = null;
        try
        {
            var entry = new FileInfo(path);
            var attributes = entry.Attributes;
            if ((int)attributes == -1)
                return Kind.Missing;
            if (!attributes.HasFlag(FileAttributes.ReparsePoint))
                return Kind.Plain;

            target = entry.LinkTarget;
            return target is null ? Kind.Plain : Kind.Link;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The system will not tell, which leaves the path unjudged.
            return Kind.Unreadable;
        }
    }

    enum Kind
    {
        Unreadable,
        Missing,
        Plain,
        Link,
    }
}
