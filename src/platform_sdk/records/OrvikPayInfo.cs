namespace OrvikSpace;

/// <summary>
/// A purchase. The game gives the product's <see cref="Id"/>, its own order data and the role; the SDK adds the rest.
/// </summary>
public sealed class OrvikPayInfo
{
    /// <summary>The game's own order id.</summary>
    public string? CpOrderId { get; set; }
    public string? CpExtra { get; set; }
    public int BuyNum { get; set; }
    public int CoinNum { get; set; }

    /// <summary>The id that the publisher gave the order.</summary>
    public string? OrderId { get; set; }

    /// <summary>In cents.</summary>
    public int Price { get; set; }
    public string? Currency { get; set; }

    /// <summary>The product's id in the game.</summary>
    public string? Id { get; set; }

    /// <summary>The product's id in the store.</summary>
    public string? ProductId { get; set; }
    public string? ProductName { get; set; }
    public string? ProductDesc { get; set; }
    public int Ratio { get; set; }
    public IDictionary<string, object?>? Extension { get; set; }
    public OrvikRoleInfo? RoleInfo { get; set; }

    /// <summary>The map form, which has no currency.</summary>
    public JsonMap ToDict() => new(PlainProperties().Where(property => property.Key != nameof(Currency)))
    {
        [nameof(RoleInfo)] = RoleInfo?.MainProperties(),
        [nameof(Extension)] = Extension,
    };

    public override string ToString() => RecordText.Of(new JsonMap(PlainProperties())
    {
        [nameof(Extension)] = Extension is { Count: > 0 } ? string.Join(", ", Extension.Select(RecordText.Pair)) : null,
        [nameof(RoleInfo)] = RoleInfo,
    });

    JsonMap PlainProperties() => new()
    {
        [nameof(CpOrderId)] = CpOrderId,
        [nameof(CpExtra)] = CpExtra,
        [nameof(BuyNum)] = BuyNum,
        [nameof(CoinNum)] = CoinNum,
        [nameof(OrderId)] = OrderId,
        [nameof(Price)] = Price,
        [nameof(Currency)] = Currency,
        [nameof(Id)] = Id,
        [nameof(ProductId)] = ProductId,
        [nameof(ProductName)] = ProductName,
        [nameof(ProductDesc)] = ProductDesc,
        [nameof(Ratio)] = Ratio,
    };
}
