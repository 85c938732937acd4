/*
 * Checks which names SafePath accepts below a root folder. The first test hands Confine plain
 * strings and expects a full path or null, while the second builds a real tree with links in a
 * temporary folder, because where a link leads can be judged only on disk. IsInside is asked about
 * full paths in that same tree.
 */
namespace Stage.Tests;

public class SafePathTests
{
    [Theory]
    [InlineData("a/b.bytes", "a/b.bytes")]
    [InlineData(@"a\..\b", "b")]
    [InlineData("..b", "..b")]
    [InlineData("../x", null)]
    [InlineData(@"..\x", null)]
    [InlineData("a/../../cache2/x", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("a/..", null)]
    [InlineData("./", null)]
    [InlineData("", null)]
    [InlineData("a\0b", null)]
    public void A_name_resolves_only_inside_its_folder(string name, string? expected)
    {
        // The root ends in "cache" so that a/../../cache2/x resolves to a sibling whose path
        // begins with the same letters; a bare prefix comparison would let it through.
        var root = Path.Combine(Path.GetTempPath(), "cache");
        Assert.Equal(expected is null ? null : Path.GetFullPath(expected, root), SafePath.Confine(root, name));
    }

    [Fact]
    public void A_link_is_judged_by_where_it_leads()
    {
        using var folder = new TempFolder();
        var (root, outside) = (Directory.CreateDirectory(folder["root"]).FullName, folder["outside"]);
        folder.Write("outside/secret", "");
        folder.Write("root/sub/mine", "");
        Directory.CreateSymbolicLink(Path.Combine(root, "out"), outside);
        // A relative target: "up" leads to the root's parent, so up/outside/secret leaves the root
        // without any ".." in the name.
        Directory.CreateSymbolicLink(Path.Combine(root, "up"), "..");
        Directory.CreateSymbolicLink(Path.Combine(root, "in"), "sub");
        File.CreateSymbolicLink(Path.Combine(root, "sub/secret"), Path.Combine(outside, "secret"));
        // The link points at itself, so following it reaches no target, and loop/x must come back
        // as null.
        File.CreateSymbolicLink(Path.Combine(root, "loop"), Path.Combine(root, "loop"));
        Directory.CreateSymbolicLink(folder["root-link"], root);

        foreach (var name in (string[])["out", "out/secret", "out/new", "up/outside/secret", "sub/secret", "in/secret", "loop/x"])
            Assert.Null(SafePath.Confine(root, name));
        Assert.False(SafePath.IsInside(root, Path.Combine(root, "out/secret")));

        // The result keeps the link's own spelling, in/mine and not sub/mine.
        Assert.Equal(Path.Combine(root, "in/mine"), SafePath.Confine(root, "in/mine"));
        Assert.Equal(Path.Combine(folder["root-link"], "sub/new"), SafePath.Confine(folder["root-link"], "sub/new"));
        Assert.True(SafePath.IsInside(folder["root-link"], Path.Combine(root, "sub/mine")));
    }
}
