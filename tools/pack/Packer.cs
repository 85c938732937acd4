using System.Text;
using RemotePackage;
using Stage;
using XKavorCore;

namespace Kavor.Pack;

/// <summary>Turns a content folder into what the shell loads; docs/content.md describes both sides.</summary>
public static class Packer
{
    const string Shipped = "shipped";
    const string Server = "server";
    const string Packages = "StreamingAssets";
    const string TableName = "ABConfig.bytes";
    const string VersionName = "version.txt";

    /// <summary>Writes nothing until all content has passed. Stage must not be playing.</summary>
    /// <exception cref="ContentException">A file is broken, or refers to one that is missing.</exception>
    /// <exception cref="ArgumentException">The options are wrong.</exception>
    public static PackResult Pack(PackOptions options)
    {
        Check(options);
        var output = new OutputFolder(options.OutputFolder);
        var key = options.CreatesKey ? CodeKey.ReadOrCreate(options.KeyFile) : CodeKey.Read(options.KeyFile);
        string shippedArchives = $"{Shipped}/{AbManager.AB_FOLDER}";

        var signer = new CodeSigner(key, output.ReadEarlier($"{shippedArchives}/{ContentArchives.Code}_"), TimeProvider.System);
        var archives = ContentArchives.Build(options, signer);
        byte[] manifest = WriteManifest(archives);
        byte[] table = WriteTable(archives, PackageGroups.Read(options.ContentFolder));
        string version = options.Version ?? Digest.Of([.. manifest, .. table]).ShortText;

        string packages = version.Length == 0 ? Server : $"{Server}/{Packages}";
        string versioned = version.Length == 0 ? Server : $"{Server}/{version}";
        OutputFile[] indexes = [new($"{versioned}/{TableName}", table), new($"{versioned}/{AbManager.MANIFEST_NAME}", manifest)];
        bool reusesVersion = version.Length > 0 && indexes.Any(output.HoldsOther);

        // Each file comes before those that name it, so the folder can be served while it changes.
        output.Replace(
        [
            .. archives.Select(archive => new OutputFile($"{shippedArchives}/{archive.Name}", archive.Bytes)),
            .. archives.Select(archive => new OutputFile($"{packages}/{archive.Name}", archive.Bytes)),
            .. indexes,
            new($"{shippedArchives}/{AbManager.MANIFEST_NAME}", manifest),
            new($"{Server}/{VersionName}", Encoding.UTF8.GetBytes(version)),
        ]);
        return new PackResult(version, output.PathOf(Shipped), output.PathOf(Server), key.PublicKey, reusesVersion);
    }

    static void Check(PackOptions options)
    {
        if (!Directory.Exists(options.ContentFolder))
            throw new ArgumentException($"There is no content folder \"{options.ContentFolder}\".");
        if (SafePath.IsInside(options.ContentFolder, Path.Combine(options.OutputFolder, Server)))
            throw new ArgumentException("The output folder lies in the content folder, and would be packed the next time.");
        if (SafePath.IsInside(options.ContentFolder, options.KeyFile))
            throw new ArgumentException("The private key lies in the content folder, and would be published with it.");
        string[] published = [Path.Combine(options.OutputFolder, Server), Path.Combine(options.OutputFolder, Shipped)];
        if (published.Any(part => SafePath.IsInside(part, options.KeyFile)))
            throw new ArgumentException("The private key lies in a published part of the output, and would go out with it.");
        if (options.Version is { } version && !IsUsable(version))
            throw new ArgumentException($"The version \"{version}\" is no plain folder name of letters, digits and \"._-\".");

        static bool IsUsable(string version) =>
            version is not ("." or ".." or Packages or VersionName)
            && version.All(letter => char.IsAsciiLetterOrDigit(letter) || letter is '.' or '_' or '-');
    }

    static byte[] WriteManifest(IReadOnlyList<PackedArchive> archives)
    {
        var manifest = new ABManifest();
        foreach (var archive in archives)
        {
            manifest.AddABInfo(new ABData
            {
                Name = archive.Name,
                OriginName = archive.Folder + PackedArchive.Suffix,
                Hash = archive.Digest.Value,
                Assets = [.. archive.AssetPaths],
                Depends = [.. archive.Dependencies.Select(dependency => dependency.Name)],
            });
        }

        // By name: by hash, a misspelt path could find another asset.
        manifest.OptimizeDada(resRoot: null, hashMode: false);
        return ArchiveFormat.Write(ArchiveEntry.FromConfig($"{AbManager.ManifestAsset}.asset", manifest));
    }

    static byte[] WriteTable(IReadOnlyList<PackedArchive> archives, PackageGroups groups)
    {
        var table = new RemoteResConfig();
        foreach (var archive in archives)
        {
            table.AddRemotePackage(new SingleABPackageInfo
            {
                Path = archive.Name,
                Size = archive.Bytes.Length,
                Crc = PackageUtils.StreamCrc(new MemoryStream(archive.Bytes)),
            });
        }

        groups.AddTo(table, archives);
        return table.ToBytes();
    }
}
