/*
 * Walks the SDK through whole sessions and compares the recorded requests and phone calls as
 * ordered lists, so an extra, missing or reordered step fails the test. The calls depend on each
 * other: Init, then login, then entering a server, then products and payment. The desktop run
 * confirms payment in a dialog and reports it with payback, while the Android run leaves payment
 * to the phone. Shorter tests cover a wrong signing key and allocation while idle.
 */
using Kavor.Services;
using OrvikSpace;

namespace Kavor.PlatformSdk.Tests;

/// <summary>From the start to a paid order, on each of the two channels.</summary>
public sealed class RoadTests
{
    [Fact]
    public void A_desktop_player_logs_in_enters_a_server_and_pays() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop();
        // Non-ASCII text, & and + must come back in the 101 data exactly as set, without escapes.
        sdk.Publisher.TableExtra["motd"] = "你好&+";
        Assert.True(sdk.Stage.Shows("The native code of OrvikSDK was not found."));
        Assert.False(OrvikSDK.checkIsInitialize());

        OrvikSDK.Init(isDebug: true);
        Assert.Equal("""{"motd":"你好&+"}""", sdk.Expect(101).data);
        OrvikSDK.IsDebug = false;

        sdk.StartLogin();
        var login = sdk.Expect(111).Json();
        Assert.Equal(["game_id", "orvik_uid", "channel_uid", "info"], login.Keys);
        Assert.Equal("u" + TestSdk.PhoneNumber, OrvikSDK.GetUserInfo()!["channel_uid"]);

        var servers = sdk.Ask(() => OrvikSDK.GetServerList(getRoleInfo: false), 1201);
        Assert.Equal(["晨曦之地", "星落平原", "远帆之海"], servers.Json().Column("server_list", "server_name"));
        // Without role info the two role keys are still present, as empty objects.
        Assert.EndsWith(""","role_info_list":{},"recent_login_server_list":{}}""", servers.data);

        var entry = sdk.Ask(() => OrvikSDK.LoginServer("2"), 1401).Json();
        Assert.Equal($"tcp://127.0.0.1:8720?uid={login["orvik_uid"]}&server=9002", entry["game_login_url"]);
        // The request list below expects roles/report/login before goods_list, so outstanding
        // replies are awaited before products are asked for.
        sdk.WaitForReplies();

        var products = sdk.Ask(() => OrvikSDK.GetProductList(OrvikLangEnum.zh_CN), 1501).Json();
        Assert.Equal(["600", "3000"], products.Column("product_list", "price"));

        OrvikSDK.Pay(Samples.Purchase("2"));
        // The listed price of 3000 is shown as 30元, so prices are in hundredths.
        sdk.Stage.WaitUntil(() => sdk.Stage.Shows("确定花费30元购买300宝石？"));
        sdk.Stage.Click(OrvikConfirmDialog.Instance.Node.Path + "/bg/ConfirmBt");
        sdk.Expect(121);

