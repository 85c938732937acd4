/*
 * Checks how OrvikFileOperator patches text files, and how it copies folders. Each patch is a
 * named case with the text before, the operation and the text after, which Patches runs on a real
 * file in a temporary folder. A separate test covers the static helpers for copying and replacing.
 */
using OrvikSpace;
using Stage;

namespace Kavor.PlatformSdk.Tests;

public sealed class FileOperatorTests
{
    // In the texts, "|" stands for a line break.
    const string Source = "package p|import a|f() x|g() x|x|";

    /// <summary>
    /// A marker that is not found puts the text at the start, and an index past the end puts it
    /// last. ReplaceString replaces whole lines: all that match, or just the first from the given
    /// method on. WriteBelowCode goes below the full line in which the match ends, so a match
    /// ending inside bb still lands after bb, and adds an empty line unless the file ends there.
    /// </summary>
    static readonly Dictionary<string, (string Before, Action<OrvikFileOperator> Patch, string After)> Cases = new()
    {
        ["imports"] = (Source, file => file.InsertImports(["1", "2"]), "package p|1|2|import a|f() x|g() x|x|"),
        ["only imports"] = ("import a|import b|", file => file.InsertImports(["1"]), "import a|1|import b|"),
        ["after a line"] = (Source, file => file.InsertAfterLineContent("x", ["1"]), "package p|import a|f() x|1|g() x|x|"),
        ["before a line"] = (Source, file => file.InsertBeforeLineContent("g(", ["1"]), "package p|import a|f() x|1|g() x|x|"),
        ["before no line"] = ("a|", file => file.InsertBeforeLineContent("z", ["1"]), "1|a|"),
        ["past the end"] = ("a|", file => file.InsertAfterIndex(5, ["1"]), "a|1|"),
        ["empty file"] = ("", file => file.InsertImports(["1"]), "1|"),
        ["every line"] = (Source, file => file.ReplaceString("x", "1", ""), "package p|import a|1|1|1|"),
        ["in a method"] = (Source, file => file.ReplaceString("x", "1", "g("), "package p|import a|f() x|1|x|"),
        ["below a line"] = ("a|b|c|", file => file.WriteBelowCode("b", "1"), "a|b|1||c|"),
        ["below a part"] = ("a|bb|", file => file.WriteBelowCode("a\nb".ReplaceLineEndings(), "1"), "a|1||bb|"),
        ["in the first line"] = ("ab|c|", file => file.WriteBelowCode("a", "1"), "ab|1||c|"),
        ["at the very end"] = ("ab", file => file.WriteBelowCode("b", "1"), "ab|1|"),
    };

    /// <summary>
    /// The theory is given names because test runners can serialize text, but not the delegates in
    /// the cases.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Patches(string name)
    {
        var (before, patch, after) = Cases[name];
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "Main.txt");
        // Uses the platform's own line break, and the comparison turns it back, so the cases hold
        // on each system.
        File.WriteAllText(path, before.Replace("|", Environment.NewLine));

        patch(new OrvikFileOperator(path));

        Assert.Equal(after, File.ReadAllText(path).ReplaceLineEndings("|"));
    }

    [Fact]
    public void A_folder_is_copied_without_its_side_files_and_a_text_is_replaced_once()
    {
        using var source = new TempFolder();
        using var target = new TempFolder();
        // The first name ends in .meta and is skipped; the second merely contains it, and must
        // arrive with its subfolder.
        foreach (var name in new[] { "a.meta", "inner/b.meta.txt" })
            AtomicFile.Write(Path.Combine(source.Path, name), "xx");

        OrvikFileOperator.CopyFolder(source.Path, target.Path);
        var copy = Assert.Single(Directory.GetFiles(target.Path, "*", SearchOption.AllDirectories));
        // Both letters match, but the first alone is replaced, so xx becomes yx.
        OrvikFileOperator.ReplaceString2(copy, "x", "y");

        Assert.Equal("yx", File.ReadAllText(Path.Combine(target.Path, "inner", "b.meta.txt")));
    }
}
