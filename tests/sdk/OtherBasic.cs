namespace Kavor.Sdk.Tests;

/// <summary>The back end of a platform that names itself, refreshes its start parameter and serves native methods.</summary>
sealed class OtherBasic : Basic_Default
{
    public string System { get; init; } = "";

    public CommonParamSDKResponse NativeAnswer { get; set; } = new();

    public List<string> NativeCalls { get; } = [];

    protected override string GetSystemPlatform() => System;

    protected override void OnRefreshStartParam(SDKRequest request) =>
        SDKManager.InnerSDKResult(request, new Account.RefreshQueryResponse { query = "room=7" });

    protected override void OnCallNativeMethod(CallNativeMethodRequest request) =>
        NativeCalls.Add($"{request.methodName} {request.param}");

    protected override void OnCallNativeMethodAsync(CallNativeMethodRequest request)
    {
        OnCallNativeMethod(request);
        SDKManager.InnerSDKResult(request, NativeAnswer);
    }
}
