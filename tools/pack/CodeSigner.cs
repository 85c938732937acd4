using System.Security.Cryptography;
using Stage;

namespace Kavor.Pack;

/// <summary>
/// Signs code modules with the name that the shell knows them by and a version. No two signatures are alike, so an
/// earlier one is kept while it is still good; a module that has changed gets a version above every earlier one of its
/// name, and at least the time of signing in seconds since 1970, so that it stays ahead even of a fresh output folder.
/// </summary>
/// <param name="earlierArchives">The bytes of archives that may hold the modules as they were last signed.</param>
sealed class CodeSigner(CodeKey key, IEnumerable<byte[]> earlierArchives, TimeProvider clock)
{
    readonly Signed[] earlier =
    [
        .. earlierArchives.SelectMany(bytes => ArchiveFormat.Read(bytes) ?? [])
            .Select(entry => VerifiedOrNull(entry, key))
            .OfType<Signed>(),
    ];

    /// <param name="path">The asset's path; its file name without extension is the module's name.</param>
    public ArchiveEntry Sign(string path, byte[] module)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        var named = earlier.Where(entry => entry.Module.Name.Equals(name, StringComparison.OrdinalIgnoreCase)).ToArray();
        bool IsKept(Signed entry) => entry.Entry.Path == path && entry.Module.Module.SequenceEqual(module);
        if (Array.Find(named, IsKept) is { } kept)
            return kept.Entry;

        long next = named.Select(entry => entry.Module.Version + 1).DefaultIfEmpty().Max();
        long version = Math.Max(clock.GetUtcNow().ToUnixTimeSeconds(), next);
        return new ArchiveEntry(path, CodeSignature.Sign(module, name, version, key.PrivateKey));
    }

    static Signed? VerifiedOrNull(ArchiveEntry entry, CodeKey key)
    {
        try
        {
            return new Signed(entry, CodeSignature.Verify(entry.Bytes, key.PublicKey));
        }
        catch (CryptographicException)
        {
            // It was signed with another key, or in the earlier form.
            return null;
        }
    }

    sealed record Signed(ArchiveEntry Entry, SignedModule Module);
}
