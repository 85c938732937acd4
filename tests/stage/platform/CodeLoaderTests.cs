using System.Reflection;
using System.Reflection.Emit;
using System.Security.Cryptography;

namespace Stage.Tests;

public class CodeLoaderTests
{
    [Fact]
    public void A_signed_module_runs_against_the_shells_own_assemblies_and_earlier_modules() => Isolated.Run(static () =>
    {
        var key = CodeSignature.CreatePrivateKey();
        using var stage = StartWith(key);

        var library = CodeLoader.Load(CodeSignature.Sign(Module("library", calls: typeof(Application).GetMethod("Quit")), key));
        var game = CodeLoader.Load(CodeSignature.Sign(Module("game", calls: EntryOf(library)), key));
        EntryOf(game).Invoke(null, null);

        Assert.True(Application.IsQuitting);
    });

    [Fact]
    public void An_unsigned_altered_or_foreign_module_is_never_loaded() => Isolated.Run(static () =>
    {
        var key = CodeSignature.CreatePrivateKey();
        using var stage = StartWith(key);
        var module = Module("game");
        var signed = CodeSignature.Sign(module, key);
        var foreign = CodeSignature.Sign(module, CodeSignature.CreatePrivateKey());

        List<byte[]> forgeries = [[], module, foreign, signed[..^1], signed[^40..], [0, .. signed]];
        foreach (var place in new[] { 0, module.Length / 2, module.Length - 1, module.Length, signed.Length - 1 })
            forgeries.Add([.. signed[..place], (byte)(signed[place] ^ 1), .. signed[(place + 1)..]]);

        Assert.All(forgeries, forgery =>
        {
            Assert.Throws<CryptographicException>(() => CodeLoader.Load(forgery));
            Assert.Throws<CryptographicException>(() => CodeLoader.LoadMetadata(forgery));
        });
        Assert.Empty(CodeLoader.Modules);
    });

    [Fact]
    public void Metadata_must_be_a_managed_module_and_is_not_loaded() => Isolated.Run(static () =>
    {
        var key = CodeSignature.CreatePrivateKey();
        using var stage = StartWith(key);

        CodeLoader.LoadMetadata(CodeSignature.Sign(Module("library"), key));
        Assert.Throws<BadImageFormatException>(() => CodeLoader.LoadMetadata(CodeSignature.Sign("no module"u8, key)));
        Assert.Throws<BadImageFormatException>(() => CodeLoader.LoadMetadata(CodeSignature.Sign(new byte[4096], key)));
        Assert.Empty(CodeLoader.Modules);
    });

    [Theory]
    [InlineData(null, "no public code key")]
    [InlineData("not a key", "public code key is not")]
    public void A_missing_or_unreadable_key_is_named_as_the_fault(string? publicKey, string error) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start(configure: app => app with { PublicCodeKey = publicKey });
        var signed = CodeSignature.Sign(Module("game"), CodeSignature.CreatePrivateKey());

        Assert.Contains(error, Assert.ThrowsAny<Exception>(() => CodeLoader.Load(signed)).Message);
    });

    static TestStage StartWith(string privateKey) =>
        TestStage.Start(configure: app => app with { PublicCodeKey = CodeSignature.PublicKeyOf(privateKey) });

    static MethodInfo EntryOf(Assembly module) => module.GetType("Entry")!.GetMethod("Run")!;

    static byte[] Module(string name, MethodInfo? calls = null)
    {
        var assembly = new PersistedAssemblyBuilder(new AssemblyName(name), typeof(object).Assembly);
        var entry = assembly.DefineDynamicModule(name).DefineType("Entry", TypeAttributes.Public);
        var code = entry.DefineMethod("Run", MethodAttributes.Public | MethodAttributes.Static).GetILGenerator();
        if (calls is not null)
            code.Emit(OpCodes.Call, calls);
        code.Emit(OpCodes.Ret);
        entry.CreateType();

        var file = new MemoryStream();
        assembly.Save(file);
        return file.ToArray();
    }
}
