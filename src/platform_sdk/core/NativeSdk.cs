using Stage;

namespace OrvikSpace;

/// <summary>The phone's native SDK itself, which can be asked before the SDK is initialised.</summary>
static class NativeSdk
{
    /// <exception cref="NativeCallException">This device has no native SDK.</exception>
    public static NativeObject Instance => Require(NativeBridge.Class("com.orvik.mixsdk.OrvikMixSDK"), "getInstance");

    public static string? GetParam(string key) => Require(Instance, "getSDKParams").Call<string>("getString", key);

    public static string? GetMetaData(string key)
    {
        var context = Require(Instance, "getContext");
        return NativeBridge.Class("com.orvik.mixsdk.utils.OrvikUtils").Call<string>("getMetaData", context, key);
    }

    static NativeObject Require(NativeObject owner, string getter) =>
        owner.Call<NativeObject>(getter) ?? throw new NativeCallException($"The native {getter} gave nothing.");
}
