/*
 * Checks the small helpers for random numbers, sorting, enum masks, text, files and paths. Most
 * tests are tables of inputs and exact results, so a changed rule shows up as one failing row.
 * File tests work in a TempFolder that is disposed at the end, and those that read the log or
 * start a stage run isolated. Paths are expected with forward slashes, whichever separator went
 * in.
 */
using System.Text;
using DAdev.Utils;
using Engine.Kavor;
using Stage;

namespace Kavor.Core.Tests;

public class UtilityTests
{
    /// <summary>
    /// Returns the same raw draw each time, which makes the mapping from draw to range exact and
    /// testable.
    /// </summary>
    sealed class FixedDraw(int draw) : RandomBase
    {
        public override int RandomInt() => draw;
    }

    [Fact]
    public void Ranges_include_both_bounds_in_either_order_and_at_any_width()
    {
        // Swapped bounds are put in order and the draw wraps over the three values: draw 3 gives 1
        // again.
        Assert.Equal([1, 2, 3, 1], Enumerable.Range(0, 4).Select(draw => new FixedDraw(draw).RandomValue(3, 1)));
        // The full int range holds 2^32 values, more than an int can count, so the width needs a
        // larger type.
        Assert.Equal(int.MinValue + 9, new FixedDraw(9).RandomValue(int.MinValue, int.MaxValue));
        // The draw 2^29 is a quarter of 2^31, and a quarter of the way from 2 to 6 is 3.
        Assert.Equal(3f, new FixedDraw(1 << 29).RandomValue(6f, 2f));
        // Floats just below 2^31 lie 128 apart, so 2^31 - 64 rounds up to 2^31 and gives exactly
        // 1; one less rounds down to the float before 1.
        Assert.Equal(1f, new FixedDraw(int.MaxValue - 63).RandomFloat());
        Assert.Equal(float.BitDecrement(1), new FixedDraw(int.MaxValue - 64).RandomFloat());

        var random = new XRandom(42);
        // The seed can still be read unchanged after a draw.
        Assert.Equal((5, 42), (random.RandomValue(5, 5), random.GetSeed()));
    }

