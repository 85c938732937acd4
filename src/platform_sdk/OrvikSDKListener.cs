namespace OrvikSpace;

/// <summary>
/// Receives the SDK's results on the main thread. Both forms are called for every result, the record form first.
/// </summary>
public interface OrvikSDKListener
{
    void OnResult(int code, string? data);

    void OnResult(OrvikResult result);
}
