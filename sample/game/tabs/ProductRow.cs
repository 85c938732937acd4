using Stage;
using Stage.UI;
using XKavorCore;
using static Wendo.Kavor.SDK.Modules.Product;

namespace SampleGame;

/// <summary>One product in the list of the <see cref="ShopTab"/>.</summary>
public sealed class ProductRow : UiComponent
{
    [Stored] Label Title { get; set; } = null!;
    [Stored] Label Description { get; set; } = null!;
    [Stored] DAdevButton BuyButton { get; set; } = null!;

    public void Show(ProductItem product, Action onBuy)
    {
        Title.Text = product.name ?? "";
        Description.Text = product.desc ?? "";
        BuyButton.SetText($"¥{product.price / 100m}");
        BuyButton.Clicked.Add(onBuy);
    }
}
