using System.Collections.Concurrent;
using Kavor.Devices;
using Kavor.Services;
using KeltoSDKSpace;
using OrvikSpace;
using Stage;
using Stage.UI;
using Xunit;

namespace Kavor.TestSupport;

/// <summary>
/// One start of the SDK against a loopback publisher, with a game that keeps every result. Use it in <see cref="Isolated.Run"/>.
/// </summary>
public sealed class TestSdk : OrvikSDKListener, IDisposable
{
    /// <summary>
    /// The account of <see cref="NewPublisher"/>, with which <see cref="LogIn"/> fills the desktop's login view.
    /// </summary>
    public const string PhoneNumber = "13800000000", Password = "open sesame";

    readonly Queue<OrvikResult> unread = new();
    readonly ConcurrentQueue<string> systemLog = new();
    readonly bool ownsPublisher;
    int endedRequests;

    TestSdk(PublisherService? publisher, string? deviceFolder, string? appVersion = null, DiskGate? disk = null)
    {
        ownsPublisher = publisher is null;
        Publisher = publisher ?? NewPublisher();
        Stage = TestStage.Start(deviceFolder, app => app with { Version = appVersion ?? app.Version }, disk);

        // Every request hides the spinner when it ends, whether it showed it or not.
        OrvikNetwork.HideLoadingAction = () => endedRequests++;
    }

    public TestStage Stage { get; }

    public PublisherService Publisher { get; }

    /// <summary>The scripted phone of <see cref="OnAndroid"/>.</summary>
    public AndroidPhone Phone
    {
        get => field ?? throw new InvalidOperationException("This start is on a desktop.");
        private init;
    }

    /// <summary>All that was logged so far, by the engine and by the phone.</summary>
    public string LogText => string.Join('\n', Stage.Logs.Select(line => line.Text).Concat(systemLog));

    public bool ShowsSpinner => OrvikLoading.Instance.Node.Active;

    /// <summary>Whether the game has heard a result that the test has not read.</summary>
    public bool HasUnread => unread.Count > 0;

    /// <summary>The GETs and form POSTs that have ended, whatever their outcome; it counts without the SDK's log.</summary>
    public int EndedRequests => endedRequests;

    int StartedRequests => LogText.AsSpan().Count(" request url:");

    /// <summary>
    /// A publisher whose account service knows one player. Dispose both, or let a start without a publisher make its own.
    /// </summary>
    public static PublisherService NewPublisher()
    {
        var accounts = new AccountService();
        accounts.Add(PhoneNumber, Password);
        return new PublisherService { Accounts = accounts };
    }

    /// <summary>The default channel. The SDK is built, but not initialised.</summary>
    /// <param name="deviceFolder">What the device keeps: name the same one again for a restart.</param>
    /// <param name="disk">What the files of the run pass.</param>
    public static TestSdk OnDesktop(
        PublisherService? publisher = null, string? deviceFolder = null, string? appVersion = null, DiskGate? disk = null)
    {
        var sdk = new TestSdk(publisher, deviceFolder, appVersion, disk);
        new DesktopDevice().Install();
        OrvikConfigManager.Instance.GetConfig().domain = sdk.Publisher.Url;
        OrvikSDK.SetListener(sdk);
        return sdk;
    }

    /// <summary>Channel 100 on a scripted phone. The SDK is built, but not initialised.</summary>
    /// <param name="script">Changes the phone before the SDK first sees it.</param>
    public static TestSdk OnAndroid(
        PublisherService? publisher = null, string? deviceFolder = null, Action<AndroidPhone>? script = null)
    {
        var sdk = new TestSdk(publisher, deviceFolder) { Phone = new AndroidPhone() };
        sdk.Phone.CenterDomain = sdk.Phone.RoleDomain = sdk.Publisher.Url;
        sdk.Phone.Parameters["Orvik_App_Key"] = sdk.Publisher.AppKey;
        sdk.Phone.Logged += sdk.systemLog.Enqueue;
        script?.Invoke(sdk.Phone);
        sdk.Phone.Install();
        OrvikConfigManager.Instance.GetConfig().domain = sdk.Publisher.Url;
        OrvikSDK.SetListener(sdk);
        return sdk;
    }

