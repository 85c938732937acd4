using System.Security.Cryptography;

namespace Stage;

/// <summary>
/// Signs and checks code modules. A signed module is the module, then its ECDSA P-256 signature over SHA-256 (64 bytes),
/// then an 8-byte mark. The runtime ignores what follows a module, so a signed one is still an ordinary assembly file.
/// </summary>
public static class CodeSignature
{
    const int SignatureLength = 64;

    static ReadOnlySpan<byte> Mark => "KAVORSIG"u8;

    /// <summary>A new private key, as PEM text. It stays with whoever packs the content.</summary>
    public static string CreatePrivateKey()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return key.ExportPkcs8PrivateKeyPem();
    }

    /// <summary>The public half of a private key, as the one line of Base64 that the application's settings hold.</summary>
    /// <exception cref="CryptographicException">The text is not a P-256 key.</exception>
    public static string PublicKeyOf(string privateKey)
    {
        using var key = ImportPrivate(privateKey);
        return Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
    }

    /// <summary>The module with its signature. Signing the same module twice gives different bytes.</summary>
    /// <exception cref="CryptographicException">The text is not a private P-256 key.</exception>
    public static byte[] Sign(ReadOnlySpan<byte> module, string privateKey)
    {
        using var key = ImportPrivate(privateKey);
        return [.. module, .. key.SignData(module, HashAlgorithmName.SHA256), .. Mark];
    }

    /// <summary>A copy of the module without its signature, once that has proved good.</summary>
    /// <exception cref="CryptographicException">The module is unsigned, altered or signed with another key.</exception>
    public static byte[] Verify(ReadOnlySpan<byte> signed, string publicKey)
    {
        using var key = ImportPublic(publicKey);

        int moduleLength = signed.Length - SignatureLength - Mark.Length;
        if (moduleLength < 0 || !signed.EndsWith(Mark))
            throw new CryptographicException("The code module is not signed.");

        byte[] module = signed[..moduleLength].ToArray();
        return key.VerifyData(module, signed.Slice(moduleLength, SignatureLength), HashAlgorithmName.SHA256)
            ? module
            : throw new CryptographicException("The code module was altered, or signed with another key.");
    }

    /// <exception cref="CryptographicException">The text is not what <see cref="PublicKeyOf"/> gives.</exception>
    public static void CheckPublicKey(string publicKey) => ImportPublic(publicKey).Dispose();

    static ECDsa ImportPublic(string publicKey) =>
        Import("public", key => key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey), out _));

    static ECDsa ImportPrivate(string privateKey) => Import("private", key => key.ImportFromPem(privateKey));

    static ECDsa Import(string half, Action<ECDsa> import)
    {
        var key = ECDsa.Create();
        try
        {
            import(key);
            return key.KeySize == 256 ? key : throw new CryptographicException($"It has {key.KeySize} bits.");
        }
        catch (Exception error) when (error is CryptographicException or FormatException or ArgumentException)
        {
            key.Dispose();
            throw new CryptographicException($"The {half} code key is not an ECDSA P-256 key.", error);
        }
    }
}
