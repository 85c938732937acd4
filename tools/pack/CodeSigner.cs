using System.Security.Cryptography;
using Stage;

namespace Kavor.Pack;

/// <summary>Signs code modules. No two signatures are alike, so an earlier one is kept while it is still good.</summary>
/// <param name="earlierArchives">The bytes of archives that may hold the modules as they were last signed.</param>
sealed class CodeSigner(CodeKey key, IEnumerable<byte[]> earlierArchives)
{
    readonly ArchiveEntry[] earlier = [.. earlierArchives.SelectMany(bytes => ArchiveFormat.Read(bytes) ?? [])];

    public ArchiveEntry Sign(string path, byte[] module) =>
        Array.Find(earlier, entry => entry.Path == path && IsSignedForm(entry.Bytes, module))
        ?? new ArchiveEntry(path, CodeSignature.Sign(module, key.PrivateKey));

    bool IsSignedForm(byte[] signed, byte[] module)
    {
        try
        {
            return CodeSignature.Verify(signed, key.PublicKey).SequenceEqual(module);
        }
        catch (CryptographicException)
        {
            // It was signed with another key.
            return false;
        }
    }
}
