/*
 * Defines the data of Product's calls as public fields, which RecordJson matches to JSON keys by
 * exact name, so renaming a field changes the format.
 */
namespace Wendo.Kavor.SDK.Modules;

public abstract partial class Product
{
    public class GetProductListRequest(string langCode, string? currencyCode) : SDKRequest
    {
        public string LangCode = langCode;
        public string? CurrencyCode = currencyCode;

        /// <summary>
        /// RecordJson creates a record through a constructor without parameters, which the primary
        /// constructor alone would not leave.
        /// </summary>
        public GetProductListRequest() : this("", null)
        {
        }
    }

    public class PayInfo : SDKRequest
    {
        public string payInfoJsonString = "";
    }

    public class ProductItem
    {
        public int id;
        public string? type;
        public string? lang_code;
        public string? product_id;
        public string? local_id;
        public string? name;
        public string? desc;
        public int price;
        public int amount;
        public string? currency;
        public LocalData? local;
    }

    /// <summary>A product as the player's own store shows it.</summary>
    public class LocalData
    {
        public string? price;
        public string? currencyCode;
        public string? title;
    }

    public class GetListProductResponse : SDKResponse
    {
        /// <summary>
        /// Stays an empty list when RecordJson finds null or {} under this key.
        /// </summary>
        public List<ProductItem> product_list = [];
    }
}
