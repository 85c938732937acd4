/*
 * Parses the first column of the step table in docs/running.md into a set of ids, then uses
 * reflection to check that the set holds each public integer constant of StepInfoKit except END.
 * The check runs one way: an id that only the docs name passes.
 */
using System.Globalization;
using System.Reflection;

namespace Kavor.RootScript.Tests;

/// <summary>The table that tells a developer what each step id of a start means.</summary>
public class StepTableTests
{
    [Fact]
    public void The_table_of_step_ids_in_the_docs_names_every_step_id_of_the_launcher()
    {
        string docs = File.ReadAllText(Path.Combine(Repository.Root, "docs", "running.md"));
        string table = docs[docs.IndexOf("| Ids | Step |", StringComparison.Ordinal)..];
        table = table[..table.IndexOf("\n\n", StringComparison.Ordinal)];

        // A row's first cell names ids one by one ("-10002, -10003") or as a range ("-10700 to -10703").
        var named = new HashSet<int>();
        // The first two lines are the header and its separator. Each row starts with a bar, so
        // cell 0 is empty and cell 1 holds the ids.
        foreach (string row in table.Split('\n').Skip(2))
        {
            foreach (string part in row.Split('|')[1].Split(','))
            {
                // A single id is both ends of its own range. "-10700 to -10703" runs from the
                // minimum, -10703, up to -10700 and adds four ids.
                int[] ends = [.. part.Split(" to ").Select(end => int.Parse(end, CultureInfo.InvariantCulture))];
                for (int id = ends.Min(); id <= ends.Max(); id++)
                    named.Add(id);
            }
        }

        var steps = typeof(LaunchDefine.StepInfoKit).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(field => field.IsLiteral && field.FieldType == typeof(int))
            .Where(field => field.Name != nameof(LaunchDefine.StepInfoKit.END))
            .Select(field => (field.Name, Id: (int)field.GetRawConstantValue()!)).ToList();
        var unnamed = steps.FindAll(step => !named.Contains(step.Id));
        Assert.True(unnamed.Count == 0, $"The docs' table of step ids lacks {string.Join(", ", unnamed)}.");
    }
}
