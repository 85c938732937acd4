using System.Security.Cryptography;
using System.Text.Json;
using OrvikSpace;
using Stage;

namespace Kavor.App;

/// <summary>The settings file, which docs/running.md describes. Whatever it leaves out keeps its built-in value.</summary>
sealed class Settings
{
    JsonElement? launch, sdk;

    public string? ShippedFolder { get; private set; }

    public string? PublicCodeKey { get; private set; }

    /// <summary>The key with which a store's channel signs its requests; the Android device has it packed with its SDK.</summary>
    public string AppKey { get; private set; } = "";

    /// <summary>Reads and checks all of a file, so that a mistake shows before a window opens.</summary>
    /// <exception cref="UsageException">The file cannot be read, or holds a mistake.</exception>
    public static Settings Read(string file)
    {
        try
        {
            var source = SettingsSource.Of(file);
            var root = JsonElement.Parse(source.ReadText(), JsonOptions.ByHand with { AllowDuplicateProperties = true });
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("it must hold one JSON object");

            var settings = new Settings();
            foreach (var member in root.EnumerateObject())
                settings.Take(member, source);
            return settings;
        }
        catch (JsonException error)
        {
            throw new UsageException($"{file}: line {error.LineNumber + 1}: {error.Message.Split(" LineNumber:")[0]}");
        }
        catch (Exception error) when (error is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // The system answers a folder opened as a file as a lack of rights, which would send the user the wrong way.
            string cause = LocalFault.Of(error, file) is { Kind: LocalFaultKind.IsFolder }
                ? "it is a folder, where the settings file belongs"
                : error.Message;
            throw new UsageException($"{file}: {cause}");
        }
    }

    public void ApplyTo(Launch launcher) => Apply(launch, launcher);

    public void ApplyTo(OrvikConfigScriptable config) => Apply(sdk, config);

    static JsonElement? Apply(JsonElement? section, object target)
    {
        if (section is { } members)
            StoredJson.OverwriteStrictly(target, members);
        return section;
    }

    static string TextOf(JsonElement value) => value.ValueKind == JsonValueKind.String
        ? value.GetString()!
        : throw new InvalidDataException($"expected a text, found {value.GetRawText()}");

    static string ExistingFolder(string path) =>
        Directory.Exists(path) ? path : throw new InvalidDataException($"there is no folder \"{path}\"");

    void Take(JsonProperty member, SettingsSource source)
    {
        try
        {
            switch (member.Name)
            {
                case "launch":
                    launch = Apply(member.Value, new Launch());
                    break;
                case "sdk":
                    sdk = Apply(member.Value, new OrvikConfigScriptable());
                    break;
                case "appKey":
                    AppKey = TextOf(member.Value);
                    break;
                case "shippedFolder":
                    ShippedFolder = ExistingFolder(source.Resolve(TextOf(member.Value)));
                    break;
                case "publicCodeKey":
                    CodeSignature.CheckPublicKey(PublicCodeKey = TextOf(member.Value));
                    break;
                default:
                    throw new InvalidDataException("expected launch, sdk, appKey, shippedFolder or publicCodeKey");
            }
        }
        catch (Exception error) when (error is InvalidDataException or CryptographicException)
        {
            throw new InvalidDataException($"{member.Name}: {error.Message}", error);
        }
    }
}
