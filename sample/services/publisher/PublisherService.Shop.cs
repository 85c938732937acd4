using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;

namespace Kavor.Services;

// Products and orders.
public sealed partial class PublisherService
{
    readonly List<Order> orders = [];

    public IReadOnlyList<Product> Products { get; set; } =
    [
        new("1", "kavor.gems.60", "60宝石", "一小袋宝石", 600),
        new("2", "kavor.gems.300", "300宝石", "一箱宝石", 3000),
    ];

    /// <summary>Every order so far, oldest first.</summary>
    public IReadOnlyList<Order> Orders
    {
        get
        {
            lock (gate)
                return [.. orders];
        }
    }

    void MapShop(WebApplication app)
    {
        MapCenter(app, "goods_list", "goods_list_url", (request, _) => ProductList(request));
        MapCenter(app, "create_order", "create_order_url", CreateOrder);
        MapCenter(app, "payback", "payback_url", ConfirmPayment);
    }

    JsonObject ProductList(PublisherRequest request)
    {
        ServerOf(request);
        var offered = Products.Where(product => request["currency"] == "" || request["currency"] == product.Currency);
        return new()
        {
            ["product_list"] = ListOf(offered.Select(product => new JsonObject
            {
                ["id"] = product.Id,
                ["product_id"] = product.StoreId,
                ["name"] = product.Name,
                ["desc"] = product.Description,
                ["price"] = product.Price,
                ["currency"] = product.Currency,
            })),
        };
    }

    JsonObject CreateOrder(PublisherRequest request, Player player)
    {
        ServerOf(request);
        request.Require("role_id");
        var product = Products.FirstOrDefault(product => product.Id == request["id"]) ?? throw new RefusalException("商品不存在");
        if (request["price"] != $"{product.Price}" || request["currency"] != product.Currency)
            throw new RefusalException("商品价格已变动");

        var order = new Order($"order-{orders.Count + 1}", request["cp_orderid"], player.Id, product);
        orders.Add(order);
        return new() { ["order_id"] = order.Id, ["extension"] = new JsonObject() };
    }

    /// <summary>Plays the payment provider's notice, which only a test channel's client may send for itself.</summary>
    JsonObject ConfirmPayment(PublisherRequest request, Player player)
    {
        int index = orders.FindIndex(order => order.Id == request["order_id"] && order.PlayerId == player.Id);
        if (!IsTestChannel(player.Channel) || index < 0)
            throw new RefusalException("订单不存在");
        if (orders[index].IsPaid)
            throw new RefusalException("订单已支付");
        if (request["money"] != $"{orders[index].Product.Price}")
            throw new RefusalException("金额不符");

        orders[index] = orders[index] with { IsPaid = true };
        return [];
    }
}
