namespace Kavor.Resources.Tests;

/// <summary>The content that most tests load, and short ways to ask about it.</summary>
static class Samples
{
    public const string Icons = """{ "Coin": { "size": 8, "fill": "yellow" }, "Gem": { "size": [12, 6], "fill": "blue" } }""";

    public static ResourceManager Facade => ResourceManager.Instance;

    /// <summary>"A/Window" needs "B/Frame", which needs "C/Paper".</summary>
    public static TestContent Chain() => new()
    {
        ["A/Window.template"] = """{ "TextureImage": { "material": "@B/Frame" } }""",
        ["A/Asleep.template"] = """{ "active": false }""",
        ["B/Frame.material"] = """{ "mainTexture": "@C/Paper" }""",
        ["C/Paper.texture"] = """{ "size": [5, 3], "fill": "white" }""",
        ["Art/Icons.atlas"] = Icons,
        ["Skin/Icons.atlas"] = Icons,
        ["Texts/One.txt"] = "1",
        ["Texts/Two.txt"] = "2",
        ["Texts/Three.txt"] = "3",
    };

    /// <summary>Starts Stage with the content, unpacked, as its built-in resources.</summary>
    public static TestStage StartBuiltin(this TestContent content)
    {
        var stage = TestStage.Start(configure: app => app with { BuiltinFolders = [content.SourceFolder] });
        KavorLogger.Initialize();
        return stage;
    }

    public static string NameOf(string asset) => Facade.getAbManager()!.GetAbName(asset)!;

    public static AbInfo ArchiveOf(string asset) => Facade.getAbManager()!.AbDict[NameOf(asset)];

    /// <summary>Those of the assets whose archives are loaded.</summary>
    public static string[] Loaded(params string[] assets) =>
        [.. assets.Where(asset => ArchiveOf(asset).AbState == LoadState.Loaded)];

    public static string FileOf(string archiveName) => Facade.getAbManager()!.ToOriginalFinalPath(archiveName);

    public static int CountLogs(this TestStage stage, string text) => stage.Logs.Count(line => line.Text.Contains(text));

    /// <summary>Waits, with the clock halted, for every asynchronous load.</summary>
    public static void Settle(this TestStage stage) => stage.WaitUntil(Facade.IsIdle);
}
