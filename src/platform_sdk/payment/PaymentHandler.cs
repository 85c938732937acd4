/*
 * Fetches the entered server's product list and turns a purchase into a publisher order that the
 * channel then charges. A list request goes to the publisher, whose reply is cached and handed to
 * the channel; the channel's answer comes back through Intercept, which merges it into the cached
 * products and reports the result. Pay looks its product up in that same cache, so a list must
 * have been cached first. It then posts the order, and OnOrder passes the order's id and extension
 * to the channel.
 */
using Stage;
using static OrvikSpace.OrvikSDKCode;
using static OrvikSpace.OrvikSDKInnerCode;
using static OrvikSpace.OrvikTextCode;

namespace OrvikSpace;

/// <summary>
/// Lists the entered server's products, and buys one: the publisher creates the order, the channel collects the money.
/// </summary>
public sealed class PaymentHandler : IPayment
{
    const string Products = "product_list";

    readonly IChannel channel;

    public PaymentHandler(IChannel channelSDK)
    {
        channel = channelSDK;
        OrvikListenerHandler.Instance.SetInterceptor(
            Intercept, Get_Product_List_Suc, Get_Product_List_Fail, Pay_Suc, Pay_Fail, Get_Product_List_Entity_Result);
    }

    public void GetProductList(string langCode, string? currencyCode)
    {
        // The request names a server, so a channel login alone is not enough; without both, the
        // failure is reported and nothing is sent.
        if (!OrvikSDKCache.IsChannelLogin() || string.IsNullOrWhiteSpace(OrvikSDKCache.server_id))
        {
            Report.Failure(Get_Product_List_Fail, NEED_LOGIN);
            return;
        }

        var fields = new JsonMap { ["server_id"] = OrvikSDKCache.server_id, ["lang_code"] = langCode };
        // A null currency leaves the field out of the request altogether, and so out of its
        // signature.
        if (currencyCode is not null)
            fields["currency"] = currencyCode;
        Publisher.Post(OrvikSDKUrls.Get_Product_List_Url, fields, OnProductList, FailProductList, spinner: true);
    }

    public void Pay(OrvikPayInfo payInfo)
    {
        if (FindProduct(payInfo.Id) is not { } product)
        {
            Report.Failure(Pay_Fail, PRODUCT_INVALID);
            return;
        }

        // The cached product overwrites what the game put in these members, and must do so before
        // OrderFields copies them into the order. Int takes 600 or "600" but raises on 6.5; the
        // other members must exist, though a null one becomes "".
        payInfo.Price = product.Int("price");
        payInfo.ProductId = OrvikJson.TextOf(product["product_id"]);
        payInfo.ProductName = OrvikJson.TextOf(product["name"]);
        payInfo.ProductDesc = OrvikJson.TextOf(product["desc"]);
        payInfo.Currency = OrvikJson.TextOf(product["currency"]);

        Track(Create_Order_Start);
        Publisher.Post(OrvikSDKUrls.Create_Order_Url, OrderFields(payInfo), OnReply, OnError, spinner: true);

        void OnReply(OrvikNetworkBean reply) => OnOrder(reply, payInfo, product);

        static void OnError(string error)
        {
            Log.i("Pay failed" + error);
            FailOrder(CREATE_ORDER_FAIL, error);
        }
    }

    static (bool, OrvikResult) Intercept(OrvikResult result)
    {
        // Only the channel's store entries are held back, since the merged list is reported in
        // their place; the other codes pass unchanged.
        if (result.code != Get_Product_List_Entity_Result)
            return (true, result);

        try
        {
            Report.Result(Get_Product_List_Suc, ProductListText(WithStoreEntries(OrvikJson.ParseMaps(result.data))));
        }
        catch (Exception e)
        {
            Log.e(e.ToString());
            FailProductList(GET_PRODUCT_LIST_FAIL);
        }

        return (false, result);
    }

    /// <summary>
    /// The cached products, each with what the store says about it, such as the local price, as its member "local".
    /// </summary>
    static List<JsonMap> WithStoreEntries(List<JsonMap> entries)
    {
        // Entries are matched by text, so an id of 12 meets "12". A lookup accepts repeated ids,
        // of which the first entry wins, and gives an empty group for an unknown one, so that
        // product stays without "local".
        var entriesById = entries.ToLookup(entry => entry.Text("productId"));
        var products = OrvikJson.ParseMaps(OrvikSDKCache.Product_List);
        foreach (var product in products)
        {
            // With product_id "p6", the entry {"productId":"p6","price":"1"} adds
            // "local":{"price":"1"}.
            if (entriesById[product.Text("product_id")].FirstOrDefault() is { } entry)
                product["local"] = new JsonMap(entry.Where(member => member.Key != "productId"));
        }

        return products;
    }

