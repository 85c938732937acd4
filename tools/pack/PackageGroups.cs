using System.Text.Json;
using RemotePackage;
using Stage;

namespace Kavor.Pack;

/// <summary>The download groups that a content folder names: for each group's path, the folders that belong to it.</summary>
sealed class PackageGroups(OrderedDictionary<string, string[]> foldersByGroup)
{
    public const string FileName = "groups.json";

    public static PackageGroups Read(string contentFolder)
    {
        string file = Path.Combine(contentFolder, FileName);
        try
        {
            string text = File.Exists(file) ? File.ReadAllText(file) : "{}";
            var groups = JsonSerializer.Deserialize<OrderedDictionary<string, string[]>>(text, JsonOptions.ByHandSerializer);
            return new PackageGroups(groups ?? []);
        }
        catch (JsonException error)
        {
            throw new ContentException(FileName, $"expected a list of folders for each group. {error.Message}", error);
        }
    }

    /// <summary>Gives each group the archives in and below its folders, with all that they need.</summary>
    public void AddTo(RemoteResConfig table, IReadOnlyList<PackedArchive> archives)
    {
        foreach (var (path, folders) in foldersByGroup)
        {
            HashSet<PackedArchive> members = [];
            foreach (var archive in (folders ?? []).SelectMany(folder => ArchivesIn(folder, archives)))
                Gather(archive, members);

            var packages = archives.Where(members.Contains).Select(archive => table.GetRemotePackageByABName(archive.Name)!);
            GroupAt(table, path).AbList.AddRange(packages);
        }
    }

    static PackedArchive[] ArchivesIn(string? folder, IReadOnlyList<PackedArchive> archives)
    {
        string prefix = folder?.TrimEnd('/') + "/";
        var found = archives.Where(one => $"{one.Folder}/".StartsWith(prefix, StringComparison.OrdinalIgnoreCase)).ToArray();
        return found.Length > 0 ? found : throw new ContentException(FileName, $"there are no assets in \"{folder}\"");
    }

    static void Gather(PackedArchive archive, HashSet<PackedArchive> members)
    {
        if (members.Add(archive))
            archive.Dependencies.ForEach(dependency => Gather(dependency, members));
    }

    static PackageGroupInfo GroupAt(RemoteResConfig table, string path)
    {
        string[] names = path.Split('/');
        var group = table.GetGroup(names[0]) ?? table.AddGroup(names[0]);
        foreach (string name in names[1..])
            group = group.GetGroup(name) ?? group.AddGroup(name);

        return group;
    }
}