    [Fact]
    public void Sorts_are_stable_and_a_shuffle_of_two_gives_either_order()
    {
        string[] byComparison = ["ccc", "b", "aa", "a"];
        List<string> byPredicate = [.. byComparison];
        // The strings "b" and "a" have equal length and must keep their order, which shows that
        // the sort is stable.
        SortUtils.BubbleSort(byComparison, (a, b) => a.Length - b.Length);
        // This overload takes a predicate that is true when the first item belongs after the
        // second; equal items must give false.
        SortUtils.BubbleSort(byPredicate, (a, b) => a.Length > b.Length);
        Assert.Equal(["b", "a", "aa", "ccc"], byComparison);
        Assert.Equal(byComparison, byPredicate);

        var firsts = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            int[] pair = [0, 1];
            SortUtils.RamdomSort(pair);
            firsts.Add(pair[0]);
        }
        // With a fair shuffle, 200 rounds that yield just one order are practically impossible.
        Assert.Equal(2, firsts.Count);
    }

    /// <summary>
    /// Top uses the sign bit, so masks must be handled as unsigned values.
    /// </summary>
    enum Rights { Top = int.MinValue, None = 0, Read = 1, Write = 2, Both = 3 }

    [Fact]
    public void Masks_and_dumps()
    {
        // A member is listed when all its bits are set, which holds for None with any mask but not
        // for Both. Top comes last because the order is by unsigned value.
        Assert.Equal([Rights.None, Rights.Write, Rights.Top], EnumUtils.MaskToEnums<Rights>(0x80000002));
        Assert.Equal(0x80000001, EnumUtils.CombineMask(Rights.Top, Rights.Read));
        // A number without a member gives null, not its digits.
        Assert.Equal(("Both", null), (EnumUtils.StringEnumParse<Rights>(3), EnumUtils.StringEnumParse<Rights>(9)));
        Assert.Equal("2,255", TextUtils.ToString<byte>([1, 2, 255], 1, 2));
        Assert.Equal(",a", TextUtils.ToString([null, "a"]));
    }

    [Fact]
    public void File_shortcuts_log_what_is_missing() => Isolated.Run(static () =>
    {
        using var folder = new TempFolder();
        var lines = LogLines.Install();

        // The target folder x/y does not exist yet and is created by the copy.
        FileUtils.CopyFile(folder.Write("a", "text"), folder["x/y"], "b");
        FileUtils.CopyFile(folder["none"], folder["z"], "b");

        Assert.Equal("text", FileUtils.ReadAllText(folder["x/y/b"]));
        // The failed copy has not created z, so the listing logs an error and returns null instead
        // of an empty result.
        Assert.Null(FileUtils.GetDirs(folder["z"], "*"));
        Assert.Null(FileUtils.ReadAllBytes(folder["none"]));
        Assert.Equal([$"Waining:源文件不存在,{folder["none"]}", $"Error:文件夹不存在,{folder["z"]}"], lines[..2]);
        Assert.StartsWith("Error:ReadAllBytes error\n", lines[2]);
    });

    /// <summary>
    /// The pattern covers the whole name, and "*.*" demands a real dot, so "a" and "ab" are left
    /// out. A star may also stand for nothing, which lets ".hidden" match.
    /// </summary>
    [Theory]
    [InlineData("a?", SearchOption.TopDirectoryOnly, "ab")]
    [InlineData("a?", SearchOption.AllDirectories, "ab sub/ax")]
    [InlineData("*.*", SearchOption.TopDirectoryOnly, ".hidden a.txt b.c.d")]
    [InlineData("a*", SearchOption.TopDirectoryOnly, "a a.txt ab abc")]
    [InlineData("*", SearchOption.TopDirectoryOnly, ".hidden a a.txt ab abc b.c.d")]
    [InlineData("?", SearchOption.AllDirectories, "a")]
    public void A_star_is_any_run_and_a_question_mark_one_character(string pattern, SearchOption depth, string expected)
    {
        using var folder = new TempFolder();
        foreach (var name in new[] { "a", "ab", "abc", "a.txt", "b.c.d", ".hidden", "sub/ax", "sub/x.y/in" })
            folder.Write(name, "");

        var found = FileUtils.GetFiles(folder.Path, pattern, depth)!
            .Select(file => Path.GetRelativePath(folder.Path, file.FullName).Replace('\\', '/'));

        // The order of a directory listing is not fixed, so names are sorted by ordinal value
        // before they are compared.
        Assert.Equal(expected, string.Join(' ', found.Order(StringComparer.Ordinal)));
        Assert.Equal(["x.y"], FileUtils.GetDirs(folder["sub"], "*.?")!.Select(dir => dir.Name));
        Assert.Empty(FileUtils.GetDirs(folder.Path, "sub?")!);
    }

    /// <summary>
    /// The expected result comes first in each row. Null and empty parts are skipped, and a
    /// separator already present is not doubled.
    /// </summary>
    [Theory]
    [InlineData("a/b/c", "a/", "/b", "c")]
    [InlineData(@"a\b", @"a\", null, "b")]
    [InlineData("C:/x/y", "", "C:/x", "y")]
    [InlineData("root", "root", "C:/x", "y")]
    public void Parts_are_joined_with_one_separator(string expected, string a, string? b, string c) =>
        Assert.Equal(expected, IOHelper.Combine(a, b, c));

    /// <summary>
    /// Each ".." removes the segment before it but leaves the separator in front of what follows,
    /// so "a/../b" becomes "/b". A leading ".." has nothing to remove and stays, as do those after
    /// the segments "..z" and "y..".
    /// </summary>
    [Theory]
    [InlineData(@"a\b\..\c", "a/c")]
    [InlineData("a/../b", "/b")]
    [InlineData("x/y/../../z", "/z")]
    [InlineData("x/y/..", "x")]
    [InlineData("../a", "../a")]
    [InlineData("x/y/..z/../w", "x/y/..z/../w")]
    [InlineData("x/y../../w", "x/y../../w")]
    public void Parent_segments_are_folded(string path, string expected) => Assert.Equal(expected, IOHelper.AdjustPath(path));

    /// <summary>
    /// Only a dot in the last segment counts: "dir.x/file" is a folder as a whole. A name that
    /// starts with its only dot is kept as a folder but has an empty stem.
    /// </summary>
    [Theory]
    [InlineData("a/b/C.txt", "a/b", "c")]
    [InlineData("dir.x/file", "dir.x/file", "file")]
    [InlineData("a/b/", "a/b", "")]
    [InlineData("file.txt", "", "file")]
    [InlineData(".cfg", ".cfg", "")]
    public void A_dot_in_the_last_segment_makes_it_a_file(string path, string folder, string stem)
    {
        Assert.Equal(folder, IOHelper.GetDirectory(path));
        // The hash ignores case, so the stem "c" matches the file name "C.txt".
        Assert.Equal(IOHelper.PathHashCode(stem), IOHelper.FileNameWithoutExtHashCode(path));
    }

    /// <summary>
    /// On desktop the URL gets a scheme and escaped characters; on Android the shipped path is used
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Desktop, "file://", "a%20b%40")]
    [InlineData(PlatformKind.Android, "", "a b@")]
    public void Paths_and_URLs_start_at_the_applications_folders(PlatformKind platform, string prefix, string escaped) =>
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(configure: app => app with { Platform = platform });

            Assert.Equal($"{Application.PersistentFolder}/a/c", IOHelper.ExternalPath(@"a\b\..\c"));
            Assert.Equal($"{prefix}{Application.ShippedFolder}/{escaped}", IOHelper.BuiltinUrl("a b@"));
            Assert.Equal(Path.GetDirectoryName(Application.DataFolder) + "/", IOHelper.ProjectDir);
        });

    [Fact]
    public void Files_get_one_byte_order_mark_and_only_empty_folders_are_swept()
    {
        using var folder = new TempFolder();
        var path = folder["tree/full/deep/file.txt"];
        // With a file name at the end, only the folders above it are created, which leaves the
        // path free for the file.
        IOHelper.CreateDirectory(path);
        IOHelper.CreateDirectory(folder["tree/empty/inner"]);
        IOHelper.CreateDirectory(folder["outside/empty"]);
        // The link leads out of the tree. The last check proves that neither the sweep nor the
        // deletion follows it.
        Directory.CreateSymbolicLink(folder["tree/link"], folder["outside"]);
        IOHelper.WriteAllText(path, "A");
        IOHelper.AppendAllText(path, "B", Encoding.UTF8);

        IOHelper.DeleteEmptyDirectory(folder["tree"]);

        // Inner folders must go first, because "empty" becomes empty only once "inner" is gone.
        Assert.False(Directory.Exists(folder["tree/empty"]));
        // Writing puts the three mark bytes in front, and appending with the same encoding does
        // not repeat them.
        Assert.Equal([0xEF, 0xBB, 0xBF, 0x41, 0x42], IOHelper.ReadAllBytes(path));
        // The encodings are candidates: the mark does not fit Unicode, but it fits UTF-8 and is
        // cut off.
        Assert.Equal("AB"u8.ToArray(), StringHelper.TrimBom(IOHelper.ReadAllBytes(path), Encoding.Unicode, Encoding.UTF8));

        IOHelper.DeleteDirectory(folder["tree"]);
        Assert.Equal((false, true), (Directory.Exists(folder["tree"]), Directory.Exists(folder["outside/empty"])));
    }

    /// <summary>
    /// A trailing number is split off, and if the rest is taken, counting goes on from that number
    /// to the next free name: "Item 0" meets the taken 1 and gets 2, and "Item 3" gets 4. "Item x"
    /// has no number and "item" differs in case, so both stay.
    /// </summary>
    [Theory]
    [InlineData("Item", "Item 2")]
    [InlineData("Item 0", "Item 2")]
    [InlineData("Item 3", "Item 4")]
    [InlineData("Item x", "Item x")]
    [InlineData("item", "item")]
    public void A_unique_name_counts_on(string name, string expected) =>
        Assert.Equal(expected, StringHelper.UniqueName(["Item", "Item 1"], name));

    [Fact]
    public void Only_full_comparisons_fold_letters_beyond_ASCII()
    {
        Assert.True(StringHelper.IEquals("É", "é"));
        Assert.True(StringHelper.IEndsWith("éABC", "bc") && StringHelper.IStartsWith("éA", "éa"));
        // Prefix and suffix checks fold ASCII letters only, and a text shorter than the suffix is
        // no match.
        Assert.False(StringHelper.IStartsWith("Éa", "é") || StringHelper.IEndsWith("bc", "abc"));
        // The path is lowered and its separator turned into a slash first; then each character is
        // added to 31 times the hash so far.
        Assert.Equal(('a' * 31 + '/') * 31 + 'b', IOHelper.PathHashCode(@"A\B"));
        Assert.True(StringHelper.CheckIsUrl("ftp://me:pw@10.0.0.1:21/a/b?x=1"));
        // The last part of the address is 256, above the limit of 255.
        Assert.False(StringHelper.CheckIsUrl("http://10.0.0.256"));
    }
}
