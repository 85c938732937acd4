using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Files = System.Collections.Generic.IReadOnlyDictionary<string, byte[]>;

namespace Kavor.Services;

/// <summary>The application version below which players must update, and how they get the new one.</summary>
/// <param name="Type">"download" or "web".</param>
public sealed record ForcedUpdate(string Version, string Url, string Type = "web");

/// <summary>
/// Publishes patches, zip packs and file lists on a content server, and tells clients of them once it is a publisher's
/// <see cref="PublisherService.Updates"/>. Files are given by their names below the client's folder.
/// </summary>
/// <example><code>
/// var updates = new UpdateService(content);
/// using var publisher = new PublisherService { Updates = updates };
/// updates.PublishPatch("1.0.0", "7", new Dictionary&lt;string, byte[]&gt; { ["tables/items.json"] = items });
/// </code></example>
public sealed class UpdateService(ContentServer content)
{
    // One date for every entry, so that the same files always give the same archive and the same list.
    static readonly DateTimeOffset EntryDate = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    readonly Lock gate = new();
    readonly OrderedDictionary<string, string> hotVersions = [];

    /// <summary>Null for none.</summary>
    public ForcedUpdate? Forced { get; set; }

    /// <summary>A ZIP archive of these entries, in their order.</summary>
    public static byte[] Zip(Files entries)
    {
        var bytes = new MemoryStream();
        using (var archive = new ZipArchive(bytes, ZipArchiveMode.Create))
        {
            foreach (var (name, data) in entries)
            {
                var entry = archive.CreateEntry(name, CompressionLevel.Fastest);
                entry.LastWriteTime = EntryDate;
                using var stream = entry.Open();
                stream.Write(data);
            }
        }

        return bytes.ToArray();
    }

    /// <summary>The "listsetting" of these files: a version-2 patch's list, or the one that ships with an application.</summary>
    public static string ListOf(Files files) => Lines(files, prefix: "");

    /// <summary>Makes these files the hot version of one application version, in the layout of version 1.</summary>
    public void PublishPatch(string appVersion, string hotVersion, Files files)
    {
        PublishGameRes(appVersion, hotVersion, files);
        lock (gate)
            hotVersions[appVersion] = hotVersion;
    }

    /// <summary>The same in the layout of version 2, where names alone are compared: a changed file needs a new name.</summary>
    public void PublishPatch2(string appVersion, string hotVersion, Files files)
    {
        foreach (var (name, data) in files)
            Put(name, data);

        var list = new Dictionary<string, byte[]> { ["listsetting"] = Encoding.UTF8.GetBytes(ListOf(files)) };
        Put($"listsetting/{hotVersion}/listsetting.zip", Zip(list));

        // These clients take the first entry, whichever application version it names.
        lock (gate)
        {
            hotVersions.Remove(appVersion);
            hotVersions.Insert(0, appVersion, hotVersion);
        }
    }

    /// <summary>Publishes archives made by <see cref="Zip"/>. Clients name the pack version; it must be no hot version.</summary>
    public void PublishZipPacks(string appVersion, string packVersion, Files archives) =>
        PublishGameRes(appVersion, packVersion, archives);

    /// <summary>Publishes a folder for a list download, and gives the address of its list.</summary>
    public string PublishList(string folder, Files files)
    {
        foreach (var (name, data) in files)
            Put($"{folder}/{name}", data);

        Put($"{folder}/list.settings", Encoding.UTF8.GetBytes(Lines(files, prefix: "0|")));
        return $"{content.Roots[0]}/{folder}/list.settings";
    }

    /// <summary>The "data" of the reply to an information request; without a service, it says that there is nothing.</summary>
    internal static JsonObject Describe(UpdateService? service)
    {
        var forced = service?.Forced;
        return new()
        {
            ["force_update_version"] = forced?.Version ?? "",
            ["force_update_url"] = forced?.Url ?? "",
            ["force_update_type"] = forced?.Type ?? "",
            ["hot_update_url"] = service?.Roots() ?? [],
            ["hot_update_list"] = service?.HotVersions() ?? [],
        };
    }

    static string Lines(Files files, string prefix) => string.Concat(files.Select(file =>
        $"{prefix}{Convert.ToHexStringLower(MD5.HashData(file.Value))}|{file.Key}|{file.Value.Length}\n"));

    JsonArray Roots() => [.. content.Roots.Select(root => JsonValue.Create(root + "/"))];

    JsonArray HotVersions()
    {
        lock (gate)
            return [.. hotVersions.Select(entry => new JsonObject { ["main"] = entry.Key, ["sub"] = entry.Value })];
    }

    void PublishGameRes(string appVersion, string version, Files files) => PublishList($"{appVersion}/{version}/GameRes", files);

    void Put(string name, byte[] data)
    {
        var file = new FileInfo(Path.Combine(content.Folder, name));
        file.Directory!.Create();
        File.WriteAllBytes(file.FullName, data);
    }
}
