public partial class TestLogManager
{
    /// <summary>The milestones of start-up and login that a game may mark.</summary>
    public enum TestLogKey
    {
        Launch_All,
        Launch_LoadDll,
        Launch_LoadGameManager,
        Launch_SDK_Init,
        Launch_SDK_GetDynamicInfo,
        Launch_SDK_GetRuntimePlatform,
        Launch_CDN_Init,
        CDN_LoadManifest,
        Login_SDK_LoginWeb,
        Login_SDK_LoginServer,
        Login_SDK_GetServerList,
        Login_SDK_GetMaintainNotice,
        Login_SDK_GetGoodsList,
        Login_SDK_GetPlatform,
        Login_SDK_GetAppInfo,
        SDK_GetUserInfo,
        Launch_loadBaseResource,
        ResourcePreLoading,
        InitNewConfig,
        LoadOldConfig,
        InitOldConfig,
        Launch_loadBaseResourceOk,
        Login_All,
        Login_Connect,
        Login_LoginServer,
        Login_GetUserInfo,
        Login_ControllerOnLogin,
        Login_ControllerOnReconnectLogin,
        Login_LoadBattleScene,
        Login_LoadBGTexture,
        Launch_SDK_GetInitExtraData,
    }
}
