using Kavor.Devices;
using Kavor.Services;
using OrvikSpace;
using Wendo.Kavor.SDK;

namespace Kavor.UI.Tests;

/// <summary>Small scenes and content for the UI library's tests.</summary>
static class Fixture
{
    static readonly string[] SampleFolders = ["Fonts", "Shader", "dadev", "Settings/Language"];

    /// <summary>The node of a canvas without a scaler: a unit is a pixel of the 720 x 1280 screen.</summary>
    public static SceneNode Ui => field ??= new SceneNode("Ui").Add<Canvas>().Node;

    /// <summary>Adds a child with a component, centred on a point that is measured from the parent's lower left.</summary>
    public static T Put<T>(
        this SceneNode parent, string name, float x = 100, float y = 100, float width = 100, float height = 100)
        where T : Component
    {
        var rect = new SceneNode(name, parent).Add<UiRect>();
        rect.MinAnchor = rect.MaxAnchor = Vector2.Zero;
        (rect.AnchoredPosition, rect.SizeDelta) = (new Vector2(x, y), new Vector2(width, height));
        return rect.Node.Add<T>();
    }

    /// <summary>The same, with an image for the pointer to hit.</summary>
    public static T PutOnImage<T>(this SceneNode parent, string name, float x = 100, float y = 100) where T : Component =>
        parent.Put<SpriteImage>(name, x, y).Node.Add<T>();

    /// <summary>Adds a node that is written as a template.</summary>
    public static SceneNode Build(this SceneNode parent, string template)
    {
        using var folder = new TempFolder();
        folder.Write("Built.template", template);
        var imported = new ContentFolder(folder.Path).Import("Built.template");
        var archive = ResourceArchive.OpenBytes(ArchiveFormat.Write([imported.Entry]));
        return ((ObjectTemplate)archive!.Load("Built.template")!).Instantiate(parent);
    }

    /// <summary>The library's assets from the sample, and a gem in each of three archives.</summary>
    public static TestContent NewContent()
    {
        var content = new TestContent();
        string sample = Repository.PathOf("sample/content");
        foreach (string folder in SampleFolders)
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(sample, folder), "*", SearchOption.AllDirectories))
                content.With(Path.GetRelativePath(sample, file), File.ReadAllBytes(file));
        }

        foreach (var (name, size) in new[] { ("Red", 40), ("Green", 50), ("Blue", 60) })
            content[$"Art/{name}/Gem.sprite"] = $$"""{ "size": {{size}}, "radius": 12, "fill": "{{name}}" }""";
        content["Art/Sky/Day.texture"] = """{ "size": [30, 20], "density": 1, "fill": "blue" }""";
        return content;
    }

    /// <summary>Makes this project's templates, and the sample's assets that they name, built-in resources.</summary>
    public static AppSettings WithTemplates(AppSettings app) => app with
    {
        BuiltinFolders = [.. new[] { "tests/ui/content", "sample/content", "src/app/builtin" }.Select(Repository.PathOf)],
    };

    public static SceneNode Open(string template) => BuiltinResources.Load<ObjectTemplate>(template)!.Instantiate();

    /// <summary>The record of the archive that holds a folder's assets.</summary>
    public static AbInfo ArchiveOf(string folder) => AbManager.Instance!.AbDict.Values
        .Single(archive => archive.Path.StartsWith(folder.Replace('/', '_') + "_", StringComparison.Ordinal));

    /// <summary>Sets the SDK up as the launcher does, short of initialising it.</summary>
    public static void PrepareSdk(string publisherUrl, Notch notch = default)
    {
        new DesktopDevice { Notch = notch }.Install();
        SDKManager.Initialize(null);
        OrvikConfigManager.Instance.GetConfig().domain = publisherUrl;
        OrvikSDK.SetListener(new VornixOrvikSDKListener());
    }

    /// <summary>Runs a test in a fresh application, with a publisher on loopback for its SDK.</summary>
    public static void RunWithSdk(Action<TestStage> test, int notchSize = 0, bool notchAtBottom = false) => Isolated.Run(() =>
    {
        using var publisher = new PublisherService();
        using var stage = TestStage.Start(configure: WithTemplates);
        PrepareSdk(publisher.Url, new Notch(notchSize, notchAtBottom));
        test(stage);
    });

    /// <summary>Runs a test in a fresh application.</summary>
    public static void Run(Action<TestStage> test) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start(configure: WithTemplates);
        test(stage);
    });

    /// <summary>Runs a test in a fresh application that loads from the archives of <see cref="NewContent"/>.</summary>
    public static void RunWithArchives(Action<TestStage> test) => Isolated.Run(() =>
    {
        using var content = NewContent();
        using var stage = content.Start(WithTemplates);
        test(stage);
    });

    public static void Resize(this TestStage stage, int width, int height, ScreenOrientation? orientation = null)
    {
        stage.Host.Screen = new ScreenInfo(width, height) { Orientation = orientation };
        stage.Step();
    }

    /// <summary>Asserts what was heard since the last time, joined by spaces.</summary>
    public static void Were(this List<string> heard, string expected)
    {
        Assert.Equal(expected, string.Join(' ', heard));
        heard.Clear();
    }
}
