namespace OrvikSpace;

/// <summary>The outcome of an SDK call, as it travels on the result bus.</summary>
/// <param name="data">Usually JSON text or a text key.</param>
/// <param name="errRes">All zero when there is no error.</param>
public record struct OrvikResult(int code, string? data, Error errRes = default)
{
    /// <summary>Replaces, in place, the fields whose argument is given.</summary>
    public OrvikResult Update(int? code = null, string? data = null, Error? errRes = null) =>
        this = new OrvikResult(code ?? this.code, data ?? this.data, errRes ?? this.errRes);

    public override readonly string ToString() => $"code: {code}, data: {data}, errRes: {errRes}";
}
