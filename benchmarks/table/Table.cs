/*
 * Turns each row into text cells, pads each column to its widest cell and writes the lines to
 * standard output. The cells from CellsOf must keep the order and number of Headings, because
 * widths are found by column index.
 */
using static System.FormattableString;

namespace Kavor.Benchmarks;

/// <summary>Prints the rows as a Markdown table whose columns line up in a terminal too.</summary>
static class Table
{
    static readonly string[] Headings = ["Name", "Work", "Ours", "Reference", "Ratio", "Goal", "Met"];

    public static void Print(IEnumerable<(string Name, Row Row)> rows)
    {
        string[][] lines = [.. rows.Select(entry => CellsOf(entry.Name, entry.Row))];
        // Including the headings keeps Max from failing when there are no rows.
        int[] widths = [.. Headings.Select((_, column) => lines.Append(Headings).Max(cells => cells[column].Length))];
        string[] rule = [.. widths.Select(width => new string('-', width))];

        foreach (string[] cells in (string[][])[Headings, rule, .. lines])
            Console.WriteLine($"| {string.Join(" | ", cells.Zip(widths, (cell, width) => cell.PadRight(width)))} |");
    }

    static string[] CellsOf(string name, Row row) =>
    [
        name,
        row.Work,
        row.Unit.Show(row.Ours),
        row.Reference is { } reference ? $"{row.Unit.Show(reference.Figure)}, {reference.Name}" : "",
        Invariant($"{row.Ratio:F2}"),
        row.Goal is { } goal ? $"{(goal.IsUpperLimit ? '≤' : '≥')} {LimitOf(row, goal)}" : "",
        row.Goal is null ? "" : row.IsMet ? "yes" : "NO",
    ];

    /// <summary>
    /// Without a reference the goal limits the figure itself and shows its unit, as in 64 MiB. With
    /// one it limits the ratio, a bare number such as 0.7.
    /// </summary>
    static string LimitOf(Row row, Goal goal) => row.Ratio is null ? row.Unit.Show(goal.Limit) : Invariant($"{goal.Limit}");
}
