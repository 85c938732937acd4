using Stage;

namespace XKavorCore;

/// <summary>Walks the lines of a laid-out text from the first on, as ranges of vertices.</summary>
struct LineCursor(IReadOnlyList<TextLine> lines)
{
    int line;

    /// <summary>The first vertex after the current line; the last line never ends.</summary>
    public readonly int End => line + 1 < lines.Count ? DAdevText.Corners * lines[line + 1].FirstCharacter : int.MaxValue;

    /// <summary>Goes on by one line if the vertex lies beyond the current one, however far beyond.</summary>
    public bool StepTowards(int vertex)
    {
        if (vertex < End)
            return false;

        line++;
        return true;
    }

    public void MoveTo(int vertex)
    {
        while (vertex >= End)
            line++;
    }
}
