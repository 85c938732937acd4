namespace OrvikSpace;

/// <summary>Why a call failed. A message that is a key of the SDK's text table reaches listeners translated.</summary>
public record struct Error(int errCode, string? errMsg)
{
    /// <summary>An error whose message is meant for the player.</summary>
    public static Error Usable(string? message) => new(OrvikSDKCode.USABLE_MSG, message);

    /// <summary>Reads {"errCode", "errMsg"} as the native side sends it; a code that is no number counts as 0.</summary>
    internal static Error From(JsonMap error) =>
        new(int.TryParse(error.TextOrEmpty("errCode"), out int code) ? code : 0, error.TextOrEmpty("errMsg"));

    public override readonly string ToString() => $"(errCode: {errCode}, errMsg: \"{errMsg}\")";
}
