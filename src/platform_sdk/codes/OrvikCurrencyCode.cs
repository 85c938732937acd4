namespace OrvikSpace;

public enum OrvikCurrencyEnum
{
    CNY = 101,
    TWD = 102,
    USD = 103,
    EUR = 104,
    JPY = 105,
    KRW = 106,
    RUB = 107,
    VND = 108,
    THB = 109,
    IDR = 110,
}

/// <summary>The currencies in which products can be listed.</summary>
public static class OrvikCurrencyCode
{
    public const string CNY = nameof(CNY);
    public const string TWD = nameof(TWD);
    public const string USD = nameof(USD);
    public const string EUR = nameof(EUR);
    public const string JPY = nameof(JPY);
    public const string KRW = nameof(KRW);
    public const string RUB = nameof(RUB);
    public const string VND = nameof(VND);
    public const string THB = nameof(THB);
    public const string IDR = nameof(IDR);

    /// <summary>A new map from each currency to its code.</summary>
    public static Dictionary<OrvikCurrencyEnum, string> GetCurrencyCodeMap() =>
        CodeTable.Of<OrvikCurrencyEnum>(typeof(OrvikCurrencyCode));

    /// <param name="strict">Whether letter case must match too.</param>
    public static bool IsValid(string? code, bool strict) => CodeTable.Contains(GetCurrencyCodeMap().Values, code, strict);
}
