/*
 * Forwards three operations as extend functions without arguments. No request is put in a slot, so
 * an extend answer to one reaches only a handler registered under its name in
 * `ExtendFuncCallback`.
 */
using OrvikSpace;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>Leaves updating, exiting and restarting to the host.</summary>
public class Basic_Native : Basic_Default
{
    protected override void OnCheckUpdate(SDKRequest request) => OrvikSDK.ExtendFunc("checkUpdate", null);
    protected override void OnExit_Extend(SDKRequest request) => OrvikSDK.ExtendFunc("exitApp", null);
    protected override void OnRestart_Extend(SDKRequest request) => OrvikSDK.ExtendFunc("restartApp", null);
}
