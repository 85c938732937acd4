using Stage;

namespace Kavor.Pack;

/// <summary>Imports a content folder and deals its files out: the files of each folder make one archive.</summary>
static class ContentArchives
{
    /// <summary>The folder, and the archive, of the code modules.</summary>
    public const string Code = "Dll";

    /// <summary>The archive that the launch keeps loaded. Every shader joins it, so that its users never wait for one.</summary>
    const string Shaders = "Shader";

    /// <summary>The archive of the files that lie in no folder.</summary>
    const string Top = "Root";

    public static List<PackedArchive> Build(PackOptions options, CodeSigner signer)
    {
        string root = options.ContentFolder;
        var content = new ContentFolder(root) { Builtin = options.BuiltinFolder is { } builtin ? new(builtin) : null };
        var paths = content.Paths.Where(path => path != PackageGroups.FileName).ToLookup(IsCode);
        var code = ReadCode(paths[true].Select(path => Path.Combine(root, path)).Concat(options.CodeModules));
        ImportedAsset[] imported = [.. paths[false].Select(content.Import)];
        var modules = code.Select(module => new ImportedAsset(signer.Sign(module.Key, module.Value), []));
        var folders = imported.Concat(modules).ToLookup(asset => ArchiveOf(asset.Entry.Path), StringComparer.OrdinalIgnoreCase);

        var archives = folders.Select(folder => new PackedArchive(folder.Key, [.. folder.Select(asset => asset.Entry)])).ToList();
        var holders = archives.SelectMany(archive => archive.AssetPaths, (archive, path) => (path, archive)).ToDictionary();
        RequireDistinctNames(holders);
        foreach (var archive in archives)
        {
            var needed = folders[archive.Folder].SelectMany(asset => asset.References, HolderOf);
            archive.Dependencies.AddRange(needed.Except([archive]));
        }

        var components = new CodeComponents(code.ToDictionary(module => ModuleName(module.Key), module => module.Value));
        foreach (var template in imported.Where(IsTemplate))
            components.Check(template);

        return archives;

        PackedArchive HolderOf(ImportedAsset user, string path) => holders.GetValueOrDefault(path)
            ?? throw new ContentException(user.Entry.Path, $"\"{path}\" is not packed as an asset");
    }

    static bool IsCode(string path) => path.StartsWith(Code + "/", StringComparison.OrdinalIgnoreCase);

    static string ArchiveOf(string path) =>
        path.EndsWith(".shader", StringComparison.OrdinalIgnoreCase) ? Shaders
        : path.LastIndexOf('/') is > 0 and var cut ? path[..cut]
        : Top;

    /// <summary>
    /// The manifest tells "Glow.shader" from "Glow.material" only inside one archive, and a shader leaves its folder's.
    /// </summary>
    static void RequireDistinctNames(Dictionary<string, PackedArchive> holders)
    {
        foreach (var alike in holders.Keys.GroupBy(path => Path.ChangeExtension(path, null), StringComparer.OrdinalIgnoreCase))
        {
            if (alike.DistinctBy(path => holders[path]).ToArray() is [var first, var second, ..])
                throw new ContentException(second, $"a game could not tell it from \"{first}\"; rename one of them");
        }
    }

    /// <summary>The shell knows a module by its asset's name, so "game.dll" becomes the text asset "game.bytes".</summary>
    static SortedDictionary<string, byte[]> ReadCode(IEnumerable<string> files)
    {
        SortedDictionary<string, byte[]> modules = new(StringComparer.OrdinalIgnoreCase);
        foreach (string file in files)
        {
            if (!modules.TryAdd($"{Code}/{Path.GetFileNameWithoutExtension(file)}.bytes", File.ReadAllBytes(file)))
                throw new ContentException(file, "another code module has this name");
        }

        return modules;
    }

    static bool IsTemplate(ImportedAsset asset) => asset.Entry.Path.EndsWith(".template", StringComparison.OrdinalIgnoreCase);

    static string ModuleName(string asset) => Path.GetFileNameWithoutExtension(asset);
}
