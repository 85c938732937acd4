namespace Stage;

/// <summary>What a file holds, told by its extension.</summary>
enum AssetKind
{
    Text,
    Picture,
    Sound,

    // The kinds from here on are written in JSON.
    Template,
    Config,
    Sprite,
    Texture,
    Atlas,
    Shader,
    Material,
    Font,

    /// <summary>Named values for other files to use; never an asset itself.</summary>
    Theme,
}

static class AssetKinds
{
    public static AssetKind Of(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".png" or ".jpg" or ".jpeg" => AssetKind.Picture,
        ".wav" or ".ogg" or ".mp3" => AssetKind.Sound,
        ".template" => AssetKind.Template,
        ".asset" => AssetKind.Config,
        ".sprite" => AssetKind.Sprite,
        ".texture" => AssetKind.Texture,
        ".atlas" => AssetKind.Atlas,
        ".shader" => AssetKind.Shader,
        ".material" => AssetKind.Material,
        ".font" => AssetKind.Font,
        ".theme" => AssetKind.Theme,
        _ => AssetKind.Text,
    };

    public static bool IsJson(this AssetKind kind) => kind >= AssetKind.Template;

    public static bool HasSprites(this AssetKind kind) =>
        kind is AssetKind.Picture or AssetKind.Sprite or AssetKind.Texture or AssetKind.Atlas;
}
