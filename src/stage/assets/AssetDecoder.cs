using System.Numerics;
using System.Text.Json;

namespace Stage;

/// <summary>Turns the packed form of a file into its assets.</summary>
static class AssetDecoder
{
    public static void Decode(AssetFile file, byte[] bytes)
    {
        var kind = AssetKinds.Of(file.Path);
        if (kind.IsJson())
        {
            using var document = JsonDocument.Parse(bytes);
            DecodeJson(file, kind, document.RootElement, bytes.Length);
        }
        else if (kind == AssetKind.Picture)
        {
            var texture = file.Add(new Texture(Texture.DecodePixels(bytes, file.Store.MostPixelBytesFor(bytes.Length))));
            file.Add(new Sprite(texture));
        }
        else if (kind == AssetKind.Sound)
        {
            file.Add(AudioClip.Decode(bytes) ?? throw new InvalidDataException("it is no WAV, Ogg or MP3 sound"));
        }
        else
        {
            file.Add(new TextAsset(bytes));
        }
    }

    static void DecodeJson(AssetFile file, AssetKind kind, JsonElement json, int packedBytes)
    {
        // Asked only once the drawings are read, since what they refer to is loaded meanwhile.
        long MostPixelBytes() => file.Store.MostPixelBytesFor(packedBytes);

        var reader = new AssetReader(file);
        switch (kind)
        {
            case AssetKind.Template:
                var template = file.Add(new ObjectTemplate(SceneNode.CreateDetached(file.Name)));
                new TemplateReader(file).Build(template.Root, json);
                break;

            case AssetKind.Config:
                if (reader.TypeOf(json, typeof(ConfigAsset)) is { } type)
                    reader.Fill(file.Add((ConfigAsset)StoredTypes.CreateRecord(type)), json);
                break;

            case AssetKind.Sprite or AssetKind.Texture:
                var sprite = reader.Read<Drawing>(json).Draw(MostPixelBytes());
                file.Add<Asset>(kind == AssetKind.Sprite ? sprite : sprite.Texture);
                file.Add<Asset>(kind == AssetKind.Sprite ? sprite.Texture : sprite);
                break;

            case AssetKind.Atlas:
                AtlasPacker.CheckCount(StoredReader.MembersOf(json).Count(), MostPixelBytes());
                var drawings = ReadDrawings(reader, json);
                var atlas = file.Add(AtlasPacker.Pack(DrawSprites(drawings, MostPixelBytes()), MostPixelBytes()));
                file.Own(atlas.Texture);
                foreach (var packed in atlas.Sprites)
                    file.Add(packed);
                break;

            case AssetKind.Shader:
                var shader = reader.Read<ShaderSource>(json);
                file.Add(new Shader(shader.Name ?? file.Name, shader.Program, ReadProperties(reader, shader.Properties)));
                break;

            case AssetKind.Material:
                file.Add(CreateMaterial(reader, reader.Read<MaterialSource>(json))).Name = file.Name;
                break;

            case AssetKind.Font:
                var font = reader.Read<FontSource>(json);
                file.Own(file.Add(new Font(font.Family, font.DistanceField)).Atlas);
                break;

            default:
                throw new InvalidDataException("a theme is no asset");
        }
    }

    static List<(string Name, Drawing Drawing)> ReadDrawings(AssetReader reader, JsonElement json)
    {
        List<(string Name, Drawing Drawing)> drawings = [];
        foreach (var entry in StoredReader.MembersOf(json))
            StoredReader.At(entry.Name, () => drawings.Add((entry.Name, reader.Read<Drawing>(entry.Value))));
        return drawings;
    }

    /// <param name="mostBytes">What the sprites and the atlas that they go to may take together.</param>
    static List<Sprite> DrawSprites(List<(string Name, Drawing Drawing)> drawings, long mostBytes)
    {
        AtlasPacker.CheckRoom([.. drawings.Select(entry => entry.Drawing.PixelSize)], mostBytes);

        List<Sprite> sprites = [];
        foreach (var (name, drawing) in drawings)
        {
            StoredReader.At(name, () => sprites.Add(drawing.Draw(mostBytes)));
            sprites[^1].Name = name;
        }

        return sprites;
    }

    static Material CreateMaterial(AssetReader reader, MaterialSource source)
    {
        var material = new Material(source.Shader ?? Shader.For(source.Program)) { MainTexture = source.MainTexture };
        foreach (var (name, value) in ReadProperties(reader, source.Properties))
        {
            if (!material.HasProperty(name))
                throw new InvalidDataException($"the shader \"{material.Shader.Name}\" has no property \"{name}\"");

            material.SetVector(name, value);
        }

        foreach (string keyword in source.Keywords)
            material.EnableKeyword(keyword);

        return material;
    }

    static Dictionary<string, Vector4> ReadProperties(AssetReader reader, JsonElement? properties)
    {
        if (properties is not { } json)
            return [];

        return StoredReader.MembersOf(json).ToDictionary(entry => entry.Name, entry => entry.Value.ValueKind switch
        {
            JsonValueKind.Number => new Vector4(reader.Read<float>(entry.Value), 0, 0, 0),
            JsonValueKind.String => reader.Read<Color>(entry.Value).ToVector(),
            _ => reader.Read<Vector4>(entry.Value),
        });
    }

    sealed class ShaderSource
    {
        [Stored] public string? Name { get; set; }
        [Stored] public ShaderProgram Program { get; set; }
        [Stored] public JsonElement? Properties { get; set; }
    }

    sealed class MaterialSource
    {
        [Stored] public Shader? Shader { get; set; }
        [Stored] public ShaderProgram Program { get; set; }
        [Stored] public Texture? MainTexture { get; set; }
        [Stored] public JsonElement? Properties { get; set; }
        [Stored] public string[] Keywords { get; set; } = [];
    }

    sealed class FontSource
    {
        [Stored] public string? Family { get; set; }
        [Stored] public bool DistanceField { get; set; }
    }
}