    /// <summary>The text that listeners get for a key of the SDK's text table.</summary>
    public static string Text(string key) => OrvikLocalizationManager.GetLocalText(key);

    /// <summary>Initialises the SDK with its log on, and leaves debug mode as asked.</summary>
    public TestSdk Init(bool isDebug = false)
    {
        OrvikSDK.Init(isDebug);
        Log.EnableLog(true);
        Expect(101);

        // Requests are counted by their log lines, and a desktop asks for the URL table while the log is still off.
        endedRequests = StartedRequests;
        return this;
    }

    /// <summary>Initialises, and logs in: by typing on a desktop, through the store on a phone.</summary>
    public TestSdk LogIn(bool isDebug = false)
    {
        Init(isDebug).StartLogin();
        Expect(111);
        return this;
    }

    /// <summary>Calls <see cref="OrvikSDK.LoginChannel"/>, and does what a player would do next.</summary>
    public void StartLogin()
    {
        Rest();
        OrvikSDK.LoginChannel();
        if (OrvikSDKImpl.IsTestChannel())
        {
            Stage.Step();
            var view = Scenes.First<KeltoLoginView>()!.Node.Path;
            if (Stage.Find<InputField>($"{view}/bg/Kelto_Login_AccountItem/Input").Text == "")
            {
                Stage.Type($"{view}/bg/Kelto_Login_AccountItem/Input", PhoneNumber);
                Stage.Type($"{view}/bg/Kelto_Login_PwdItem/Input", Password);
            }

            Stage.Click($"{view}/bg/Kelto_Login_LoginBt");
        }
    }

    /// <summary>Enters a server, and waits until the role service has heard of it.</summary>
    public TestSdk EnterServer(string serverId = "1")
    {
        Ask(() => OrvikSDK.LoginServer(serverId), 1401);
        WaitForReplies();
        return this;
    }

    /// <summary>Logs in, enters server 1 and fetches its products.</summary>
    public TestSdk OpenShop(bool isDebug = false)
    {
        LogIn(isDebug).EnterServer().Ask(() => OrvikSDK.GetProductList("zh-CN"), 1501);
        return this;
    }

    /// <summary>Makes a call once the executors are idle, and gives its result, which must have this code.</summary>
    public OrvikResult Ask(Action call, int code)
    {
        Rest();
        call();
        return Expect(code);
    }

    /// <summary>Waits, with the clock halted, for the next result that the game hears; it must have this code.</summary>
    public OrvikResult Expect(int code)
    {
        var result = Next();
        Assert.True(result.code == code, $"Expected {code}, but the game heard: {result}");
        return result;
    }

    public OrvikResult Next()
    {
        Stage.WaitUntil(() => unread.Count > 0);
        return unread.Dequeue();
    }

    /// <summary>Forgets the results that the game has heard, but the test has not read.</summary>
    public void SkipUnread() => unread.Clear();

    /// <summary>Waits, with the clock halted, until every GET and form POST has ended, also those that give no result.</summary>
    public void WaitForReplies() => Stage.WaitUntil(() => endedRequests >= StartedRequests);

    /// <summary>Lets some seconds pass, after which the game must have heard nothing that was not expected.</summary>
    public void ExpectNothingMore()
    {
        Rest();
        WaitForReplies();
        Stage.Step(2);
        Assert.Empty(unread);
    }

    /// <summary>Lets the longest executor interval and a tip's time on screen pass.</summary>
    public void Rest() => Stage.Step(32, secondsEach: 0.1);

    public void Dispose()
    {
        Stage.Dispose();
        if (ownsPublisher)
        {
            Publisher.Accounts!.Dispose();
            Publisher.Dispose();
        }
    }

    void OrvikSDKListener.OnResult(OrvikResult result) => unread.Enqueue(result);

    void OrvikSDKListener.OnResult(int code, string? data)
    {
    }
}
