using Stage;

namespace Kavor.Pack;

/// <summary>The key pair that signs code modules.</summary>
sealed class CodeKey(string privateKey)
{
    public string PrivateKey => privateKey;

    /// <summary>Whether this run made the key, which its owner must then keep.</summary>
    public bool IsNew { get; private init; }

    public string PublicKey { get; } = CodeSignature.PublicKeyOf(privateKey);

    public static CodeKey Read(string file) => File.Exists(file)
        ? new CodeKey(File.ReadAllText(file))
        : throw new ArgumentException($"There is no key \"{file}\"; --create-key makes one.");

    /// <summary>
    /// Never replaces a key, since installed clients trust it. Its public half goes to its name plus ".pub", replaced whole,
    /// since a start may be reading it.
    /// </summary>
    public static CodeKey ReadOrCreate(string file)
    {
        bool isNew = !File.Exists(file);
        if (isNew)
            Create(file);

        var key = Read(file);
        AtomicFile.Write(file + ".pub", key.PublicKey);
        return new CodeKey(key.PrivateKey) { IsNew = isNew };
    }

    static void Create(string file)
    {
        var forOwnerOnly = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            forOwnerOnly.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        using var writer = new StreamWriter(file, forOwnerOnly);
        writer.Write(CodeSignature.CreatePrivateKey());
    }
}
