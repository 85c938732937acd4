/*
 * Checks what purchases and product queries lead to, by driving the static SDK calls and comparing
 * the traffic recorded on both sides: requests at the publisher and calls on the phone. Tests go
 * through Isolated.Run and open their own TestSdk, then set entries in Faults to delay, refuse or
 * damage a reply. Results are matched by code: 121 and 122 for a purchase, 1501 and 1502 for a
 * product list.
 */
using Kavor.Services;
using OrvikSpace;

namespace Kavor.PlatformSdk.Tests;

public sealed class PaymentTests
{
    [Fact]
    public void Overlapping_orders_each_reach_the_store_with_their_own_id() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid().OpenShop();
        var release = new TaskCompletionSource();
        sdk.Publisher.Faults["create_order"] = Fault.SlowUntil(release.Task);

        OrvikSDK.Pay(Samples.Purchase("1", "first"));
        OrvikSDK.Pay("""
            {"Id": 2, "BuyNum": 9, "CoinNum": "0", "CpExtra": "", "CpOrderId": "second",
             "RoleInfo": "{\"RoleId\": \"r1\", \"ServerId\": \"1\", \"MoneyNum\": 0}"}
            """);
        sdk.Rest();
        // Both requests must be in before the replies are released; otherwise the first order
        // could finish before the second starts and nothing would overlap.
        sdk.Stage.WaitUntil(() => sdk.Publisher.RequestsTo("create_order").Count == 2);
        release.SetResult();
        sdk.Expect(121);
        sdk.Expect(121);

        // Sorting by orderId lines the calls up with the publisher's orders whichever reached the
        // phone first. The expected buyNum is 1 for both, although the second purchase passes a
        // BuyNum of 9.
        var paid = sdk.Phone.CallsTo("pay").Select(call => OrvikJson.ParseMap(call[0])).OrderBy(pay => pay.Text("orderId"));
        Assert.Equal(
            sdk.Publisher.Orders.Select(order => (order.Id, order.Product.Price, order.Product.Name, 1)),
            paid.Select(pay => (pay.Text("orderId"), pay.Int("price"), NameIn(pay.Text("productInfo")), pay.Int("buyNum"))));
        Assert.Equal(
            ["first", "second"],
            sdk.Publisher.Orders.OrderBy(order => order.Product.Id).Select(order => order.GameOrderId));

        static string NameIn(string product) => OrvikJson.ParseMap(product).Text("name");
    });

    [Fact]
    public void A_purchase_that_goes_wrong_never_reaches_the_store() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid().OpenShop();
        (OrvikPayInfo Purchase, Fault Fault, string? Error)[] cases =
        [
            (Samples.Purchase(" "), Fault.None, "PRODUCT_INVALID"),
            (Samples.Purchase("404"), Fault.None, "PRODUCT_INVALID"),
            (new() { Id = "1" }, Fault.None, null),
            (Samples.Purchase(), Fault.Status(0, "限购"), "限购"),
            (Samples.Purchase(), Fault.ServerError, "CREATE_ORDER_FAIL"),
            (Samples.Purchase(), Fault.Altered(order => order.Remove("extension")), "CREATE_ORDER_FAIL"),
        ];

        foreach (var (purchase, fault, error) in cases)
        {
            // Set afresh for each case, Fault.None included, so no case inherits the fault before
            // it.
            sdk.Publisher.Faults["create_order"] = fault;
            Assert.Equal(error is null ? null : TestSdk.Text(error), sdk.Ask(() => OrvikSDK.Pay(purchase), 122).errRes.errMsg);
        }

        sdk.ExpectNothingMore();
        // Three of the six cases end before any request is sent; only the three with a publisher
        // fault get as far as create_order.
        Assert.Equal(3, sdk.Publisher.RequestsTo("create_order").Count);
        Assert.Empty(sdk.Phone.CallsTo("pay"));
    });

    [Fact]
    public void A_product_request_is_always_answered() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid().LogIn();
        Assert.Equal(TestSdk.Text("NEED_LOGIN"), Products(1502).errRes.errMsg);
        sdk.EnterServer();

        sdk.Phone.On("dealProductList", _ =>
            sdk.Phone.Send(1505, """[{"productId":"kavor.gems.300","n":1},{"productId":"kavor.gems.300"}]"""));
        var products = Products(1501).Json().Maps("product_list");
        // The phone lists kavor.gems.300 twice and the first entry wins: its n is kept, productId
        // is taken out, and the product without an entry gets no local text.
        Assert.Equal(["", """{"n":1}"""], products.Select(product => product.TextOrEmpty("local")));
        Assert.Equal("CNY", sdk.Publisher.RequestsTo("goods_list").Single()["currency"]);
        Assert.DoesNotContain("local", OrvikSDKCache.Product_List);

        sdk.Phone.On("dealProductList", _ => sdk.Phone.Send(1505, "{}"));
        Assert.Equal(TestSdk.Text("GET_PRODUCT_LIST_FAIL"), Products(1502).errRes.errMsg);

        sdk.Publisher.Faults["goods_list"] = Fault.Altered(data => data.Clear());
        Assert.Equal(TestSdk.Text("GET_PRODUCT_LIST_FAIL"), Products(1502).errRes.errMsg);
        sdk.ExpectNothingMore();

        OrvikResult Products(int code) => sdk.Ask(() => OrvikSDK.GetProductList(OrvikLangEnum.en, OrvikCurrencyEnum.CNY), code);
    });
}
