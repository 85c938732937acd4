using System.Text.Json;
using XKavorCore;

namespace SampleGame;

/// <summary>The table from which a <see cref="DAdevText"/> with a language id takes its text.</summary>
static class Language
{
    /// <summary>A text looks itself up when it is created, so this comes before the first screen.</summary>
    public static async Task Load()
    {
        var table = JsonSerializer.Deserialize<Dictionary<string, string>>(await Content.Read("Settings/Language/Texts"))!;
        LanguageTextUtils.ON_AWAKE = table.GetValueOrDefault;
    }
}