        sdk.ExpectNothingMore();
        Assert.True(sdk.Publisher.Orders is [{ IsPaid: true, GameOrderId: "game-1" }]);
        Assert.Equal(
            "GET init, POST login_three, POST server_list, POST login, POST roles/report/login, POST goods_list, "
            + "POST create_order, POST payback",
            string.Join(", ", sdk.Publisher.Requests));
        Assert.All(sdk.Publisher.Requests, request => Assert.Null(request.Refusal));
        AssertNoTokenWasLogged(sdk);
    });

    [Fact]
    public void An_android_player_does_the_same_through_the_stores_sdk() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid(script: phone =>
        {
            phone.CenterDomain += "//";
            // The prefix decides where a value travels: ls_ into the login request's
            // sdk_extension, tgs_ into the game login URL, store_ into the order's sdk_extension.
            // tgs_uid shows that a value keeps its prefix there and cannot replace the uid
            // parameter.
            phone.Extension["ls_zone"] = "east";
            phone.Extension["tgs_uid"] = "not the server's";
            phone.Extension["tgs_tag"] = "a+b c";
            phone.Extension["store_level"] = "7";
        });

        OrvikSDK.Init(isDebug: true);
        sdk.Expect(101);
        // Unlike on the desktop, Init must finish here without a request to the publisher.
        Assert.Empty(sdk.Publisher.Requests);

        sdk.StartLogin();
        string uid = sdk.Expect(111).Json().Text("orvik_uid");
        Assert.Equal(
            $$"""{"orvik_uid":"{{uid}}","orvik_token":"{{OrvikSDKCache.orvik_token}}","orvik_sdk_version":"1.0.6"}""",
            sdk.Phone.CallsTo("setLoginExtension").Single()[0]);

        var entry = sdk.Ask(() => OrvikSDK.LoginServer("1"), 1401).Json();
        // Values are percent-escaped: + becomes %2b and a space %20, so "a+b c" reads a%2bb%20c.
        Assert.EndsWith("&server=9001&tgs_uid=not%20the%20server%27s&tgs_tag=a%2bb%20c", entry.Text("game_login_url"));
        Assert.Equal("""{"ls_zone":"east"}""", sdk.Publisher.RequestsTo("login").Single()["sdk_extension"]);

        var product = sdk.Ask(() => OrvikSDK.GetProductList("zh-CN"), 1501).Json().Maps("product_list")[0];
        Assert.Equal("""{"title":"60宝石","price":"6.00","currency":"CNY"}""", product.Map("local").ToString());
        Assert.Equal(600, product.Int("price"));

        sdk.Ask(() => OrvikSDK.Pay(Samples.Purchase()), 121);
        var order = sdk.Publisher.RequestsTo("create_order").Single();
        Assert.Equal($$"""{"store_level":"7","orvik_phone_device":"{{OrvikUtils.GetDeviceId()}}"}""", order["sdk_extension"]);
        Assert.DoesNotContain("cp_extra", order.Fields.Keys);
        var pay = OrvikJson.ParseMap(sdk.Phone.CallsTo("pay").Single()[0]);
        // productInfo is itself JSON in a string, so it is taken out and parsed apart before the
        // rest is compared as one text.
        Assert.True(pay.Remove("productInfo", out object? productInfo));
        Assert.Equal("一小袋宝石", OrvikJson.ParseMap((string?)productInfo)["desc"]);
        Assert.Equal(
            """
            {"id":"1","productId":"kavor.gems.60","productName":"60宝石","productDesc":"一小袋宝石","price":600,"buyNum":1,
            "coinNum":0,"serverId":"1","serverName":"晨曦之地","roleId":"r1","roleName":"小 明&Co","roleLevel":"1","vip":"0",
            "orderId":"order-1","cpExtra":null,"extension":{}}
            """.ReplaceLineEndings(""),
            pay.ToString());

        sdk.ExpectNothingMore();
        // For notifyNative the first argument stands in the list instead of the method name, which
        // is why codes mix with names; getters and names with a dot are left out.
        Assert.Equal(
            "kavorInitOrvik 101 101 login 111 setLoginExtension 113 1401 dealProductList 1505 1501 pay 121",
            string.Join(' ', sdk.Phone.Calls
                .Where(call => !call.Method.StartsWith("get", StringComparison.Ordinal) && !call.Method.Contains('.'))
                .Select(call => call.Method == "notifyNative" ? call[0] : call.Method)));
        Assert.Empty(sdk.Publisher.RequestsTo("payback"));
        Assert.All(sdk.Publisher.Requests, request => Assert.Null(request.Refusal));
        AssertNoTokenWasLogged(sdk);
        sdk.Stage.AssertNoErrors();
    });

    [Fact]
    public void The_publisher_refuses_a_request_that_is_signed_with_another_key() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid(script: phone => phone.Parameters["Orvik_App_Key"] = "another").Init();

        Assert.Equal("签名错误", sdk.Ask(OrvikSDK.LoginChannel, 112).data);
    });

    [Fact]
    public void An_idle_sdk_allocates_nothing() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid().LogIn();
        sdk.Rest();
        // This action stays queued for all measured frames, so that a waiting entry is part of the
        // measurement.
        OrvikLoom.Instance.QueueOnMainThread(_ => { }, null, time: 1000);

        Assert.Equal(0, sdk.Stage.BytesAllocatedIn(frames: 200));
    });

    static void AssertNoTokenWasLogged(TestSdk sdk)
    {
        PublisherRequest login = sdk.Publisher.RequestsTo("login_three").Single();
        // Proves that requests were logged at all; otherwise the absence of tokens would say
        // nothing.
        Assert.Contains("request request param:", sdk.LogText);
        Assert.All([login["token"], .. sdk.Publisher.Tokens], token => Assert.DoesNotContain(token, sdk.LogText));
    }
}
