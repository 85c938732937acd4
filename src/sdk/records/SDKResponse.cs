using OrvikSpace;

namespace Wendo.Kavor.SDK;

/// <summary>The base of every answer.</summary>
public class SDKResponse
{
    /// <summary>Shared by every handler that answers a plain success in process; do not change it.</summary>
    public static readonly SDKResponse SuccessResponse = new();

    /// <summary>0 is success.</summary>
    public int errorCode;
    public string? errorMessage;

    public SDKResponse()
    {
    }

    public SDKResponse(int errorCode, string? errorMessage) => (this.errorCode, this.errorMessage) = (errorCode, errorMessage);

    public bool IsSuccess => errorCode == 0;
    public bool IsFailed => errorCode != 0;
    public int ErrorCode => errorCode;
    public string? ErrorMessage => errorMessage;

    public static T Create<T>(int errorCode, string? errorMessage) where T : SDKResponse, new() =>
        new() { errorCode = errorCode, errorMessage = errorMessage };

    /// <summary>A response of another type with the same outcome.</summary>
    public static T From<T>(SDKResponse response) where T : SDKResponse, new() =>
        Create<T>(response.errorCode, response.errorMessage);

    /// <summary>Fills the response from an extend function's answer; the data of a failure becomes its message.</summary>
    public void Analysis(int errorCode, string? data)
    {
        this.errorCode = errorCode;
        if (IsSuccess)
            OnAnalysis(data);
        else
            errorMessage = data;
    }

    /// <summary>The JSON form.</summary>
    public override string ToString() => RecordJson.Write(this);

    /// <summary>Reads the whole text of an extend function's successful answer.</summary>
    protected virtual void OnAnalysis(string? data)
    {
    }

    /// <summary>The object that an extend answer carries as JSON text in its "data"; null when it has no such member.</summary>
    /// <exception cref="FormatException">The member is there, but is not the text of a JSON object.</exception>
    protected static JsonMap? PayloadOf(string? answer) =>
        OrvikJson.Parse(answer) is JsonMap outer && outer.TryGetValue("data", out object? data)
            ? OrvikJson.ParseMap(data as string)
            : null;

    /// <summary>The text form of an optional member.</summary>
    protected static string? TextOf(JsonMap members, string name) =>
        members.GetValueOrDefault(name) is { } value ? OrvikJson.TextOf(value) : null;
}
