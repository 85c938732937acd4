using System.Text;
using Stage;

namespace RemotePackage;

/// <summary>The package table: all that the client can download, and the groups in which it does so.</summary>
public class RemoteResConfig
{
    // A record's kind byte is the position of its class here.
    static readonly Type[] Kinds = [typeof(SingleABPackageInfo), typeof(MultiABPackageInfo)];

    /// <summary>The top-level groups.</summary>
    public List<PackageGroupInfo> Children = [];

    readonly Dictionary<PackageInfo, int> positions = [];
    Dictionary<string, PackageInfo>? packageMap;
    List<PackageInfo>? packageList;

    /// <summary>The package of each archive path; null until the table is read or added to.</summary>
    public IReadOnlyDictionary<string, PackageInfo>? PackageMap => packageMap;

    /// <summary>The packages in table order; null until the table is read or added to.</summary>
    public IReadOnlyList<PackageInfo>? PackageList => packageList;

    /// <summary>Reads a table. Malformed input throws, and so does a path that would leave the cache folder.</summary>
    public static RemoteResConfig From(byte[] bytes) => From(new MemoryStream(bytes, writable: false));

    /// <summary>Reads a table from the stream's position, leaving the stream open.</summary>
    public static RemoteResConfig From(Stream stream)
    {
        var config = new RemoteResConfig();
        config.Deseiralize(new BinaryReader(stream));
        return config;
    }

    public byte[] ToBytes()
    {
        var stream = new MemoryStream();
        ToStream(stream);
        return stream.ToArray();
    }

    /// <summary>Writes the table; the stream is neither flushed nor closed.</summary>
    public void ToStream(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Serialize(new BinaryWriter(stream));
    }

    public PackageInfo? GetRemotePackage(ushort index) => packageList?[index];

    /// <summary>The package that delivers an archive, or null.</summary>
    public PackageInfo? GetRemotePackageByABName(string abName) => packageMap?.GetValueOrDefault(abName);

    /// <summary>Appends a record. An archive path that another record already delivers is logged and skipped.</summary>
    public PackageInfo AddRemotePackage(PackageInfo packageInfo)
    {
        packageMap ??= [];
        Append(packageInfo);
        foreach (var path in packageInfo.AbPaths)
        {
            if (!packageMap.TryAdd(path, packageInfo))
                EngineLog.Error($"AB包名字重复:{path}");
        }
        return packageInfo;
    }

    public PackageGroupInfo AddGroup(string name)
    {
        var group = new PackageGroupInfo { Name = name, rootConfig = this };
        Children.Add(group);
        return group;
    }

    /// <summary>Removes every top-level group of that name.</summary>
    public void RemoveGroup(string name) => Children.RemoveAll(group => group.Name == name);

    public PackageGroupInfo? GetGroup(string name) => Children.Find(group => group.Name == name);

    public void Serialize(BinaryWriter writer)
    {
        // Readers take the archive count as a size hint only, so it may be cut.
        writer.Write((ushort)(packageMap?.Count ?? 0));
        writer.WriteShortCount(packageList?.Count ?? 0);
        foreach (var package in packageList ?? [])
        {
            writer.Write(KindOf(package));
            package.Serialize(writer);
        }
        writer.WriteShortCount(Children.Count);
        foreach (var group in Children)
            group.Serialize(writer);
    }

    public void Deseiralize(BinaryReader reader)
    {
        packageMap = new Dictionary<string, PackageInfo>(reader.ReadUInt16());
        int packageCount = reader.ReadUInt16();
        packageList = new List<PackageInfo>(packageCount);
        positions.Clear();
        for (var id = 0; id < packageCount; id++)
        {
            var package = (PackageInfo)Activator.CreateInstance(Kinds[reader.ReadByte()])!;
            package.Id = id;
            package.Deseiralize(reader);
            PackageUtils.RequireConfined(package.Path);
            Append(package);
            foreach (var path in package.AbPaths)
            {
                PackageUtils.RequireConfined(path);
                packageMap.Add(path, package);
            }
        }

        Children = [];
        for (int left = reader.ReadUInt16(); left > 0; left--)
            AddGroup("").Deseiralize(reader);
    }

    /// <summary>A dump for people to read. It resembles JSON but is not meant to be parsed.</summary>
    public override string ToString()
    {
        var packages = packageList ?? throw new InvalidOperationException("The table has no package list.");
        var text = new StringBuilder("{\n\t\"packageMap\":[\n");
        for (var i = 0; i < packages.Count; i++)
        {
            text.Line("\t\t", $"{{")
                .Line("\t\t\t", $"\"index\":\"{i}\",")
                .Line("\t\t\t", $"\"type\":\"{KindOf(packages[i])}\",")
                .Line("\t\t\t", $"\"typeName\":\"{packages[i].GetType().Name}\",");
            packages[i].Serialize(text, "\t\t\t");
            text.Line("\t\t", $"}}{TableFormat.Comma(i, packages.Count)}");
        }

        text.Append("\t],\n\t\"Children\":{\n");
        for (var i = 0; i < Children.Count; i++)
        {
            text.Line("\t\t", $"\"{Children[i].Name}\":{{");
            Children[i].Serialize(text, "\t\t\t");
            text.Line("\t\t", $"}}{TableFormat.Comma(i, Children.Count)}");
        }
        return text.Append("\t}\n}").ToString();
    }

    internal int PositionOf(PackageInfo package) =>
        positions.TryGetValue(package, out var position) ? position : throw new InvalidOperationException("未找到package索引");

    void Append(PackageInfo package)
    {
        packageList ??= [];
        positions.TryAdd(package, packageList.Count);
        packageList.Add(package);
    }

    static byte KindOf(PackageInfo package) => Array.IndexOf(Kinds, package.GetType()) is >= 0 and var kind
        ? (byte)kind
        : throw new KeyNotFoundException($"The table cannot store a {package.GetType().Name}.");
}
