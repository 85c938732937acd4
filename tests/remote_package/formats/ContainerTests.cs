using System.IO.Compression;
using static Kavor.TestSupport.TestBytes;

namespace RemotePackage.Tests;

public sealed class ContainerTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(typeof(PackageDefaultPacker))]
    [InlineData(typeof(PackageZIPPacker))]
    public void A_container_gives_its_files_back_and_closes_its_input(Type format)
    {
        var packer = (IPackagePacker)Activator.CreateInstance(format)!;
        var large = Noise(250_000);
        var input = new MemoryStream(Content.Pack(packer, ("a/x.ab", large), ("empty", []), ("y.ab", [7]))) { Position = 5 };
        List<string> names = [];

        packer.Unpack(input, temp["out"], names);

        Assert.Equal(["a/x.ab", "empty", "y.ab"], names);
        Assert.Equal([large, [], [7]], names.Select(name => File.ReadAllBytes(temp[$"out/{name}"])));
        Assert.False(input.CanRead);
    }

    [Theory]
    [InlineData(typeof(PackageDefaultPacker))]
    [InlineData(typeof(PackageZIPPacker))]
    public void An_entry_never_follows_a_link_out_of_the_folder(Type format)
    {
        var packer = (IPackagePacker)Activator.CreateInstance(format)!;
        Directory.CreateDirectory(temp["out"]);
        Directory.CreateSymbolicLink(temp["out/a"], Directory.CreateDirectory(temp["elsewhere"]).FullName);

        var input = new MemoryStream(Content.Pack(packer, ("a/x.ab", [1])));

        Assert.Throws<InvalidDataException>(() => packer.Unpack(input, temp["out"], []));
        Assert.Empty(Directory.GetFiles(temp["elsewhere"]));
    }

    [Fact]
    public void The_default_container_is_exact_and_must_be_whole()
    {
        var packer = new PackageDefaultPacker();
        var bytes = Content.Pack(packer, ("a", [8, 9]));

        Assert.Equal([1, 0, 1, 0x61, 2, 0, 0, 0, 8, 9], bytes);
        Assert.Throws<EndOfStreamException>(() => packer.Unpack(new MemoryStream(bytes[..^1]), temp.Path, []));
        Assert.Throws<ArgumentOutOfRangeException>(() => packer.Pack(new KeyValuePair<string, string>[65_536], Stream.Null));
    }

    [Fact]
    public void Folder_entries_of_a_zip_are_skipped()
    {
        temp.Write("in/a/x.ab", "x");
        Directory.CreateDirectory(temp["in/hollow"]);
        ZipFile.CreateFromDirectory(temp["in"], temp["p.zip"]);
        List<string> names = [];

        new PackageZIPPacker().Unpack(File.OpenRead(temp["p.zip"]), temp["out"], names);

        Assert.Equal(["a/x.ab"], names);
    }

    [Fact]
    public void Checksums_give_the_published_check_values()
    {
        KeyValuePair<string, string>[] files = [new("a", temp.Write("a", "1234")), new("b", temp.Write("b", "56789"))];
        Assert.Equal("cbf43926", PackageUtils.GetHashString(files));
        Assert.Equal(0x2639F4CBu, PackageUtils.StreamCrc(new MemoryStream("123456789"u8.ToArray())));
        Assert.Equal(0u, PackageUtils.StreamCrc(Stream.Null));

        using var castagnoli = new PackageUtils.Crc32(0x82F63B78, PackageUtils.Crc32.DefaultSeed);
        for (var use = 0; use < 2; use++)
            Assert.Equal("E3069283", Convert.ToHexString(castagnoli.ComputeHash("123456789"u8.ToArray())));
    }

    [Theory]
    [InlineData(true, new[] { 7, 0 })]
    [InlineData(false, new[] { 3, 4, 0 })]
    public void Joined_files_read_as_one(bool autoReadNextFile, int[] counts)
    {
        string[] files = [temp.Write("a", "abc"), temp.Write("b", ""), temp.Write("c", "defg")];
        using var stream = new MultiFileReadStream(files, autoReadNextFile);
        var buffer = new byte[20];

        Assert.Equal(counts, counts.Select(_ => stream.Read(buffer, (int)stream.Position, 10)).ToArray());
        Assert.Equal("abcdefg"u8, buffer.AsSpan(0, 7));
        stream.Position = 2;
        Assert.Equal('c', stream.ReadByte());
    }

    [Fact]
    public void Joined_files_report_misuse_and_a_file_that_shrank()
    {
        var file = temp.Write("a", "abc");
        using var stream = new MultiFileReadStream([file]);
        (Action Misuse, string Message)[] cases =
        [
            (() => _ = new MultiFileReadStream([file, file]), "文件列表中有重复文件"),
            (() => _ = new MultiFileReadStream([temp["no"]]), "文件不存在 " + temp["no"]),
            (() => new MultiFileReadStream(Array.Empty<string>()).ReadByte(), "因未知原因无法正常获取position在文件中的具体位置"),
            (() => stream.Position = 4, "读取位置超过所有文件的大小"),
            (() => stream.Position = -1, "读取位置不应小于0"),
            (stream.Flush, "当前多文件流禁止写入"),
        ];
        Assert.All(cases, c => Assert.Equal(c.Message, Assert.ThrowsAny<Exception>(c.Misuse).Message));

        temp.Write("a", "a");
        Assert.Throws<EndOfStreamException>(() => stream.CopyTo(Stream.Null));
    }
}
