namespace OrvikSpace;

/// <summary>How the SDK names itself to the publisher's services.</summary>
public static class OrvikGlobal
{
    public static string systemTag = "pc";

    /// <summary>The services know this client as "android" on every platform.</summary>
    public static void Init() => systemTag = "android";

    public static string GetSysTemTag() => systemTag;

    public static string GetOrvikSDKVersion() => "1.0.6";
}
