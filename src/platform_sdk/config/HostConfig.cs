using Stage;

namespace OrvikSpace;

/// <summary>One object of a JavaScript host's configuration, read leniently into typed fields.</summary>
sealed class HostConfig(JsonMap members)
{
    /// <summary>A member that is an object; without it, warns with <paramref name="missing"/> and gives null.</summary>
    public HostConfig? Section(string name, string missing)
    {
        if (members.GetValueOrDefault(name) is JsonMap section)
            return new(section);

        EngineLog.Warning("[Config] " + missing);
        return null;
    }

    public void Update<T>(ref T field, string name)
    {
        if (!members.TryGetValue(name, out object? value))
        {
            EngineLog.Info($"[Config] Field {name} not found in JS config, keeping default value");
            return;
        }

        try
        {
            if (Convert(value, typeof(T)) is T converted)
                field = converted;
            else
                EngineLog.Warning($"[Config] Type mismatch for {name}. Expected {typeof(T).Name}, got {value!.GetType().Name}");
        }
        catch (Exception e) when (e is ArgumentException or OverflowException)
        {
            EngineLog.Warning($"[Config] Failed to update {name}: {e.Message}");
        }
    }

    static object Convert(object? value, Type wanted) => value switch
    {
        null => throw new ArgumentException("The value is null."),
        _ when wanted == typeof(string) => OrvikJson.TextOf(value),
        string text when wanted == typeof(bool) && bool.TryParse(text, out bool flag) => flag,
        string text when wanted.IsEnum => Enum.Parse(wanted, text, ignoreCase: true),
        long number when wanted.IsEnum => Enum.ToObject(wanted, number),
        _ => value,
    };
}
