using Stage;

namespace Kavor.Devices;

/// <summary>
/// An Android phone with a store's SDK on it, played by a script: its player logs in, pays and watches every ad at once.
/// It records the calls that it gets, and <see cref="On"/> replaces the answer to any of them.
/// </summary>
/// <example><code>
/// var phone = new AndroidPhone { CenterDomain = url, RoleDomain = url, Parameters = { ["Orvik_App_Key"] = key } }.Install();
/// phone.On("pay", _ => phone.SendFailure(122, 7, "No credit"));
/// </code></example>
public sealed partial class AndroidPhone
{
    /// <summary>How many of the latest calls are kept at least; a long run would otherwise fill the memory with them.</summary>
    const int KeptCalls = 10_000;

    readonly Lock gate = new();
    readonly List<PhoneCall> calls = [];
    readonly Dictionary<string, Func<PhoneCall, object?>> script = [];

    public AndroidPhone()
    {
        ScriptChannel();
        ScriptExtensions();
        ScriptSystem();
        ScriptVoice();
        ScriptAds();
    }

    /// <summary>Raised for each line of the system log, on the writer's thread. The engine's log does not see them.</summary>
    public event Action<string>? Logged;

    /// <summary>The calls to the activity and its plug-ins so far, oldest first; of a long run, only the latest.</summary>
    public IReadOnlyList<PhoneCall> Calls
    {
        get
        {
            lock (gate)
                return [.. calls];
        }
    }

    /// <summary>Puts the phone behind the native bridge; call it before the SDK's first use.</summary>
    public AndroidPhone Install()
    {
        NativeBridge.Side = new NativeSide(new Activity(this))
        {
            Classes =
            {
                ["com.orvik.mixsdk.OrvikMixSDK"] = new ChannelSdkClass(),
                [SystemLogClass.Name] = new SystemLogClass(WriteLog),
            },
        };
        return this;
    }

    public IReadOnlyList<PhoneCall> CallsTo(string method) => [.. Calls.Where(call => call.Method == method)];

    /// <summary>Replaces what a method without a result does. An exception reaches the caller as a failed native call.</summary>
    public void On(string method, Action<PhoneCall> play) => Answer(method, call =>
    {
        play(call);
        return null;
    });

    /// <summary>Replaces the result of a method: a text, or a flag.</summary>
    public void Answer(string method, Func<PhoneCall, object?> result) => script[method] = result;

    /// <summary>Sends a result to the platform SDK in the next frame; data other than a text goes as JSON text.</summary>
    public void Send(int code, object? data = null) => ResultMessages.Send(code, data);

    /// <summary>Sends a result that carries an error object.</summary>
    public void SendFailure(int code, int errCode, string errMsg) => ResultMessages.SendFailure(code, errCode, errMsg);

    internal object? Play(string method, params string?[] arguments)
    {
        var call = new PhoneCall(method, arguments);
        lock (gate)
        {
            // Dropping many at once keeps the dropping cheap.
            calls.Add(call);
            if (calls.Count > 2 * KeptCalls)
                calls.RemoveRange(0, KeptCalls);
        }

        return script.TryGetValue(method, out var play) ? play(call) : throw new MissingMethodException($"No method {method}.");
    }

    // For what leaves no trace outside a real phone: the call is recorded, and that is all.
    void Accept(params ReadOnlySpan<string> methods)
    {
        foreach (var method in methods)
            Answer(method, _ => null);
    }

    void WriteLog(char level, string tag, string text)
    {
        var line = $"{level}/{tag} {text.TrimEnd()}";
        EngineLog.Output.WriteLine(line);
        Logged?.Invoke(line);
    }

    sealed class ChannelSdkClass
    {
        public ChannelSdkClass GetInstance() => this;
        public string GetOrvikSDKVersion() => "1.0.6";
    }
}
