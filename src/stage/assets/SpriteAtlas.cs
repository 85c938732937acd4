namespace Stage;

/// <summary>Named sprites that share one texture, so that they are drawn in one batch.</summary>
public sealed class SpriteAtlas(Texture texture, IEnumerable<Sprite> sprites) : Asset
{
    /// <summary>Ends the name of every sprite from <see cref="HandOutSprites"/>; callers cut off its 7 characters.</summary>
    public const string CopySuffix = " (copy)";

    readonly OrderedDictionary<string, Sprite> byName = new(sprites.Select(sprite => KeyValuePair.Create(sprite.Name, sprite)));

    public Texture Texture { get; } = texture;

    /// <summary>The atlas's own sprites, under their plain names.</summary>
    public IReadOnlyList<Sprite> Sprites => byName.Values;

    /// <summary>The atlas's own sprite of that name, or null.</summary>
    public Sprite? Find(string? name) => name is null ? null : byName.GetValueOrDefault(name);

    /// <summary>New copies of all sprites, which belong to the caller.</summary>
    public Sprite[] HandOutSprites() => [.. Sprites.Select(sprite => sprite.Copy(sprite.Name + CopySuffix))];
}
