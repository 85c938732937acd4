using System.CommandLine;
using System.Security.Cryptography;
using Stage;

namespace Kavor.Pack;

/// <summary>The command line of kavor-pack.</summary>
public static class Program
{
    const int Failure = 1;
    const int BadUsage = 2;

    /// <summary>Packs, and writes nothing but the version to <paramref name="output"/>. Returns the exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        Argument<string> content = new("CONTENT_DIR") { Description = "The assets in their editable form" };
        Argument<string> target = new("OUT_DIR") { Description = "Gets the folders \"shipped\" and \"server\"" };
        Option<string> key = new("--key") { HelpName = "FILE", Description = "The private key that signs code", Required = true };
        Option<bool> createKey = new("--create-key") { Description = "Creates the key when it is missing, and FILE.pub" };
        Option<string> version = new("--version") { HelpName = "V", Description = "By default a digest of the output" };
        Option<string[]> code = new("--code") { HelpName = "FILE", Description = "A code module built elsewhere; repeatable" };
        Option<string> builtin = new("--builtin") { HelpName = "DIR", Description = "The built-in resources, for their themes" };

        // The option "--version" is the content's, not the tool's.
        RootCommand command = new("Packs a content folder into archives, their manifest and the package table.");
        command.Options.Remove(command.Options.OfType<VersionOption>().Single());
        foreach (var option in (Option[])[key, createKey, version, code, builtin])
            command.Add(option);

        command.Add(content);
        command.Add(target);
        command.SetAction(given =>
        {
            var options = new PackOptions(given.GetValue(content)!, given.GetValue(target)!, given.GetValue(key)!)
            {
                Version = given.GetValue(version),
                CodeModules = given.GetValue(code) ?? [],
                BuiltinFolder = given.GetValue(builtin),
                CreatesKey = given.GetValue(createKey),
            };
            return Pack(options, output, errors);
        });

        var parsed = command.Parse(args);
        int exitCode = parsed.Invoke(new InvocationConfiguration { Output = output, Error = errors });
        return exitCode != 0 && parsed.Errors.Count > 0 ? BadUsage : exitCode;
    }

    static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    static int Pack(PackOptions options, TextWriter output, TextWriter errors)
    {
        // A key made for a pack that then fails is there all the same.
        bool hadKey = File.Exists(options.KeyFile);
        try
        {
            var result = Packer.Pack(options);
            if (result.ReusesVersion)
                errors.WriteLine($"kavor-pack: warning: clients that have version {result.Version} will not see this change.");

            output.WriteLine(result.Version);
            return 0;
        }
        catch (Exception error) when (error is ContentException or ArgumentException or CryptographicException
            or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"kavor-pack: {error.Message}");
            return error is ArgumentException ? BadUsage : Failure;
        }
        finally
        {
            if (!hadKey && File.Exists(options.KeyFile))
            {
                errors.WriteLine($"kavor-pack: made the private key {options.KeyFile}. Keep it to yourself, and keep it: clients "
                    + $"accept only code that it signs. Their settings take the public key, in {options.KeyFile}.pub.");
            }
        }
    }
}
