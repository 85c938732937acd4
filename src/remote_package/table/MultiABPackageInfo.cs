using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace RemotePackage;

/// <summary>A container of several resource archives. Its own path names no archive.</summary>
public class MultiABPackageInfo : PackageInfo
{
    string[] ablist = [];

    /// <summary>The archive paths inside the container.</summary>
    [AllowNull]
    public string[] AbList
    {
        get => ablist;
        set => ablist = value ?? [];
    }

    public override int AbCount => ablist.Length;

    public override bool Packed => true;

    public override string GetAbPathByIndex(int index) => ablist[index];

    public override void Serialize(BinaryWriter writer)
    {
        base.Serialize(writer);
        writer.WriteShortCount(ablist.Length);
        foreach (var path in ablist)
            writer.Write(path);
    }

    public override void Serialize(StringBuilder builder, string tabStr)
    {
        builder.Line(tabStr, $"\"AbList\":[");
        for (var i = 0; i < ablist.Length; i++)
            builder.Line(tabStr, $"\t\"{ablist[i]}\"{TableFormat.Comma(i, ablist.Length)}");
        builder.Line(tabStr, $"],");
        base.Serialize(builder, tabStr);
    }

    public override void Deseiralize(BinaryReader reader)
    {
        base.Deseiralize(reader);
        ablist = new string[reader.ReadUInt16()];
        for (var i = 0; i < ablist.Length; i++)
            ablist[i] = reader.ReadString();
    }
}
