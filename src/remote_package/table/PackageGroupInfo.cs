using System.Text;

namespace RemotePackage;

/// <summary>A named set of the table's packages, with sub-groups.</summary>
public class PackageGroupInfo
{
    // Far beyond any real tree, and far short of overflowing the stack.
    const int MaxDepth = 256;

    /// <summary>The table whose package list the members belong to.</summary>
    public RemoteResConfig rootConfig = null!;

    public string Name = "";
    public List<PackageInfo> AbList = [];
    public List<PackageGroupInfo> Children = [];

    public PackageGroupInfo AddGroup(string name)
    {
        var group = new PackageGroupInfo { Name = name, rootConfig = rootConfig };
        Children.Add(group);
        return group;
    }

    /// <summary>Removes every child of that name.</summary>
    public void RemoveGroup(string name) => Children.RemoveAll(group => group.Name == name);

    public PackageGroupInfo? GetGroup(string name) => Children.Find(group => group.Name == name);

    public void Serialize(BinaryWriter writer)
    {
        writer.Write(Name);
        writer.Write(AbList.Count);
        foreach (var member in AbList)
            writer.Write(checked((ushort)rootConfig.PositionOf(member)));
        writer.Write(Children.Count);
        foreach (var child in Children)
            child.Serialize(writer);
    }

    /// <summary>Appends the group's lines of the table's text form, each indented by <paramref name="tabStr"/>.</summary>
    public void Serialize(StringBuilder builder, string tabStr)
    {
        builder.Line(tabStr, $"\"Name\":\"{Name}\",").Line(tabStr, $"\"AbList\":[");
        for (var i = 0; i < AbList.Count; i++)
        {
            builder.Line(tabStr, $"\t{{")
                .Line(tabStr, $"\t\t\"idx\":{rootConfig.PositionOf(AbList[i])},")
                .Line(tabStr, $"\t\t\"path\":\"{AbList[i].Path}\"")
                .Line(tabStr, $"\t}}{TableFormat.Comma(i, AbList.Count)}");
        }
        builder.Line(tabStr, $"],").Line(tabStr, $"\"Children\":{{");
        foreach (var child in Children)
            child.Serialize(builder, tabStr + "\t");
        builder.Line(tabStr, $"}}");
    }

    public void Deseiralize(BinaryReader reader) => Read(reader, depth: 1);

    void Read(BinaryReader reader, int depth)
    {
        if (depth > MaxDepth)
            throw new InvalidDataException($"Package groups nest deeper than {MaxDepth}.");

        Name = reader.ReadString();
        AbList = [];
        for (var left = reader.ReadCount(); left > 0; left--)
            AbList.Add(rootConfig.GetRemotePackage(reader.ReadUInt16())!);
        Children = [];
        for (var left = reader.ReadCount(); left > 0; left--)
            AddGroup("").Read(reader, depth + 1);
    }
}
