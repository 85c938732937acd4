using static Kavor.TestSupport.TestBytes;

namespace RemotePackage.Tests;

public class TableTests
{
    const string RecordA = "00 01 61 07000000 05000000 01000000";

    static RemoteResConfig Sample()
    {
        var table = new RemoteResConfig();
        var single = table.AddRemotePackage(new SingleABPackageInfo { Path = "a", Crc = 7, Size = 5, Priority = 1, Id = 9 });
        var multi = table.AddRemotePackage(new MultiABPackageInfo { Path = "m", Crc = 4_000_000_000, AbList = ["x", "y"] });
        var group = table.AddGroup("g");
        group.AbList.AddRange([multi, single]);
        group.AddGroup("c");
        return table;
    }

    [Fact]
    public void The_binary_form_is_exact_and_reads_back()
    {
        var bytes = Hex($"0300 0200 {RecordA} 01 016D 00286BEE 00000000 00000000 0200 0178 0179" +
            "0100 0167 02000000 0100 0000 01000000 0163 00000000 00000000");
        Assert.Equal(bytes, Sample().ToBytes());
        Assert.Equal(new byte[6], new RemoteResConfig().ToBytes());

        var table = RemoteResConfig.From(bytes);
        Assert.Equal([0, 1], table.PackageList!.Select(package => package.Id));
        Assert.Equal(["a", "x", "y"], table.PackageMap!.Keys);
        Assert.Same(table.GetRemotePackageByABName("y"), table.GetGroup("g")!.AbList[0]);
        Assert.Same(table, table.GetGroup("g")!.GetGroup("c")!.rootConfig);
        Assert.Equal(bytes, table.ToBytes());
    }

    [Fact]
    public void The_text_form_lists_packages_and_groups()
    {
        const string Expected = """
            {
            >"packageMap":[
            >>{
            >>>"index":"0",
            >>>"type":"0",
            >>>"typeName":"SingleABPackageInfo",
            >>>"Path":"a",
            >>>"Crc":"7",
            >>>"Size":5,
            >>>"Priority":1
            >>},
            >>{
            >>>"index":"1",
            >>>"type":"1",
            >>>"typeName":"MultiABPackageInfo",
            >>>"AbList":[
            >>>>"x",
            >>>>"y"
            >>>],
            >>>"Path":"m",
            >>>"Crc":"4000000000",
            >>>"Size":0,
            >>>"Priority":0
            >>}
            >],
            >"Children":{
            >>"g":{
            >>>"Name":"g",
            >>>"AbList":[
            >>>>{
            >>>>>"idx":1,
            >>>>>"path":"m"
            >>>>},
            >>>>{
            >>>>>"idx":0,
            >>>>>"path":"a"
            >>>>}
            >>>],
            >>>"Children":{
            >>>>"Name":"c",
            >>>>"AbList":[
            >>>>],
            >>>>"Children":{
            >>>>}
            >>>}
            >>}
            >}
            }
            """;
        Assert.Equal(Expected.Replace('>', '\t'), Sample().ToString());
    }

    [Theory]
    [InlineData("0100 0100 02 01 61 07000000 05000000 01000000 0000")] // unknown kind
    [InlineData($"0200 0200 {RecordA} {RecordA} 0000")] // one archive twice
    [InlineData($"0100 0100 {RecordA} 0100 00 01000000 0100 00000000")] // member past the end
    [InlineData("0000 0000 0100 00 FFFFFFFF 00000000")] // negative count
    [InlineData("0000 0000 0100 00 00000000 FFFFFF7F")] // two thousand million children
    [InlineData("0100 0100 00 04 2E2E2F61 07000000 05000000 01000000 0000")] // package "../a"
    [InlineData("0100 0100 01 01 61 07000000 05000000 01000000 0100 02 2F61 0000")] // archive "/a"
    public void A_malformed_table_is_refused_without_a_large_allocation(string hex)
    {
        var allocated = Allocations.Of(() => Assert.ThrowsAny<Exception>(() => RemoteResConfig.From(Hex(hex))));
        Assert.InRange(allocated, 0, 1 << 20);
    }

    [Fact]
    public void A_path_that_climbs_out_is_refused_whichever_folder_it_comes_back_to()
    {
        var table = new RemoteResConfig();
        table.AddRemotePackage(new SingleABPackageInfo { Path = $"../{new DirectoryInfo(AppContext.BaseDirectory).Name}/a" });

        Assert.Throws<InvalidDataException>(() => RemoteResConfig.From(table.ToBytes()));
    }

    [Fact]
    public void Endless_nesting_is_refused() => Assert.Throws<InvalidDataException>(() =>
        RemoteResConfig.From(Hex("0000 0000 0100" + string.Concat(Enumerable.Repeat("00 00000000 01000000", 100_000)))));

    [Fact]
    public void Every_cut_of_a_table_is_refused()
    {
        var bytes = Sample().ToBytes();
        for (var length = 0; length < bytes.Length; length++)
            Assert.Throws<EndOfStreamException>(() => RemoteResConfig.From(bytes[..length]));
    }

    [Fact]
    public void Writing_fails_rather_than_losing_entries()
    {
        var table = new RemoteResConfig();
        for (var i = 0; i <= ushort.MaxValue; i++)
            table.AddRemotePackage(new SingleABPackageInfo { Path = $"{i}" });
        Assert.Throws<ArgumentOutOfRangeException>(table.ToBytes);

        table = Sample();
        table.Children[0].AbList.Add(new SingleABPackageInfo { Path = "a" });
        Assert.Equal("未找到package索引", Assert.Throws<InvalidOperationException>(table.ToBytes).Message);
    }

    [Fact]
    public void The_first_package_of_an_archive_keeps_it() => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        var table = Sample();
        table.AddRemotePackage(new SingleABPackageInfo { Path = "x" });

        Assert.Equal("m", table.GetRemotePackageByABName("x")!.Path);
        Assert.Equal("AB包名字重复:x", Assert.Single(stage.Errors).Text);
    });
}
