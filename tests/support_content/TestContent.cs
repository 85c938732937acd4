using DAdev.Log;
using Kavor.Pack;
using Stage;
using XKavorCore;

namespace Kavor.TestSupport;

/// <summary>A small content folder, packed by the real packer. Use it inside <see cref="Isolated.Run"/>.</summary>
/// <example>
/// <code>
/// using var content = new TestContent { ["Art/Dot.sprite"] = """{ "size": 4, "fill": "red" }""" };
/// using var stage = content.Start();
/// var sprite = stage.Load&lt;Sprite&gt;("Art/Dot");
/// </code>
/// </example>
public sealed class TestContent : IDisposable
{
    readonly TempFolder folder = new();

    public TestContent() => Directory.CreateDirectory(SourceFolder);

    /// <summary>The files in their editable form.</summary>
    public string SourceFolder => folder["content"];

    public PackOptions Options => new(SourceFolder, folder["packed"], folder["key.pem"]) { CreatesKey = true };

    /// <summary>The outcome of the last <see cref="Pack"/>; packs when there has been none.</summary>
    public PackResult Packed
    {
        get => field ?? Pack();
        private set;
    }

    /// <summary>The text of a content file.</summary>
    public string this[string path]
    {
        get => File.ReadAllText(Path.Combine(SourceFolder, path));
        set => folder.Write($"content/{path}", value);
    }

    /// <summary>Adds a picture, a sound or a code module.</summary>
    public TestContent With(string path, ReadOnlySpan<byte> bytes)
    {
        folder.Write($"content/{path}", bytes);
        return this;
    }

    /// <summary>Packs the files as they are now. The packer refuses to run once Stage plays, so pack before the start.</summary>
    public PackResult Pack(string? version = null) => Packed = Packer.Pack(Options with { Version = version });

    /// <summary>Starts Stage with the archives as its shipped files, and the core log joined to the engine's.</summary>
    public TestStage Start(Func<AppSettings, AppSettings>? configure = null)
    {
        var packed = Packed;
        var stage = TestStage.Start(configure: app =>
        {
            app = app with { ShippedFolder = packed.ShippedFolder, PublicCodeKey = packed.PublicKey };
            return configure?.Invoke(app) ?? app;
        });

        ResourceManager.IS_BUNDLE = true;
        AbManager.Suffix = ".kavor3d";
        KavorLogger.Initialize();
        Log.LEVEL = Log.LogLevel.Warning;
        return stage;
    }

    public void Dispose() => folder.Dispose();
}
