/*
 * Checks that CodeLoader takes in code only with a valid signature, under the name it was signed
 * for, and not older than a version seen before. Modules are built in memory by Module, signed by
 * Sign and loaded on a stage whose public key StartWith derives from the test's private key. The
 * highest version per name, its floor, is kept in a JSON record on the device, so these tests
 * share a temporary folder between isolated runs. The rest look up module types by name, as stored
 * data does, and check the keys.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using System.Security.Cryptography;
using System.Text.Json;

namespace Stage.Tests;

public class CodeLoaderTests
{
    [Fact]
    public void A_signed_module_runs_against_the_shells_own_assemblies_and_earlier_modules() => Isolated.Run(static () =>
    {
        var key = CodeSignature.CreatePrivateKey();
        using var stage = StartWith(key);

        // The library's entry calls Application.Quit, and the game's entry calls the library's.
        var quits = Module("library", calls: typeof(Application).GetMethod("Quit"));
        var library = CodeLoader.Load("library", Sign(quits, "library", key));
        // The method comes from the library as loaded, so the game refers to that assembly, which
        // must already be in place when the game runs.
        var game = CodeLoader.Load("game", Sign(Module("game", calls: EntryOf(library)), "game", key));
        EntryOf(game).Invoke(null, null);

        // Quitting is seen here only if both calls bound to the assemblies already loaded; a
        // second copy of the shell would set its own flag and leave this one false.
        Assert.True(Application.IsQuitting);
    });

    [Fact]
    public void An_unsigned_altered_or_foreign_module_is_never_loaded() => Isolated.Run(static () =>
    {
        var key = CodeSignature.CreatePrivateKey();
        using var stage = StartWith(key);
        var module = Module("game");
        var signed = Sign(module, "game", key);
        var foreign = Sign(module, "game", CodeSignature.CreatePrivateKey());
        using var ecdsa = ECDsa.Create();
        ecdsa.ImportFromPem(key);
        // Made with the right key, but the signature covers the module's bytes alone, so nothing
        // vouches for a name or version.
        byte[] earlierForm = [.. module, .. ecdsa.SignData(module, HashAlgorithmName.SHA256), .. "KAVORSIG"u8];

        // In order: nothing, no signature, another key, no name or version, the last byte cut off,
        // just the last 40 bytes, and one byte put in front.
        List<byte[]> forgeries = [[], module, foreign, earlierForm, signed[..^1], signed[^40..], [0, .. signed]];

        // In the module, the name, the name's length, the version, the signature and the mark.
        int end = signed.Length;
        // The name "game" takes four bytes, so module.Length + 4 falls just behind it. The
        // exclusive or with 1 flips a single bit, the smallest change there is.
        foreach (var place in new[] { 0, module.Length / 2, module.Length, module.Length + 4, end - 80, end - 40, end - 1 })
            forgeries.Add([.. signed[..place], (byte)(signed[place] ^ 1), .. signed[(place + 1)..]]);

        Assert.All(forgeries, forgery =>
        {
            Assert.Throws<CryptographicException>(() => CodeLoader.Load("game", forgery));
            Assert.Throws<CryptographicException>(() => CodeLoader.LoadMetadata("game", forgery));
        });
        // A refusal must come before the module is registered.
        Assert.Empty(CodeLoader.Modules);
    });

    [Fact]
    public void A_module_loads_only_under_its_signed_name_and_never_older_than_one_that_has_run()
    {
        using var device = new TempFolder();
        var key = CodeSignature.CreatePrivateKey();
        var (game, library) = (Module("game"), Module("library"));
        Isolated.Run(() =>
        {
            using var stage = StartWith(key, device.Path);
            // "Game" is accepted for a module signed as "game": names are compared without regard
            // to case. This load sets the floor for the name to 5.
            CodeLoader.Load("Game", Sign(game, "game", key, version: 5));
            // Metadata sets a floor as well, here 9, although no code is loaded from it.
            CodeLoader.LoadMetadata("library", Sign(library, "library", key, version: 9));

            // The key is right and version 9 is above the floor, so the name is the sole reason to
            // refuse.
            Assert.Contains("signed as \"library\"", Refusal(() => CodeLoader.Load("game", Sign(library, "library", key, 9))));
            Assert.Contains("signed as \"game\"", Refusal(() => CodeLoader.LoadMetadata("library", Sign(game, "game", key, 9))));
            Assert.Contains("older than version 5", Refusal(() => CodeLoader.Load("game", Sign(game, "game", key, 4))));
        });
        // The new run has no memory of the first, so these refusals rest on the record on disk.
        // The floor itself is still allowed: version 5 loads again, version 4 does not.
        Isolated.Run(() =>
        {
            using var stage = StartWith(key, device.Path);
            var older = Sign(library, "library", key, 8);
            Assert.Contains("older than version 9", Refusal(() => CodeLoader.LoadMetadata("library", older)));
            Assert.Contains("older than version 5", Refusal(() => CodeLoader.Load("game", Sign(game, "game", key, 4))));
            CodeLoader.Load("game", Sign(game, "game", key, version: 5));
            stage.AssertNoErrors();
        });

        static string Refusal(Action load) => Assert.Throws<CryptographicException>(load).Message;
    }

    [Theory]
    [InlineData("{ \"game\": 3, \"GAME\": 4 }")]
    [InlineData("{ \"g\u00FFme\": 3 }")]
    [InlineData("{ \"game\": \"three\" }")]
    [InlineData("{ \"game\": 3")]
    [InlineData("null")]
    public void A_damaged_record_of_versions_locks_no_one_out(string record)
    {
        using var device = new TempFolder();
        device.Write("stage/code-versions.json", System.Text.Encoding.Latin1.GetBytes(record));
        var key = CodeSignature.CreatePrivateKey();
        var game = Module("game");
        Isolated.Run(() =>
        {
            using var stage = StartWith(key, device.Path);
            // Version 5 is above both floors in the record that names the game twice, 3 and 4, so
            // it has to load in all five cases.
            CodeLoader.Load("game", Sign(game, "game", key, version: 5));
            stage.AssertNoErrors();
        });
        Isolated.Run(() =>
        {
            using var stage = StartWith(key, device.Path);
            // Refusing version 4 in a new run proves that the damaged record was replaced by one
            // that can be read and holds 5.
            Assert.Throws<CryptographicException>(() => CodeLoader.Load("game", Sign(game, "game", key, 4)));
        });
    }

    [Fact]
    public void An_entry_that_cannot_be_read_costs_no_other_its_floor()
    {
        using var device = new TempFolder();
        // An entry past one that cannot be read is read all the same.
        const string Damaged = """{ "other": "fifty", "hotfixassembly": 300 }""";
        var record = device.Write("stage/code-versions.json", Damaged);
        var key = CodeSignature.CreatePrivateKey();
        var (game, library) = (Module("hotfixassembly"), Module("library"));
        Isolated.Run(() =>
        {
            using var stage = StartWith(key, device.Path);
            // The unreadable entry before it must not hide the floor of 300, so version 10 is
            // refused.
            Assert.Throws<CryptographicException>(() => CodeLoader.Load("hotfixassembly", Sign(game, "hotfixassembly", key, 10)));
            Assert.Contains(stage.Logs, line => line.Kind == LogKind.Warning && line.Text.Contains("code-versions.json.damaged"));
            // A successful load adds a floor, and the record is written anew with it.
            CodeLoader.LoadMetadata("library", Sign(library, "library", key, version: 3));
        });
        Assert.Equal(Damaged, File.ReadAllText(record + ".damaged"));
        // The new record carries over the 300 and gains the 3. The entry without a usable number
        // is gone from it and survives in the copy set aside.
        Assert.Equal(
            new Dictionary<string, long> { ["hotfixassembly"] = 300, ["library"] = 3 },
            JsonSerializer.Deserialize<Dictionary<string, long>>(File.ReadAllText(record)));
    }

    [Fact]
    public void A_damaged_record_that_cannot_be_set_aside_is_told_once_and_left_as_it_is()
    {
        using var device = new TempFolder();
        const string Damaged = """{ "other": "fifty", "hotfixassembly": 300 }""";
        var record = device.Write("stage/code-versions.json", Damaged);
        // A folder under the name that the damaged record would be moved to makes the move fail.
        Directory.CreateDirectory(record + ".damaged");
        var key = CodeSignature.CreatePrivateKey();
        Isolated.Run(() =>
        {
            using var stage = StartWith(key, device.Path);
            // Three loads with new floors give three occasions to save, and so to repeat the
            // warning, but a single one is expected.
            foreach (var name in (string[])["first", "second", "third"])
                CodeLoader.LoadMetadata(name, Sign(Module(name), name, key, version: 3));
            // The floor that could be read from the damaged record still counts in this run.
            Assert.Throws<CryptographicException>(() =>
                CodeLoader.Load("hotfixassembly", Sign(Module("hotfixassembly"), "hotfixassembly", key, 10)));
            Assert.Contains("code-versions.json.damaged", Assert.Single(stage.Logs, line => line.Kind == LogKind.Warning).Text);
        });
        // The old content could not be kept elsewhere, so writing over it would lose it; new
        // floors are not saved instead.
        Assert.Equal(Damaged, File.ReadAllText(record));
    }

    [Theory]
    [InlineData("held by another handle when it is first read")]
    [InlineData("written by a second start after it was read")]
    public void A_record_of_versions_keeps_every_floor_it_holds_on_disk(string meddling)
    {
        using var device = new TempFolder();
        bool isHeld = meddling.StartsWith("held", StringComparison.Ordinal);
        string floors = """{ "hotfixassembly": 100, "aotmodule": 50 }""";
        // In the second case the record starts out empty, and the real floors are written later,
        // behind the back of the running stage.
        var record = device.Write("stage/code-versions.json", isHeld ? floors : "{}");
        var key = CodeSignature.CreatePrivateKey();
        var (game, library) = (Module("hotfixassembly"), Module("library"));
        Isolated.Run(() =>
        {
            using var stage = StartWith(key, device.Path);
            // With FileShare.None the loader cannot read the record. In the other case the
            // resource is null, which a using statement accepts and skips.
            using (isHeld ? new FileStream(record, FileMode.Open, FileAccess.Read, FileShare.None) : null)
            {
                // A floor it cannot see holds no module back, and the one it loads is no reason to rewrite the record.
                CodeLoader.Load("hotfixassembly", Sign(game, "hotfixassembly", key, version: 10));
            }
            if (isHeld)
                Assert.Equal(floors, File.ReadAllText(record));
            else
                File.WriteAllText(record, floors);

            // This save has to merge with what the disk holds now. Writing just what is in memory
            // would put 10 in place of 100 for the first name and drop the 50 of the second.
            CodeLoader.LoadMetadata("library", Sign(library, "library", key, version: 3));
            stage.AssertNoErrors();
        });
        Isolated.Run(() =>
        {
            using var stage = StartWith(key, device.Path);
            // Each version is one below the floor expected on disk: 100, 50 and 3. Refusing all
            // three shows that the old floors survived and the new one was added.
            foreach (var (name, older) in new[] { ("hotfixassembly", 99L), ("aotmodule", 49L), ("library", 2L) })
                Assert.Throws<CryptographicException>(() => CodeLoader.LoadMetadata(name, Sign(library, name, key, older)));
            Assert.Empty(stage.Logs);
        });
    }

    [Fact]
    public void Stored_data_finds_the_types_of_a_module_loaded_after_it_first_looked() => Isolated.Run(static () =>
    {
        var key = CodeSignature.CreatePrivateKey();
        using var stage = StartWith(key);
        Assert.IsType<GadgetSettings>(Read("GadgetSettings"));
        // This failed lookup comes before the module is loaded; if the miss were remembered, the
        // same name could not be found below.
        Assert.Contains("no loaded module", Assert.Throws<JsonException>(() => Read("LateSettings")).Message);

        var module = Module("game", configs: ["Game.LateSettings", "Game.GadgetSettings"]);
        var game = CodeLoader.Load("game", Sign(module, "game", key));

        Assert.Same(game, Read("LateSettings")!.GetType().Assembly);
        // The full name still picks out the module's type, although another GadgetSettings exists.
        Assert.Same(game, Read("Game.GadgetSettings")!.GetType().Assembly);
        // The short name found one type at first and now fits two, so it must fail as ambiguous.
        // Asking twice makes sure that a remembered answer does not settle on one of them.
        for (int again = 0; again < 2; again++)
            Assert.Contains("may mean", Assert.Throws<JsonException>(() => Read("GadgetSettings")).Message);
    });

    /// <summary>A game may host the shell and load code of its own into a context that it unloads again.</summary>
    [Fact]
    public void A_hosts_collectible_module_that_stored_data_has_looked_through_still_unloads() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var host = LookThroughAndUnload(Module("hosted", configs: ["Hosted.HostSettings"]));
        // Unloading is cooperative and ends only when nothing refers to the context any longer,
        // which may take several collections with finalizers in between. The limit of 20 makes a
        // leak fail the test instead of hanging it.
        for (int tries = 0; tries < 20 && host.IsAlive; tries++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        // A strong reference to the host's types or assembly, kept by the type lookup, would hold
        // the context alive here.
        Assert.False(host.IsAlive);
        Assert.Contains("no loaded module", Assert.Throws<JsonException>(() => Read("HostSettings")).Message);
    });

    [Fact]
    public void Metadata_must_be_a_managed_module_and_is_not_loaded() => Isolated.Run(static () =>
    {
        var key = CodeSignature.CreatePrivateKey();
        using var stage = StartWith(key);

        CodeLoader.LoadMetadata("library", Sign(Module("library"), "library", key));
        // The signature is good, so this gets past that check and fails on the content, with a
        // different exception from the one for a forgery.
        Assert.Throws<BadImageFormatException>(() => CodeLoader.LoadMetadata("text", Sign("no module"u8, "text", key)));
        Assert.Throws<BadImageFormatException>(() => CodeLoader.LoadMetadata("zeros", Sign(new byte[4096], "zeros", key)));
        // The library's metadata was accepted, and even so no module is listed.
        Assert.Empty(CodeLoader.Modules);
    });

    [Theory]
    [InlineData(null, "no public code key")]
    [InlineData("not a key", "public code key is not")]
    public void A_missing_or_unreadable_key_is_named_as_the_fault(string? publicKey, string error) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start(configure: app => app with { PublicCodeKey = publicKey });
        var signed = Sign(Module("game"), "game", CodeSignature.CreatePrivateKey());

        // The signature could not be checked either way, so the message has to name the key and
        // not blame the module. The two cases may differ in exception type, hence ThrowsAny.
        Assert.Contains(error, Assert.ThrowsAny<Exception>(() => CodeLoader.Load("game", signed)).Message);
    });

    [Fact]
    public void A_key_of_the_right_size_on_another_curve_is_refused()
    {
        using var other = ECDsa.Create(ECCurve.NamedCurves.brainpoolP256r1);
        // Confirms that this key has the expected size, so a check of the size alone would accept
        // it and the curve has to be compared too.
        Assert.Equal(256, other.KeySize);

        var publicKey = Convert.ToBase64String(other.ExportSubjectPublicKeyInfo());
        Assert.Throws<CryptographicException>(() => CodeSignature.CheckPublicKey(publicKey));
        Assert.Throws<CryptographicException>(() => CodeSignature.PublicKeyOf(other.ExportPkcs8PrivateKeyPem()));
        // A key from CreatePrivateKey passes the same check, which shows that the refusals above
        // are not blanket ones.
        CodeSignature.CheckPublicKey(CodeSignature.PublicKeyOf(CodeSignature.CreatePrivateKey()));
    }

    /// <summary>
    /// The public half is derived from the key the test signs with, so stage and signature match
    /// unless a test signs with another key.
    /// </summary>
    static TestStage StartWith(string privateKey, string? device = null) =>
        TestStage.Start(device, app => app with { PublicCodeKey = CodeSignature.PublicKeyOf(privateKey) });

    /// <summary>
    /// The key comes before the version here, so that the version can default to 1;
    /// CodeSignature.Sign takes them the other way round.
    /// </summary>
    static byte[] Sign(ReadOnlySpan<byte> module, string name, string key, long version = 1) =>
        CodeSignature.Sign(module, name, version, key);

    /// <summary>Finds a type of the module by either of its names, and one that it lacks, then unloads it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference LookThroughAndUnload(byte[] module)
    {
        // This local and the next refer to the context and its assembly. They live in a method
        // that is not inlined, so they are gone when the caller starts collecting; in the caller's
        // own frame they could keep the context alive.
        var host = new CollectibleHost();
        var hosted = host.LoadFromStream(new MemoryStream(module));
        Assert.Same(hosted, TypeNames.Find("Hosted.HostSettings", typeof(ConfigAsset))?.Assembly);
        Assert.Same(hosted, TypeNames.Find("HostSettings", typeof(ConfigAsset))?.Assembly);
        // A miss makes the lookup go through the hosted module without a result, another path that
        // must not hold on to it.
        Assert.Null(TypeNames.Find("Missing", typeof(ConfigAsset)));

        // This merely starts the unload. The weak reference lets the caller watch it finish
        // without preventing it.
        host.Unload();
        return new WeakReference(host);
    }

    /// <summary>
    /// With two dollar signs, double braces insert the name while single ones stay part of the
    /// JSON.
    /// </summary>
    static ConfigAsset? Read(string name) => StoredJson.FromJson<ConfigAsset>($$"""{ "$type": "{{name}}" }""");

    static MethodInfo EntryOf(Assembly module) => module.GetType("Entry")!.GetMethod("Run")!;

    /// <summary>A module whose entry may call one method, with a configuration type of each of those full names.</summary>
    static byte[] Module(string name, MethodInfo? calls = null, string[]? configs = null)
    {
        // A persisted builder can be saved as bytes, which the tests need for signing; an ordinary
        // runtime builder exists only in memory.
        var assembly = new PersistedAssemblyBuilder(new AssemblyName(name), typeof(object).Assembly);
        var module = assembly.DefineDynamicModule(name);
        foreach (string config in configs ?? [])
        {
            // A dotted name such as Game.LateSettings puts the type in the namespace Game, which
            // gives it a full and a short name.
            var type = module.DefineType(config, TypeAttributes.Public | TypeAttributes.Sealed, typeof(ConfigAsset));
            type.DefineDefaultConstructor(MethodAttributes.Public);
            type.CreateType();
        }

        var entry = module.DefineType("Entry", TypeAttributes.Public);
        var code = entry.DefineMethod("Run", MethodAttributes.Public | MethodAttributes.Static).GetILGenerator();
        // No arguments are loaded and no result is removed, so the method passed in must be
        // static, without parameters and void. Run itself has that shape, which is why one
        // module's entry can call another's.
        if (calls is not null)
            code.Emit(OpCodes.Call, calls);
        code.Emit(OpCodes.Ret);
        // Types have to be completed before the assembly is saved.
        entry.CreateType();

        var file = new MemoryStream();
        assembly.Save(file);
        return file.ToArray();
    }

    /// <summary>A context of a host's own, which finds the shell where the shell itself was loaded.</summary>
    sealed class CollectibleHost() : AssemblyLoadContext("Host", isCollectible: true)
    {
        /// <summary>
        /// Hands back the shell's assembly already loaded, so that a hosted type derives from the
        /// same ConfigAsset the lookup asks for; a second copy would be a different type and not
        /// match. Null leaves other names to the default resolution.
        /// </summary>
        protected override Assembly? Load(AssemblyName name) =>
            name.Name == typeof(ConfigAsset).Assembly.GetName().Name ? typeof(ConfigAsset).Assembly : null;
    }
}
