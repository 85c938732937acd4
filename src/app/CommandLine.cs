/*
 * Declares the game's options as static fields and, in Run, turns one argument array into an
 * Options that is handed to the caller's function, whose result becomes the exit code. Parsing
 * comes first and only collects mistakes: the custom parsers report a bad value through Refuse,
 * and Run throws for the first one before anything is started. Options that are left out mostly
 * stay null, so that the receiver can tell an absent option from a chosen value.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Kavor.App;

/// <summary>Turns the arguments into <see cref="Options"/>.</summary>
static class CommandLine
{
    /// <summary>
    /// The largest side that SizeOf accepts, itself included: 16384x16384 passes, 16385x720 is
    /// refused.
    /// </summary>
    const int MaxSide = 16384;

    /// <summary>
    /// The default factory is what lets Run ask for this with GetRequiredValue, which would throw
    /// for an option that has neither a value nor a default.
    /// </summary>
    static readonly Option<string> Data = new("--data")
    {
        HelpName = "DIR",
        Description = "Where everything that the player's device would keep goes",
        DefaultValueFactory = _ => Path.Combine(UserDataFolder, "kavor"),
        CustomParser = PathOf,
    };

    static readonly Option<string> Settings = new("--settings")
    {
        HelpName = "FILE",
        Description = "JSON with the launcher's and the SDK's settings, the shipped-files folder and the public code key",
        CustomParser = PathOf,
    };

    static readonly Option<ContentSource?> Remote = Choice(
        "--remote", "Downloads the content, or takes the shipped files [default: on]",
        ("on", ContentSource.Remote), ("off", ContentSource.Shipped));

    static readonly Option<(int, int)?> Size = new("--size")
    {
        HelpName = "WxH",
        Description = "The window's size [default: 720x1280, or as much of it as fits]",
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = SizeOf,
    };

    /// <summary>
    /// Null when left out, like the other choices; Run puts the desktop in its place.
    /// </summary>
    static readonly Option<DeviceKind?> Device = Choice(
        "--device", "Whose native side is played [default: desktop]",
        ("desktop", DeviceKind.Desktop), ("android", DeviceKind.Android));

    static readonly Option<bool> Check = new("--check")
    {
        Description = "Boots without a display and prints each step id; exits 0 at the hand-over, 1 at a dialog or after 60 s",
    };

    static readonly Option<string> Screenshot = new("--screenshot")
    {
        HelpName = "FILE",
        Description = "Saves the screen as PNG one second after the loading bar has closed, and exits",
        CustomParser = PathOf,
    };

    static readonly Option<Milestone?> ExitAt = Choice(
        "--exit-at", "Exits at that moment, for timing a start",
        ("empty-window", Milestone.EmptyWindow), ("hand-over", Milestone.HandOver));

    // For ./run, which starts services for the game only once its options have passed.
    static readonly Option<bool> Validate = new("--validate")
    {
        Description = "Checks the options, the settings file and that the data folder is free, and exits",
        Hidden = true,
    };

    /// <summary>
    /// By default the runtime answers with an empty string for a folder that does not exist yet,
    /// which would make the default a path relative to the working folder. DoNotVerify gives the
    /// path regardless.
    /// </summary>
    static string UserDataFolder =>
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);

    /// <summary>Calls <paramref name="run"/>, unless the arguments ask for help. Returns the exit code.</summary>
    /// <exception cref="UsageException">An argument is wrong.</exception>
    public static int Run(string[] args, Func<Options, int> run)
    {
        RootCommand command = new("Starts the game in a window.")
        {
            Data, Settings, Remote, Size, Device, Check, Screenshot, ExitAt, Validate,
        };
        command.SetAction(given => run(new Options
        {
            DataFolder = given.GetRequiredValue(Data),
            SettingsFile = given.GetValue(Settings),
            Source = given.GetValue(Remote),
            Size = given.GetValue(Size),
            Device = given.GetValue(Device) ?? DeviceKind.Desktop,
            Check = given.GetValue(Check),
            ScreenshotFile = given.GetValue(Screenshot),
            ExitAt = given.GetValue(ExitAt),
            ValidateOnly = given.GetValue(Validate),
        }));

        var parsed = command.Parse(args);
        // Only the first mistake is told. With the library's own exception handler off, what the
        // run throws reaches this method's caller instead of being printed and turned into an exit
        // code.
        return parsed.Errors is [var mistake, ..]
            ? throw new UsageException($"{mistake.Message} --help lists the options.")
            : parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
    }

    /// <summary>
    /// The struct constraint makes T? a real nullable, so an absent option is null and not the
    /// enum's first member.
    /// </summary>
    static Option<T?> Choice<T>(string name, string description, params (string Word, T Value)[] choices) where T : struct
    {
        string[] words = [.. choices.Select(choice => choice.Word)];
        // The arity guarantees the one token that the parser reads. Words and choices share their
        // indexes: "off" for --remote is found at 1 and gives Shipped, while "OFF" gives -1 and is
        // refused, since case counts.
        return new(name)
        {
            HelpName = string.Join('|', words),
            Description = description,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = given => Array.IndexOf(words, given.Tokens[0].Value) is >= 0 and var index
                ? choices[index].Value
                : Refuse<T?>(given, string.Join(" or ", words)),
        };
    }

    // The parser would take the next option for the value that was left out.
    static string? PathOf(ArgumentResult given) => given.Tokens[0].Value is "" or ['-', '-', ..]
        ? Refuse<string>(given, "a path")
        : Path.GetFullPath(given.Tokens[0].Value);

    static (int, int)? SizeOf(ArgumentResult given)
    {
        // A side that is no number, or overflows an int, becomes 0, so the range check below
        // refuses it too: "720xabc" gives [720, 0]. "720" alone gives one side and fails the
        // pattern by its length.
        int[] sides = [.. given.Tokens[0].Value.Split('x', 'X').Select(side => int.TryParse(side, out int pixels) ? pixels : 0)];
        return sides is [> 0 and <= MaxSide, > 0 and <= MaxSide]
            ? (sides[0], sides[1])
            : Refuse<(int, int)?>(given, $"a size such as 720x1280, at most {MaxSide} each way");
    }

    /// <summary>
    /// Records the mistake and returns a filler that Run never passes on. Callers with value types
    /// name the nullable type, so that the filler is null and not a zero value.
    /// </summary>
    static T? Refuse<T>(ArgumentResult given, string expected)
    {
        // The cast holds because each parser here belongs to an option, never to a bare argument.
        given.AddError($"{((OptionResult)given.Parent!).Option.Name} needs {expected}, not '{given.Tokens[0].Value}'.");
        return default;
    }
}
