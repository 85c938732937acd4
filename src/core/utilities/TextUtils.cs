using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace DAdev.Utils;

/// <summary>Comma-joined dumps of arrays for log lines; a null array gives null.</summary>
public class TextUtils
{
    static readonly Lock LOCK = new();
    static readonly StringBuilder SB = new();

    [return: NotNullIfNotNull(nameof(objs))]
    public static string? ToString<T>(T[]? objs) => ToString(objs, 0, objs?.Length ?? 0);

    [return: NotNullIfNotNull(nameof(objs))]
    public static string? ToString<T>(T[]? objs, int index, int length)
    {
        lock (LOCK)
            return ToString(objs, index, length, SB);
    }

    /// <summary>Builds the dump in the caller's builder, which is emptied first; takes no lock.</summary>
    [return: NotNullIfNotNull(nameof(objs))]
    public static string? ToString<T>(T[]? objs, int index, int length, StringBuilder sb)
    {
        sb.Clear();
        if (objs == null)
            return null;

        for (var i = 0; i < length; i++)
        {
            if (i > 0)
                sb.Append(',');
            sb.Append($"{objs[index + i]}");
        }
        return sb.ToString();
    }
}
