using System.Text;

namespace RemotePackage;

/// <summary>Builds indented debug text. Each line begins, rather than ends, with its line feed.</summary>
public class DebugInfoCollector
{
    readonly StringBuilder stringBuilder = new();

    // For each open level, whether a line has been begun at it.
    readonly List<bool> indentWriteFlag = [false];

    int IndentLevel => indentWriteFlag.Count - 1;

    public void IncIndentLevel() => indentWriteFlag.Add(false);

    public void DecIndentLevel() => indentWriteFlag.RemoveAt(IndentLevel);

    /// <summary>Continues the current line, or begins the first line of this level.</summary>
    public void Write(string text)
    {
        if (indentWriteFlag[IndentLevel])
            stringBuilder.Append(text);
        else
            WriteLine(text);
    }

    /// <summary>Begins a new line with the text.</summary>
    public void WriteLine(string text)
    {
        indentWriteFlag[IndentLevel] = true;
        stringBuilder.Append('\n').Append(' ', 2 * IndentLevel).Append(text);
    }

    public override string ToString() => stringBuilder.ToString();

    /// <summary>Lets <paramref name="write"/> write one level deeper.</summary>
    internal void Indented(Action<DebugInfoCollector> write)
    {
        IncIndentLevel();
        write(this);
        DecIndentLevel();
    }
}
