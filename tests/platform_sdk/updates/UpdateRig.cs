using Kavor.Services;
using OrvikSpace;
using static Kavor.TestSupport.TestBytes;

namespace Kavor.PlatformSdk.Tests;

/// <summary>A publisher with its update service and content server, and one device that keeps its files between starts.</summary>
sealed class UpdateRig : IDisposable
{
    public const string AppVersion = "1.0.0";

    readonly TempFolder folder = new();
    bool isContentDown;

    public UpdateRig()
    {
        Content = new ContentServer(folder["content"]);
        Updates = new UpdateService(Content);
        Publisher = new PublisherService { Updates = Updates };
    }

    public ContentServer Content { get; }

    public UpdateService Updates { get; }

    public PublisherService Publisher { get; }

    public string Device => folder["device"];

    public static Dictionary<string, byte[]> Files(params (string Name, int Length)[] files) =>
        files.ToDictionary(file => file.Name, file => Noise(file.Length));

    /// <summary>What extracting the packs in this order leaves: a later pack's copy of a file replaces an earlier's.</summary>
    public static Dictionary<string, byte[]> ExtractionOf(params Dictionary<string, byte[]>[] packs)
    {
        var files = new Dictionary<string, byte[]>();
        foreach (var (name, bytes) in packs.SelectMany(pack => pack))
            files[name] = bytes;
        return files;
    }

    public static void AssertHolds(string folder, Dictionary<string, byte[]> files) => Assert.All(files, file =>
        Assert.True(file.Value.SequenceEqual(File.ReadAllBytes(Path.Join(folder, file.Key))), file.Key));

    /// <summary>The SDK of a child process that <see cref="RunAndKill"/> has started.</summary>
    public static TestSdk StartInChild(string[] args)
    {
        var sdk = TestSdk.OnDesktop(deviceFolder: args[0]);
        OrvikConfigManager.Instance.GetConfig().domain = args[1];
        return sdk.Init();
    }

    /// <summary>Tells the test that it may kill this process, and runs no further frame.</summary>
    public static void AwaitKill()
    {
        Console.WriteLine("ready");
        Thread.Sleep(Timeout.Infinite);
    }

    /// <param name="disk">What the files of the start pass.</param>
    public TestSdk Start(Stage.DiskGate? disk = null) => TestSdk.OnDesktop(Publisher, Device, disk: disk).Init();

    /// <summary>Runs a start in a process of its own, and kills that once it has called <see cref="AwaitKill"/>.</summary>
    public void RunAndKill(Action<string[]> main)
    {
        using var child = ChildProcess.Start(main, Device, Publisher.Url);
        child.WaitForLine("ready");
        child.Kill();
    }

    /// <summary>
    /// Starts a download and waits until one file of it is whole and the held one has begun, whose body the content server
    /// then holds after its first bytes until <see cref="ContentServer.Repair"/>.
    /// </summary>
    public void StartWithOneHeld(TestSdk sdk, Action start, string whole, string held)
    {
        Content.Break(new() { StallAfter = 1000 }, held);
        start();
        sdk.Stage.WaitUntil(() => File.Exists(whole) && RequestsFor(held).Count > 0);
    }

    /// <summary>Whether every folder that the clears of this start moved aside is deleted.</summary>
    public static bool NothingLeftAside() =>
        !Directory.Exists(ClearedFolders.Root) || !Directory.EnumerateFileSystemEntries(ClearedFolders.Root).Any();

    /// <summary>Where a path of the content server lies on the disk.</summary>
    public string Served(string path) => Path.Join(Content.Folder, path);

    public List<ContentRequest> RequestsFor(string name) =>
        [.. Content.Requests.Where(request => request.Path.EndsWith(name, StringComparison.Ordinal))];

    public void ShutDownContent()
    {
        if (!isContentDown)
            Content.Dispose();
        isContentDown = true;
    }

    public void Dispose()
    {
        Publisher.Dispose();
        ShutDownContent();
        folder.Dispose();
    }
}

static class UpdateSteps
{
    /// <summary>Makes an information request, which must succeed with this code, and gives what it says is needed.</summary>
    public static (long Size, int Count) Needs(this TestSdk sdk, Action ask, int code)
    {
        var info = sdk.Ask(ask, code).Json();
        return (info.Long("totalSize"), info.Int("totalCount"));
    }

    /// <summary>Adds the codes that the game hears to the list, up to the first of these codes.</summary>
    public static List<int> HearUntil(this TestSdk sdk, List<int> heard, params int[] codes)
    {
        int code;
        do
            heard.Add(code = sdk.Next().code);
        while (!codes.Contains(code));
        return heard;
    }

    /// <summary>Hears one or more progress reports, and then the result that ends them.</summary>
    public static (List<JsonMap> Progress, OrvikResult End) Follow(this TestSdk sdk, int progressCode, int endCode)
    {
        List<JsonMap> progress = [sdk.Expect(progressCode).Json()];
        OrvikResult result;
        while ((result = sdk.Next()).code == progressCode)
            progress.Add(result.Json());

        Assert.True(result.code == endCode, $"Expected {endCode}, but the game heard: {result}");
        return (progress, result);
    }
}
