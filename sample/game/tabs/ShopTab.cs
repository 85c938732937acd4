using System.Numerics;
using OrvikSpace;
using Stage;
using Stage.UI;
using Wendo.Kavor.SDK;
using static Wendo.Kavor.SDK.Modules.Product;

namespace SampleGame;

/// <summary>The publisher's products, paid for through the channel.</summary>
public sealed class ShopTab : Tab
{
    GameSession session = null!;
    bool isPaying;

    [Stored] ProductRow RowPattern { get; set; } = null!;
    [Stored] SceneNode List { get; set; } = null!;
    [Stored] float RowPitch { get; set; }
    [Stored] Label Notice { get; set; } = null!;

    public override async void Open(GameSession session)
    {
        this.session = session;
        await Attempt(Notice, ListProducts);
    }

    async Task ListProducts()
    {
        var answer = await Sdk.Ask<GetListProductResponse>(SDKManager.Product.GetListProduct);

        // The player may have left the server meanwhile.
        if (!List.IsAlive)
            return;

        foreach (var (index, product) in answer.product_list.Index())
        {
            var row = RowPattern.Instantiate(List);
            row.UiRect.AnchoredPosition = new Vector2(0, -index * RowPitch);
            row.Show(product, onBuy: () => Buy(product));
        }
    }

    // One at a time: a second payment would take over the first one's answer.
    async void Buy(ProductItem product)
    {
        if (isPaying)
            return;

        isPaying = true;
        Notice.Text = "正在支付…";
        await Attempt(Notice, async () =>
        {
            await Sdk.Ask<SDKResponse>(answer => SDKManager.Product.PayProduct(OrderOf(product), answer));

            // The goods themselves would come from the game server, which the publisher tells of the payment.
            Notice.Text = $"已购买 {product.name}";
            Sounds.Play(Track.Effects, "Coin");
        });
        isPaying = false;
    }

    string OrderOf(ProductItem product) => OrvikJson.Write(new
    {
        Id = product.id,
        CpOrderId = Guid.NewGuid().ToString("N"),
        CpExtra = "",
        CoinNum = 0,
        RoleInfo = OrvikJson.Write(new OrvikRoleInfo
        {
            RoleId = session.PlayerId,
            RoleName = "旅人",
            RoleLevel = "1",
            ServerId = session.Server.ServerSid,
            ServerName = session.Server.ServerName,
        }),
    });
}
