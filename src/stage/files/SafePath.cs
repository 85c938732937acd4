namespace Stage;

/// <summary>The one way in which a name from outside becomes a path.</summary>
public static class SafePath
{
    /// <summary>
    /// Resolves a downloaded name inside <paramref name="root"/>; null when it is absolute, would leave the folder or names the
    /// folder itself. A backslash separates on every system, so a name means the same everywhere.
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

    /// <summary>True when <paramref name="path"/> lies below <paramref name="root"/>, judged by whole segments.</summary>
    public static bool IsInside(string root, string path)
    {
        if (path.Length == 0 || path.Contains('\0'))
            return false;

        var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
        return !Path.IsPathRooted(relative) && relative.Split('/')[0] is not ("." or "..");
    }
}
