using System.Security.Cryptography;

namespace DAdev.Utils;

/// <summary>MD5 digests as 32 lower-case hexadecimal digits.</summary>
public static class Md5Utils
{
    public static string GetMd5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>The digest of a text's UTF-8 form.</summary>
    public static string GetMd5(string str) => GetMd5(BytesUtils.WriteUtf(str));

    /// <summary>The digest of a file's content; null for a file whose name begins with a dot.</summary>
    public static string? GetMd5(FileInfo file)
    {
        if (file.Name.StartsWith('.'))
            return null;

        using var content = file.OpenRead();
        return Convert.ToHexStringLower(MD5.HashData(content));
    }
}
