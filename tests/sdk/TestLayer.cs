using System.Collections.Concurrent;
using Kavor.Devices;
using Kavor.Services;
using OrvikSpace;
using Stage;

namespace Kavor.Sdk.Tests;

/// <summary>One start of the layer, with a publisher on loopback. Use it in <see cref="Isolated.Run"/>.</summary>
public sealed class TestLayer : IDisposable
{
    readonly TempFolder packaged = new();
    readonly ConcurrentQueue<string> systemLog = new();
    readonly Lazy<PublisherService> publisher = new(() => new PublisherService());

    TestLayer(Type? factory, string? deviceFolder, DiskGate? disk = null)
    {
        if (factory is not null)
            packaged.Write("SDKInitConfig.asset", $$"""{ "$type": "{{factory.FullName}}" }""");
        Stage = TestStage.Start(
            deviceFolder, app => app with { BuiltinFolders = [packaged.Path, .. app.BuiltinFolders] }, disk);
    }

    public TestStage Stage { get; }

    public PublisherService Publisher => publisher.Value;

    /// <summary>Plays the phone in <see cref="OnAndroid"/>.</summary>
    public AndroidPhone Phone { get; } = new();

    /// <summary>For handing in results as the bus would.</summary>
    public VornixOrvikSDKListener Listener { get; } = new();

    /// <summary>All that was logged so far, by the engine and by the phone.</summary>
    public string LogText => string.Join('\n', Stage.Logs.Select(line => line.Text).Concat(systemLog));

    /// <summary>The extend calls that the phone got, each as its name and its arguments.</summary>
    public string[] ExtendCalls => [.. Phone.CallsTo("extendFunc").Select(call => $"{call[0]} {call[1]}")];

    /// <summary>The modules alone: no native side, and no platform SDK until something calls it.</summary>
    /// <param name="factory">What "SDKInitConfig" is packaged as; by default there is no such asset.</param>
    /// <param name="disk">What the files of the run pass, such as a <see cref="FaultyDisk"/>.</param>
    public static TestLayer Bare(
        Type? factory = null, string? launchJson = null, string? deviceFolder = null, DiskGate? disk = null)
    {
        var layer = new TestLayer(factory, deviceFolder, disk);
        SDKManager.Initialize(launchJson);
        return layer;
    }

    /// <summary>The default factory on the default channel.</summary>
    public static TestLayer OnDesktop(Notch notch = default)
    {
        new DesktopDevice { Notch = notch }.Install();
        return Bare().Connect();
    }

    /// <summary>The native factory on a scripted phone.</summary>
    public static TestLayer OnAndroid(string? launchJson = null, string? deviceFolder = null)
    {
        var layer = new TestLayer(typeof(SDKInitConfig_Native), deviceFolder);
        layer.Phone.CenterDomain = layer.Phone.RoleDomain = layer.Publisher.Url;
        layer.Phone.Parameters["Orvik_App_Key"] = layer.Publisher.AppKey;
        layer.Phone.Logged += layer.systemLog.Enqueue;
        layer.Phone.Install();
        SDKManager.Initialize(launchJson);
        return layer.Connect();
    }

    /// <summary>Initialises the SDK, and gives the answer.</summary>
    public Basic.InitResponse Init() => Ask<Basic.InitResponse>(answer => SDKManager.Basic.Init(answer, isDebug: true));

    /// <summary>Makes a call once the executors are idle, and waits for its first answer with the clock halted.</summary>
    public T Ask<T>(Action<Action<T>> call)
    {
        List<T> answers = [];
        Rest();
        call(answers.Add);
        Stage.WaitUntil(() => answers.Count > 0);
        return answers[0];
    }

    /// <summary>Lets the longest executor interval pass.</summary>
    public void Rest() => Stage.Step(32, secondsEach: 0.1);

    public void Dispose()
    {
        Stage.Dispose();
        packaged.Dispose();
        if (publisher.IsValueCreated)
            Publisher.Dispose();
    }

    TestLayer Connect()
    {
        OrvikConfigManager.Instance.GetConfig().domain = Publisher.Url;
        OrvikSDK.SetListener(Listener);
        return this;
    }
}
