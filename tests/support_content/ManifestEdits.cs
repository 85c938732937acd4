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

    static JsonArray Archives(JsonObject manifest) => manifest["abInfos"]!.AsArray();

    static JsonObject Archive(JsonObject manifest, int index) => Archives(manifest)[index]!.AsObject();

    static JsonObject Asset(JsonObject manifest, int index) => manifest["assets"]!.AsArray()[index]!.AsObject();
}
