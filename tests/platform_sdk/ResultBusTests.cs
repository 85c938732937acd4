/*
 * Pins down how OrvikListenerHandler turns codes and native messages into results and hands them
 * to listeners. Results are posted with OnResult or OnFailResult, or arrive as text through
 * Scenes.SendMessage, and interceptors set for a code can change them on the way. Delivery waits
 * for a frame, so a test steps the stage or reads with TestSdk.Next before it judges.
 */
using OrvikSpace;
using Stage;

namespace Kavor.PlatformSdk.Tests;

public sealed class ResultBusTests
{
    static OrvikListenerHandler Bus => OrvikListenerHandler.Instance;

    [Fact]
    public void A_listener_that_throws_keeps_nothing_from_the_next() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid();
        List<string> heard = [];
        var last = new Listener("last", heard);
        Bus.SetEventListener(new Listener("event", heard), 1301);
        Bus.SetEventListener(new Listener("other event", heard), 1302);
        OrvikSDK.SetListener(last);
        // Registering the same listener again must add nothing: last is heard once per overload
        // below.
        OrvikSDK.SetListener(last);
        Bus.SetListener(new Listener("thrower", heard), toTop: true);

        Bus.OnResult(1301, "notices");
        Assert.Empty(heard);
        sdk.Stage.Step();

        // The thrower leads because of toTop, and its exception also costs it the second overload,
        // so it has no 1301 entry. The listener set for 1302 stays silent.
        Assert.Equal(["thrower: record", "last: record", "last: 1301 notices", "event: event"], heard);
        Assert.Contains("result=code: 1301, data: notices, errRes: (errCode: 0, errMsg: \"\")", sdk.LogText);
    });

    [Fact]
    public void Each_interceptor_sees_what_the_one_before_it_left() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid();
        Interceptor recode = result => (true, result.Update(code: 8002, data: "NET_ERROR"));
        Bus.SetInterceptor(recode, 9);
        Bus.SetInterceptor(result => (true, result with { code = 8003 }), 8002);
        Bus.SetInterceptor(recode, 8001);

        Bus.OnResult(9, "passed by nobody");
        Bus.OnFailResult(8001, new Error(3, "RETRY"), "");

        var error = new Error(3, TestSdk.Text("RETRY"));
        // Both expected results carry error 3, which only the OnFailResult call supplied, so the
        // call with code 9 adds neither. One failure is seen first as 8002 and then as 8003, with
        // its error unchanged.
        Assert.Equal(new(8002, TestSdk.Text("NET_ERROR"), error), sdk.Next());
        Assert.Equal(new(8003, TestSdk.Text("NET_ERROR"), error), sdk.Next());
        Assert.Contains("Note! There is no fail code: 8001 in List, Please check", sdk.LogText);

        Assert.True(Bus.RemoveInterceptor(recode));
        Bus.OnResult(8001, "");
        Bus.OnResult(9, "NET_ERROR", dontIntercept: true);
        // With dontIntercept the code stays 9 and the data stays the bare key NET_ERROR, where the
        // intercepted results above carry its looked-up text.
        Assert.Equal(new(9, "NET_ERROR"), sdk.Next());
    });

    [Fact]
    public void Native_messages_become_results() => Isolated.Run(static () =>
    {
        // A null result means the message must produce none. Codes are read from text or number,
        // an error counts only beside newType, and an errCode that is no number becomes 0.
        using var sdk = TestSdk.OnAndroid();
        (string Message, OrvikResult? Result)[] cases =
        [
            ("""{"code": "918", "msg": "ad"}""", new(918, "ad")),
            ("""{"code": 122, "msg": "m", "newType": 1, "error": {"errCode": "7", "errMsg": "e"}}""", new(122, "m", new(7, "e"))),
            ("""{"code": 122, "msg": "m", "newType": 1, "error": {"errCode": "x", "errMsg": "e"}}""", new(122, "m", new(0, "e"))),
            ("""{"code": 122, "msg": "m", "error": {"errCode": 7, "errMsg": "e"}}""", new(122, "m")),
            ("""{"code": 112, "msg": "cancelled"}""", new(112, "cancelled")),
            ("""{"code": 70001, "msg": "{\"region\": \"cn\", \"age\": 18}"}""", null),
            ("""{"code": 917, "msg": ""}""", null),
            ("""{"code": 5002, "msg": ""}""", null),
            ("""{"code": 1504, "msg": ""}""", null),
            ("""{"code": 121}""", null),
        ];

        foreach (var (message, result) in cases)
        {
            Scenes.SendMessage("(orviksdk_callback)", "OnAndroidResult", message);
            if (result is not null)
                Assert.Equal(result, sdk.Next());
        }

        sdk.ExpectNothingMore();
        // The 70001 message yields no result but fills this cache, with its number read as a long.
        Assert.Equal(["cn", 18L], OrvikSDKCache.datas.Values);
        Assert.Contains(sdk.Phone.CallsTo("notifyNative"), call => call[0] == "50101");
        Assert.Equal(41, OrvikSDKCode.Fail_Code_List.Count);
    });

    sealed class Listener(string name, List<string> heard) : OrvikSDKListener, OrvikListenerHandler.IEvent
    {
        public void OnResult(OrvikResult result)
        {
            heard.Add($"{name}: record");
            if (name == "thrower")
                throw new InvalidOperationException();
        }

        public void OnResult(int code, string? data) => heard.Add($"{name}: {code} {data}");

        public void OnEvent(OrvikResult result) => heard.Add($"{name}: event");
    }
}
