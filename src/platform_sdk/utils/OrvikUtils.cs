using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Stage;
using Md5Digest = System.Security.Cryptography.MD5;

namespace OrvikSpace;

/// <summary>Small operations that the SDK's handlers, panels and channels share.</summary>
public static partial class OrvikUtils
{
    public const string WX_LoginCodeKey = "wx_login_code";

    /// <summary>A place for the game to keep its login code; the SDK does not read it.</summary>
    public static string WX_LoginCode = "";

    public static string GetPathChar() => Path.DirectorySeparatorChar.ToString();

    /// <summary>Turns backslashes into slashes.</summary>
    public static string ToLocalPath(string url) => url.Replace('\\', '/');

    /// <inheritdoc cref="ToLocalPath"/>
    public static string ToUrl(string url) => ToLocalPath(url);

    /// <summary>
    /// Joins with the directory separator. One at the end of the first path is dropped; nothing else is tidied.
    /// </summary>
    public static string Join(string firstPath, params string[] pathList) => string.Join(
        Path.DirectorySeparatorChar,
        [firstPath.EndsWith(Path.DirectorySeparatorChar) ? firstPath[..^1] : firstPath, .. pathList]);

    /// <summary>The digest of the text's UTF-8 bytes, in lower-case hexadecimal.</summary>
    public static string MD5(string content) => Convert.ToHexStringLower(Md5Digest.HashData(Encoding.UTF8.GetBytes(content)));

    /// <exception cref="IOException">The file cannot be read.</exception>
    public static string GetMD5HashFromFile(string fileName, bool toUpper = false)
    {
        try
        {
            using var file = Disk.OpenRead(fileName);
            byte[] digest = Md5Digest.HashData(file);
            return toUpper ? Convert.ToHexString(digest) : Convert.ToHexStringLower(digest);
        }
        catch (Exception e)
        {
            throw new IOException("GetMD5HashFromFile() fail,error:" + e.Message, e);
        }
    }

    /// <summary>The file's digest in lower-case hexadecimal; "" when the file cannot be read.</summary>
    public static string GetSHA1(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            return Convert.ToHexStringLower(SHA1.HashData(file));
        }
        catch (Exception e)
        {
            EngineLog.Info(e.ToString());
            return "";
        }
    }

    /// <summary>The UTF-8 text of a Base64 value, whose padding may be missing; "" when it cannot be decoded.</summary>
    public static string Base64Decode(string? value)
    {
        if (string.IsNullOrEmpty(value))
            return "";

        try
        {
            return Encoding.UTF8.GetString(Convert.FromBase64String(value.PadRight((value.Length + 3) / 4 * 4, '=')));
        }
        catch (FormatException e)
        {
            EngineLog.Error(e.ToString());
            return "";
        }
    }

    /// <summary>Milliseconds since 1970 UTC.</summary>
    public static long GetTimestamp() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Seconds since 1970 UTC.</summary>
    public static long GetTimestampWithSeconds() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public static bool isIn(string[] all, string? dest) => all.Contains(dest);

    public static bool IsNull(string? value) => string.IsNullOrEmpty(value);

    public static void checkNotNullParameter(object? value, string? paramName = null) =>
        ArgumentNullException.ThrowIfNull(value, paramName);

    /// <summary>Whether the text is 17 digits and then a digit or a capital X.</summary>
    public static bool checkIdCard(string? card) => card is not null && IdCard.IsMatch(card);

    /// <summary>
    /// Whether an argument is null, an empty text, or a list with such an element. If so, that is logged, and reported under
    /// <paramref name="callbackCode"/> unless that is 0.
    /// </summary>
    public static bool IsInvalid(string methodName, int callbackCode, string paramName, object? paramValue)
    {
        try
        {
            string? shown = paramValue switch
            {
                null => "null",
                "" => "    。",
                IList<string?> texts when texts.Any(IsNull) => $"values - {string.Join('，', texts)}，    。",
                _ => null,
            };
            if (shown is null)
                return false;

            string message = $"{methodName} 传入了无效的 {paramName} 值，{paramName}={shown}";
            EngineLog.Error(message);
            if (callbackCode != 0)
                Report.Result(callbackCode, message);
            return true;
        }
        catch (Exception e)
        {
            EngineLog.Error(e.ToString());
            return false;
        }
    }

    /// <summary>A folder directly in the persistent data folder, with a final slash; created when missing.</summary>
    internal static string DataFolder(string name)
    {
        string folder = ToLocalPath(Join(Application.PersistentFolder, name, ""));
        Disk.CreateFolder(folder);
        return folder;
    }

    [GeneratedRegex(@"^[0-9]{17}[0-9X]\z")]
    private static partial Regex IdCard { get; }
}
