using Stage;

namespace Kavor.Pack;

/// <summary>The key pair that signs code modules.</summary>
sealed class CodeKey(string privateKey)
{
    public string PrivateKey => privateKey;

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
        if (!File.Exists(file))
            Create(file);

        var key = Read(file);
        AtomicFile.Write(file + ".pub", key.PublicKey);
        return key;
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