    static string ProductListText(object products) => OrvikJson.Write(new JsonMap { [Products] = products });

    static void FailProductList(string data) => Report.Failure(Get_Product_List_Fail, GET_PRODUCT_LIST_FAIL, data);

    static JsonMap? FindProduct(string? id)
    {
        if (string.IsNullOrWhiteSpace(id))
        {
            Log.e("支付失败，商品id不存在1");
            return null;
        }

        // The game's id is compared with "id", not with the "product_id" that matches store
        // entries. Each call parses the cache anew, so changes to the returned map do not reach
        // it.
        var product = OrvikJson.ParseMaps(OrvikSDKCache.Product_List).Find(product => product.Text("id") == id);
        if (product is null)
        {
            Log.e("支付失败，商品id不存在2");
            EngineLog.Info("payInfo.Id=" + id);
        }

        return product;
    }

    static void FailOrder(string message, string? data = null)
    {
        Track(Create_Order_Fail);
        Report.Failure(Pay_Fail, message, data);
    }

    static void Track(int code)
    {
        // Codes without a step name are not tracked.
        string step = ShuShuConstConfiguration.GetTrackingStep(code);
        if (!string.IsNullOrWhiteSpace(step))
            ToolSDK.GetInstance().GameStepInfo(step);
    }

    void OnProductList(OrvikNetworkBean reply)
    {
        if (!reply.IsSuccess())
        {
            FailProductList(reply.Msg);
        }
        else if (reply.Data?.GetValueOrDefault(Products) is { } products)
        {
            // The game hears of the list through the channel's answer.
            OrvikSDKCache.Product_List = OrvikJson.Write(products);
            // The cache must be filled before this call, because Intercept reads it when the
            // channel answers.
            channel.DealProductList(ProductListText(products));
        }
        else
        {
            Log.e($"The product list reply has no '{Products}'.");
            FailProductList(GET_PRODUCT_LIST_FAIL);
        }
    }

    JsonMap OrderFields(OrvikPayInfo payInfo)
    {
        // Raises while the fields are being built, before the order request is sent.
        var role = payInfo.RoleInfo ?? throw new ArgumentException("A purchase needs its RoleInfo.", nameof(payInfo));
        var extension = OrvikUtils.GetDataCreateOrder(channel.GetSDKExtension());
        // Set after the channel's own entries, so it replaces one of the same name.
        extension["orvik_phone_device"] = OrvikUtils.GetDeviceId();
        return OrvikUtils.DeleteEmpty(new JsonMap
        {
            ["server_id"] = role.ServerId,
            ["server_name"] = role.ServerName,
            ["orvik_uid"] = OrvikSDKCache.orvik_uid,
            ["channel_uid"] = OrvikSDKCache.channel_uid,
            ["id"] = payInfo.Id,
            ["product_name"] = payInfo.ProductName,
            ["product_desc"] = payInfo.ProductDesc,
            ["price"] = payInfo.Price,
            ["currency"] = payInfo.Currency,
            ["cp_orderid"] = payInfo.CpOrderId,
            ["cp_extra"] = payInfo.CpExtra,
            ["role_id"] = role.RoleId,
            ["role_name"] = role.RoleName,
            ["sdk_extension"] = OrvikJson.Write(extension),
        });
    }

    void OnOrder(OrvikNetworkBean reply, OrvikPayInfo payInfo, JsonMap product)
    {
        if (!reply.IsSuccess())
        {
            FailOrder(reply.Msg);
            return;
        }

        // Missing data, a missing member or an exception from the channel's Pay all end as a
        // failed payment. An order_id that is not a string, or an extension that is not an object,
        // becomes null instead.
        try
        {
            Track(Create_Order_Suc);
            var order = reply.RequireData();
            payInfo.OrderId = order["order_id"] as string;
            payInfo.Extension = order["extension"] as JsonMap;
            channel.Pay(payInfo, product);
        }
        catch (Exception e)
        {
            EngineLog.Info(e);
            FailOrder(CREATE_ORDER_FAIL);
        }
    }
}
