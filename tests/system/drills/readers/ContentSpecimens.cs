using System.IO.Hashing;
using System.Text;
using Stage;

namespace Kavor.SystemTests.Drills;

/// <summary>Resource archives and the templates in them. Their readers never throw: they give null and log.</summary>
static class ContentSpecimens
{
    public static IEnumerable<Specimen> Archives(Sandbox sandbox)
    {
        var stage = TestStage.Start(sandbox.DeviceFolder);
        ArchiveEntry[][] archives =
        [
            [Text("Notes/Story.txt", "Once upon a time"), Text("Empty.bytes", ""), Text("Box.template", """{"UiRect":{}}""")],
            [new("Art/Dot.png", new Texture(4, 4).EncodePng()), Text("Art/Framed.sprite", """{"picture":"@Art/Dot.png"}""")],
            [Text("Skin.atlas", """{"tick":{"size":8,"path":"M1 4 L3 6 L7 2","stroke":"red"},"dot":{"size":4,"blur":1}}""")],
            [
                Text("A.shader", """{"program":"DefaultClip"}"""),
                Text("A.material", """{"shader":"@A.shader","keywords":["K"]}"""),
            ],
            [new("Beep.wav", Wave(samples: 16))],
        ];

        // A sound that announces the most, and a picture of the largest side, whole or cut after its first kilobytes. A
        // texture keeps four bytes a pixel.
        byte[] largest = DenseBytes.Png(Texture.MaxSide);
        ArchiveEntry[][] dense =
        [
            [new("Long.wav", [.. Wave(samples: 16)[..40], .. BitConverter.GetBytes(int.MaxValue), .. new byte[32]])],
            [new("Art/Dark.png", largest)],
            [new("Art/Cut.png", largest[..4096])],
        ];

        // A checksum is easily forged, and without the right one nothing behind it would be read.
        return archives.Append(archives[1]).Select((entries, index) => new Specimen(ArchiveFormat.Write(entries)[..^sizeof(uint)],
            body => Use(stage, [.. body, .. BitConverter.GetBytes(XxHash32.HashToUInt32(body))], archive => archive.LoadAll()))
        {
            Crafted = index == archives.Length ? [.. dense.Select(entries => ArchiveFormat.Write(entries)[..^sizeof(uint)])] : [],
            Keeps = index == archives.Length ? 4L * Texture.MaxSide * Texture.MaxSide : 0,
        });
    }

    /// <summary>One template for each shared part of the UI. What loads is also placed and drawn.</summary>
    public static IEnumerable<Specimen> Templates(Sandbox sandbox)
    {
        string[] parts = ["title", "primaryButton", "inputField", "dropDown", "toggle", "slider", "scrollView"];
        string folder = Directory.CreateDirectory(Path.Combine(sandbox.DeviceFolder, "content")).FullName;
        foreach (string part in parts)
        {
            File.WriteAllText(Path.Combine(folder, part + ".template"),
                $$"""{ "$use": "@builtin:UI/Look", "$like": "$canvas", "children": { "Part": "${{part}}" } }""");
        }

        var stage = TestStage.Start(sandbox.DeviceFolder);
        var content = new ContentFolder(folder) { Builtin = new ContentFolder(Repository.PathOf("src/app/builtin")) };
        return content.Paths.Select(path => new Specimen(content.Import(path).Entry.Bytes, json =>
            Use(stage, ArchiveFormat.Write(new ArchiveEntry(path, json)), archive =>
            {
                var instance = archive.Load<ObjectTemplate>(path)?.Instantiate();
                stage.Step(2);
                instance?.DestroyNow();
            })));
    }

    static bool Use(TestStage stage, byte[] bytes, Action<ResourceArchive> use)
    {
        stage.Logs.Clear();
        if (ResourceArchive.OpenBytes(bytes) is not { } archive)
            return false;

        use(archive);
        archive.Unload(destroyAssets: true);
        return !stage.Errors.Any();
    }

    static ArchiveEntry Text(string path, string text) => new(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Silence, as 16-bit mono at 8 kHz.</summary>
    static byte[] Wave(int samples) =>
    [
        .. "RIFF"u8, .. BitConverter.GetBytes(36 + (2 * samples)), .. "WAVEfmt "u8,
        .. Convert.FromHexString("10000000" + "01000100" + "401F0000" + "803E0000" + "02001000"),
        .. "data"u8, .. BitConverter.GetBytes(2 * samples), .. new byte[2 * samples],
    ];
}
