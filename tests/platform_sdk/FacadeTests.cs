/*
 * Drives the static OrvikSDK calls against a scripted phone or a desktop without a native side,
 * and checks the result code and data that come back. Ask makes a call and hands over the result
 * that arrives with the given code, while ExpectNothingMore proves that no second result follows.
 * Whatever the phone should answer has to be scripted before the call that needs it. Each test
 * runs in Isolated.Run because the SDK keeps its state in statics.
 */
using OrvikSpace;
using Stage;

namespace Kavor.PlatformSdk.Tests;

public sealed class FacadeTests
{
    [Fact]
    public void A_call_that_cannot_be_made_is_answered_without_a_request() => Isolated.Run(static () =>
    {
        // Init without LogIn is what gives the last four rows NEED_LOGIN. LoginServer(null) still
        // complains about serverId, so arguments are checked before the login. The ExtendFunc row
        // asserts inside its call, because that method returns "{}" as well as sending a result.
        using var sdk = TestSdk.OnAndroid().Init();
        (Action Call, int Code, string Data)[] cases =
        [
            (() => OrvikSDK.LoginServer(null!), 1402, "LoginServer 传入了无效的 serverId 值，serverId=null"),
            (() => OrvikSDK.GetServer("1", ["2", ""]), 2002, "GetServer 传入了无效的 otherIds 值，otherIds=values - 2，，    。"),
            (() => OrvikSDK.UnbindCharacter("1", "", ""), 2402, "UnbindCharacter 传入了无效的 roleId 值，roleId=    。"),
            (() => Assert.Equal("{}", OrvikSDK.ExtendFunc("", null)), 152, "ExtendFuc 传入了无效的 funcName 值，funcName=    。"),
            (() => OrvikSDK.GetGameNotices(null!), 1302, "Internal Exception"),
            (() => OrvikSDK.Pay((OrvikPayInfo)null!), 122, "Internal Exception"),
            (() => OrvikSDK.GetServerList(false), 1202, "NEED_LOGIN"),
            (() => OrvikSDK.LoginServer("1"), 1402, "NEED_LOGIN"),
            (OrvikSDK.GetRecentServerAndRole, 2302, "NEED_LOGIN"),
            (OrvikSDK.DeleteAccount, 2602, "NEED_LOGIN"),
        ];

        Assert.All(cases, test => Assert.Equal(TestSdk.Text(test.Data), sdk.Ask(test.Call, test.Code).data));
        sdk.ExpectNothingMore();
        // Holds for the start too: Init by itself sends the publisher nothing.
        Assert.Empty(sdk.Publisher.Requests);
    });

    [Fact]
    public void Extension_arguments_reach_the_phone_as_texts() => Isolated.Run(static () =>
    {
        // The phone answers with its two arguments joined by a space, so each returned text shows
        // exactly what crossed the bridge.
        using var sdk = TestSdk.OnAndroid(script: phone => phone.Answer("extendFunc", call => $"{call[0]} {call[1]}"));

        // A null argument reaches the phone as "{}", and so does a missing "data" key in the JSON
        // form.
        Assert.Equal("share {}", OrvikSDK.ExtendFunc("share", null));
        Assert.Equal("share {}", OrvikSDK.ExtendFuncWithJson("""{"funcName": "share"}"""));
        // Here "data" is JSON packed in a string. Its values are turned into texts on the way, 1.5
        // into "1.5" and true into "True" with a capital.
        Assert.Equal(
            """share {"n":"1.5","on":"True"}""",
            OrvikSDK.ExtendFuncWithJson("""{"funcName": "share", "data": "{\"n\": 1.5, \"on\": true}"}"""));
        // An object in place of that string is not accepted, and the call returns null.
        Assert.Null(OrvikSDK.ExtendFuncWithJson("""{"funcName": "share", "data": {"n": 1}}"""));
    });

    [Fact]
    public void The_app_info_is_made_of_texts_and_a_failure_is_reported() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid(script: phone => phone.VersionCode = 42).Init();
        OrvikPrefs.Instance.SetInt("orvik-local-hot-version", 7);

        var info = sdk.Ask(OrvikSDK.GetAppInfo, 1701).Json();
        // Numbers have to arrive as strings as well, such as the version code 42 as "42" and the
        // stored hot version 7 as "7".
        Assert.All(info.Values, value => Assert.IsType<string>(value));
        Assert.Equal(
            ("42", "7", "100", "0"),
            (info["app_versionCode"], info["app_hot_update_version"], info["channel_id"], info["is_root"]));

        // Without a package manager the same call ends in 1702 instead of 1701.
        sdk.Phone.Answer("getPackageManager", _ => null);
        sdk.Ask(OrvikSDK.GetAppInfo, 1702);
    });

    [Fact]
    public void The_native_sdk_can_be_asked_before_init_and_its_absence_gives_empty_answers() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop();
        // With no native class to ask, the caller gets empty text and the failure shows up in the
        // error log alone.
        Assert.Equal("", OrvikSDK.GetChannelIdUnInit());
        Assert.Contains(sdk.Stage.Errors, line => line.Text == "GetSDKParamUnInit error!");

        NativeBridge.Side!.Classes["com.orvik.mixsdk.OrvikMixSDK"] = new NativeClasses();
        NativeBridge.Side.Classes["com.orvik.mixsdk.utils.OrvikUtils"] = new NativeClasses();
        Assert.Equal("parameter ORVIK_CHANNELID", OrvikSDK.GetChannelIdUnInit());
        Assert.Equal("meta data theme", OrvikSDK.GetMetaDataUnInit("theme"));
    });

    [Fact]
    public void The_operation_tag_is_read_from_the_shipped_files() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop();
        Directory.CreateDirectory(Application.ShippedFolder);
        File.WriteAllText(Path.Combine(Application.ShippedFolder, "orvik-operation-config.txt"), "spring sale");

        OrvikSDKImpl.GetInstance().InitOperation();

        // The file is read in the background of the call, so the test waits for cps to change from
        // its initial empty text. The space then appears as %20.
        sdk.Stage.WaitUntil(() => OrvikSDKCache.cps != "");
        Assert.Equal("spring%20sale", OrvikSDKCache.cps);
    });

    /// <summary>
    /// Plays the native classes for the bridge. GetInstance and GetSDKParams return the object
    /// itself, so a chain of calls through them ends at the same text methods, and GetMetaData
    /// takes the Uri type that GetContext returns.
    /// </summary>
    sealed class NativeClasses
    {
        public NativeClasses GetInstance() => this;
        public NativeClasses GetSDKParams() => this;
        public Uri GetContext() => new("context://app");
        public string GetString(string key) => "parameter " + key;
        public string GetMetaData(Uri context, string key) => "meta data " + key;
    }
}
