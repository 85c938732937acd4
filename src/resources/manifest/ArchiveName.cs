namespace XKavorCore;

/// <summary>
/// How the packer names an archive: its folder made plain, the first digits of its digest, and the suffix, as in
/// "UI_Login_3f2a9c01be47.kavor3d". The name changes with the bytes, since a package's address carries no version; the
/// folder part stays, and tells that two versions' archives are of one folder.
/// </summary>
public static class ArchiveName
{
    const int DigestLength = 12;

    /// <summary>The name of a folder's archive; letters other than ASCII ones and digits become "_".</summary>
    public static string Of(string folder, UInt128 digest, string suffix)
    {
        string plain = string.Concat(folder.Select(letter => char.IsAsciiLetterOrDigit(letter) ? letter : '_'));
        return $"{plain}_{DigestText(digest)}{suffix}";
    }

    /// <summary>Twelve hexadecimal digits with "x" for "d": the client never sweeps a cached path that contains "db".</summary>
    public static string DigestText(UInt128 digest) => digest.ToString("x32")[..DigestLength].Replace('d', 'x');

    /// <summary>The folder part of a name of this form; null for a name of any other form.</summary>
    public static string? FolderPart(string name, string suffix)
    {
        int cut = name.Length - suffix.Length - DigestLength - 1;
        if (cut <= 0 || name[cut] != '_' || !name.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            return null;
        return name.AsSpan(cut + 1, DigestLength).ContainsAnyExcept("0123456789abcefx") ? null : name[..cut];
    }

    /// <summary>Whether the name is of this form and carries this digest.</summary>
    public static bool Carries(string name, UInt128 digest, string suffix) =>
        FolderPart(name, suffix) is { } folder && name.Substring(folder.Length + 1, DigestLength) == DigestText(digest);
}
