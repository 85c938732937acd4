using System.Text;
using System.Text.Json.Nodes;
using Stage;
using XKavorCore;

namespace Kavor.TestSupport;

/// <summary>
/// Edits of a packed manifest that leave it well formed but make it contradict itself, or list nothing, as a faulty server might
/// send it. Each needs at least two archives and two assets.
/// </summary>
public static class ManifestEdits
{
    public static readonly IReadOnlyDictionary<string, Action<JsonObject>> All = new Dictionary<string, Action<JsonObject>>
    {
        ["a repeated archive name"] = manifest =>
            Archive(manifest, 1)["Name"] = Archive(manifest, 0)["Name"]!.GetValue<string>().ToUpperInvariant(),
        ["a repeated origin name"] = manifest =>
            Archive(manifest, 1)["OriginName"] = Archive(manifest, 0)["OriginName"]!.DeepClone(),
        ["a repeated name hash"] = manifest =>
        {
            int hash = ABManifest.IHashCode(Asset(manifest, 0)["Name"]!.GetValue<string>());
            foreach (var asset in (JsonObject[])[Asset(manifest, 0), Asset(manifest, 1)])
                (asset["Name"], asset["NameHash"]) = (null, hash);
        },
        ["a dependency past the list"] = manifest =>
            Archive(manifest, 0)["DependIndexs"] = new JsonArray(Archives(manifest).Count),
        ["a dependency below the list"] = manifest => Archive(manifest, 1)["DependIndexs"] = new JsonArray(-1),
        ["an archive index past the list"] = manifest => Asset(manifest, 1)["ABIndex"] = Archives(manifest).Count,
        ["an archive without a name"] = manifest => Archive(manifest, 0)["Name"] = null,
        ["an asset with neither name nor hash"] = manifest => Asset(manifest, 0)["Name"] = null,
        ["an empty archive record"] = manifest => Archives(manifest)[1] = null,
        ["no archives"] = manifest => (manifest["abInfos"], manifest["assets"]) = (new JsonArray(), new JsonArray()),
    };

    /// <summary>The archive "database" with one edit made to its manifest.</summary>
    public static byte[] Apply(string edit, ReadOnlySpan<byte> database)
    {
        var entry = ArchiveFormat.Read(database)!.Single();
        var manifest = JsonNode.Parse(entry.Bytes)!.AsObject();
        All[edit](manifest);
        return ArchiveFormat.Write(new ArchiveEntry(entry.Path, Encoding.UTF8.GetBytes(manifest.ToJsonString())));
    }

    /// <summary>
    /// The archive "database" with a chain of new archives below the one that holds an asset: that one needs the first, and
    /// each the next. The manifest stays consistent, but the new archives exist nowhere.
    /// </summary>
    public static byte[] Chain(ReadOnlySpan<byte> database, string assetPath, int length)
    {
        var entry = ArchiveFormat.Read(database)!.Single();
        var manifest = JsonNode.Parse(entry.Bytes)!.AsObject();
        int hash = ABManifest.IHashCode(assetPath);
        var asset = manifest["assets"]!.AsArray().Select(node => node!.AsObject()).First(asset => asset["Name"] is { } name
            ? string.Equals(name.GetValue<string>(), assetPath, StringComparison.OrdinalIgnoreCase)
            : asset["NameHash"]!.GetValue<int>() == hash);

        var archives = Archives(manifest);
        int first = archives.Count;
        var holder = Archive(manifest, asset["ABIndex"]!.GetValue<int>());
        ((JsonArray)(holder["DependIndexs"] ??= new JsonArray())).Add(first);
        for (int link = 0; link < length; link++)
        {
            archives.Add(new JsonObject
            {
                ["Name"] = $"chain/{link}",
                ["OriginName"] = $"chain/{link}.kavor3d",
                ["DependIndexs"] = link + 1 < length ? new JsonArray(first + link + 1) : new JsonArray(),
            });
        }
        return ArchiveFormat.Write(new ArchiveEntry(entry.Path, Encoding.UTF8.GetBytes(manifest.ToJsonString())));
    }

    static JsonArray Archives(JsonObject manifest) => manifest["abInfos"]!.AsArray();

    static JsonObject Archive(JsonObject manifest, int index) => Archives(manifest)[index]!.AsObject();

    static JsonObject Asset(JsonObject manifest, int index) => manifest["assets"]!.AsArray()[index]!.AsObject();
}
