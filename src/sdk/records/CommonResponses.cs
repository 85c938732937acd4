namespace Wendo.Kavor.SDK;

/// <summary>An answer of yes or no.</summary>
public class CommonResultSDKResponse : SDKResponse
{
    public int result;

    public CommonResultSDKResponse()
    {
    }

    public CommonResultSDKResponse(int errorCode, string? errorMessage) : base(errorCode, errorMessage)
    {
    }

    public bool Result => result == 1;
}

/// <summary>An answer that carries one text.</summary>
public class CommonParamSDKResponse : SDKResponse
{
    public string? param;

    public CommonParamSDKResponse()
    {
    }

    public CommonParamSDKResponse(int errorCode, string? errorMessage) : base(errorCode, errorMessage)
    {
    }

    public string? Param => param;

    /// <summary>The response that a native method's answer holds as JSON, or its failure in that type.</summary>
    internal T Unwrap<T>() where T : SDKResponse, new() => IsSuccess ? RecordJson.Read<T>(param) ?? new T() : From<T>(this);

    protected override void OnAnalysis(string? data)
    {
        if (PayloadOf(data) is { } payload)
            param = TextOf(payload, "param");
    }
}
