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
        var root = Path.Combine(Path.GetTempPath(), "cache");
        Assert.Equal(expected is null ? null : Path.GetFullPath(expected, root), SafePath.Confine(root, name));
    }
}
