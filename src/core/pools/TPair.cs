namespace Engine.Kavor;

/// <summary>A key and a value, both of which can be changed.</summary>
public record struct TPair<TKey, TValue>(TKey Key, TValue Value)
{
    public static readonly TPair<TKey, TValue> Default;

    /// <summary>The pair with both parts cast to other types; throws when one is not of its type.</summary>
    public readonly TPair<TTValue, TTState> To<TTValue, TTState>() => new((TTValue)(object?)Key!, (TTState)(object?)Value!);
}
