using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Stage;

/// <summary>What a good signature vouches for: the module, the name that the shell knows it by, and its version.</summary>
/// <param name="Version">Grows with each new build of a module that bears the name.</param>
public sealed record SignedModule(string Name, long Version, byte[] Module);

/// <summary>
/// Signs and checks code modules. A signed module is the module, then its name in UTF-8, the name's length (2 bytes), the
/// version (8 bytes), an ECDSA P-256 signature over SHA-256 (64 bytes) and an 8-byte mark, the numbers little-endian. The
/// signature covers the mark, the name, the version and the module, so none of them can be exchanged for another's. The
/// runtime ignores what follows a module, so a signed one is still an ordinary assembly file.
/// </summary>
public static class CodeSignature
{
    const int SignatureLength = 64;
    const int LengthSize = sizeof(ushort);
    const int VersionSize = sizeof(long);

    /// <summary>The longest name that a module may bear, in UTF-8 bytes.</summary>
    public const int MaxNameLength = 255;

    static ReadOnlySpan<byte> Mark => "KAVORSG2"u8;

    // The form of before, which signed the module alone.
    static ReadOnlySpan<byte> EarlierMark => "KAVORSIG"u8;

    static int TrailerLength => LengthSize + VersionSize + SignatureLength + Mark.Length;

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
    /// <exception cref="ArgumentException">The name is empty or too long, or the version negative.</exception>
    public static byte[] Sign(ReadOnlySpan<byte> module, string name, long version, string privateKey)
    {
        byte[] nameBytes = Encoding.UTF8.GetBytes(name);
        if (nameBytes.Length is 0 or > MaxNameLength)
            throw new ArgumentException($"A code module's name has 1 to {MaxNameLength} bytes.", nameof(name));
        ArgumentOutOfRangeException.ThrowIfNegative(version);

        using var key = ImportPrivate(privateKey);
        byte[] numbers = Numbers(nameBytes.Length, version);
        byte[] signature = key.SignHash(Statement(module, nameBytes, numbers));
        return [.. module, .. nameBytes, .. numbers, .. signature, .. Mark];
    }

    /// <summary>What the signature vouches for, once it has proved good; the module is a copy without the signature.</summary>
    /// <exception cref="CryptographicException">The module is unsigned, altered or signed with another key.</exception>
    public static SignedModule Verify(ReadOnlySpan<byte> signed, string publicKey)
    {
        using var key = ImportPublic(publicKey);
        if (signed.EndsWith(EarlierMark))
            throw new CryptographicException("The code module is signed in an earlier form, which names no module; repack it.");
        if (signed.Length < TrailerLength || !signed.EndsWith(Mark))
            throw new CryptographicException("The code module is not signed.");

        var numbers = signed.Slice(signed.Length - TrailerLength, LengthSize + VersionSize);
        int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(numbers);
        long version = BinaryPrimitives.ReadInt64LittleEndian(numbers[LengthSize..]);
        int moduleLength = signed.Length - TrailerLength - nameLength;
        if (moduleLength < 0 || nameLength is 0 or > MaxNameLength || version < 0)
            throw new CryptographicException("The code module's signature is damaged.");

        var module = signed[..moduleLength];
        var name = signed.Slice(moduleLength, nameLength);
        var signature = signed.Slice(signed.Length - SignatureLength - Mark.Length, SignatureLength);
        if (!key.VerifyHash(Statement(module, name, numbers), signature))
        {
            throw new CryptographicException("The code module was altered, or signed with another key than the one whose "
                + "public half is the settings' publicCodeKey, which the packer writes to its key's file name plus \".pub\".");
        }

        try
        {
            string text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(name);
            return new SignedModule(text, version, module.ToArray());
        }
        catch (ArgumentException error)
        {
            throw new CryptographicException("The code module's name is no UTF-8 text.", error);
        }
    }

    /// <exception cref="CryptographicException">The text is not what <see cref="PublicKeyOf"/> gives.</exception>
    public static void CheckPublicKey(string publicKey) => ImportPublic(publicKey).Dispose();

    static byte[] Numbers(int nameLength, long version)
    {
        byte[] numbers = new byte[LengthSize + VersionSize];
        BinaryPrimitives.WriteUInt16LittleEndian(numbers, (ushort)nameLength);
        BinaryPrimitives.WriteInt64LittleEndian(numbers.AsSpan(LengthSize), version);
        return numbers;
    }

    /// <summary>The SHA-256 of what is signed. The mark leads, so that it is never taken for what another form signs.</summary>
    static byte[] Statement(ReadOnlySpan<byte> module, ReadOnlySpan<byte> name, ReadOnlySpan<byte> numbers)
    {
        using var digest = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        digest.AppendData(Mark);
        digest.AppendData(numbers);
        digest.AppendData(name);
        digest.AppendData(module);
        return digest.GetHashAndReset();
    }

    static ECDsa ImportPublic(string publicKey) =>
        Import("public", key => key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey), out _));

    static ECDsa ImportPrivate(string privateKey) => Import("private", key => key.ImportFromPem(privateKey));

    static ECDsa Import(string half, Action<ECDsa> import)
    {
        var key = ECDsa.Create();
        try
        {
            import(key);

            // Other curves have keys of this size too, and a signature means nothing on a curve that was not agreed.
            var curve = key.ExportParameters(includePrivateParameters: false).Curve;
            return curve.IsNamed && curve.Oid.Value == ECCurve.NamedCurves.nistP256.Oid.Value
                ? key
                : throw new CryptographicException($"It lies on the curve {curve.Oid.FriendlyName ?? curve.Oid.Value}.");
        }
        catch (Exception error) when (error is CryptographicException or FormatException or ArgumentException)
        {
            key.Dispose();
            throw new CryptographicException($"The {half} code key is not an ECDSA P-256 key.", error);
        }
    }
}
