namespace OrvikSpace;

/// <summary>Brings the SDK up and owns the channel.</summary>
public interface IOrvikCore
{
    /// <summary>Creates the SDK's services and chooses the channel; runs once, at the SDK's first use.</summary>
    void PreInit();

    /// <param name="initUrl">The address of a URL table; without one, the channel says where the services are.</param>
    void Init(bool isDebug, string? initUrl);

    /// <summary>Answers 2201 or 2202.</summary>
    void GetInitExtraData();

    /// <summary>False when the channel has no exit of its own.</summary>
    bool Exit();

    string? ExtendFuc(string funcName, IDictionary<string, object?>? dictionary);

    void ShowExitDialog();

    /// <summary>Null before <see cref="PreInit"/>.</summary>
    IChannel? GetChannelSDK();

    void SetChannelSDK(IChannel channelSDK);
}
