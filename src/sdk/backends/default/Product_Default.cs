/*
 * Sends shop calls to the platform and leaves the listener to answer them. Both methods fill their
 * slot first, because a result finds its call only through it.
 */
using OrvikSpace;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>The publisher's shop, paid through the channel.</summary>
public class Product_Default : Product
{
    protected override void OnGetListProduct(GetProductListRequest request)
    {
        VornixOrvikSDKListener.ListProductRequest = request;
        OrvikSDK.GetProductList(request.LangCode, request.CurrencyCode);
    }

    protected override void OnPayProduct(PayInfo request)
    {
        // The payment's route needs only the event id, so the slot is an int and not the request.
        VornixOrvikSDKListener.PayProducRequest = request.eventId;
        OrvikSDK.Pay(request.payInfoJsonString);
    }
}
