public static partial class LaunchDefine
{
    /// <summary>
    /// The ids that <see cref="Launch.gameStepInfo(int)"/> reports. After a failure, _RETRY stands for the dialog's restart
    /// button and _CLOSE for its close button.
    /// </summary>
    public static class StepInfoKit
    {
        // The launcher and the content set-up. Init_SDK and Init_SDK_OK belong to the latter, despite their names.
        public const int STEP_KavorAwake = -10001;
        public const int STEP_Init_SDK = -10002;
        public const int STEP_Init_SDK_OK = -10003;
        public const int STEP_Init_SDK_ERR = -10004;
        public const int STEP_INIT_FROMHTTPCONFIG = -10005;
        public const int STEP_INIT_FROMHTTPCONFIG_OK = -10006;
        public const int STEP_INIT_FROMHTTPCONFIG_ERR = -10007;
        public const int STEP_INIT_RESOURCE_MANAGER = -10008;
        public const int STEP_REQUEST_VERSION_CONFIG_AB = -10009;
        public const int STEP_REQUEST_VERSION_CONFIG_AB_OK = -10010;
        public const int STEP_REQUEST_VERSION_CONFIG_AB_ERR = -10011;

        // The buttons of the network-failure dialog: restart, close and retry.
        public const int STEP_DIALOG_CHOOSE_RETRY = -10012;
        public const int STEP_DIALOG_CHOOSE_CLOSE = -10013;
        public const int STEP_DIALOG_CHOOSE_RETRY_1 = -10014;

        // Package downloads, for the whole life of the process.
        public const int STEP_DOWNLOAD_AB_TIMEOUT = -10102;
        public const int STEP_DOWNLOAD_AB_FAILD = -10103;

        // The cached manifest is unreadable (DATABASE), or there is no manifest to hand on (MANIFEST).
        public const int STEP_DATABASE_ERROR = -10900;
        public const int STEP_DATABASE_RETRY = -10901;
        public const int STEP_DATABASE_CLOSE = -10902;
        public const int STEP_MANIFEST_ERROR = -10903;
        public const int STEP_MANIFEST_RETRY = -10904;
        public const int STEP_MANIFEST_CLOSE = -10905;

        // The application gains or loses the focus.
        public const int STEP_ShowGame = -10400;
        public const int STEP_HideGame = -10401;

        // The game's code.
        public const int STEP_LoadDlls = -10700;
        public const int STEP_LoadDlls_Fail = -10701;
        public const int STEP_LoadDlls_Fail_RETRY = -10702;
        public const int STEP_LoadDlls_Fail_CLOSE = -10703;
        public const int STEP_LoadDlls_hotBytes_NULL_Fail = -10711;
        public const int STEP_LoadDlls_hotBytes_NULL_Fail_RETRY = -10712;
        public const int STEP_LoadDlls_hotBytes_NULL_Fail_CLOSE = -10713;
        public const int STEP_LoadDlls_LoadMetadata_Fail = -10714;
        public const int STEP_LoadDlls_LoadMetadata_Fail_RETRY = -10715;
        public const int STEP_LoadDlls_LoadMetadata_Fail_CLOSE = -10716;
        public const int STEP_LoadDlls_AssemblyLoad_Fail = -10717;
        public const int STEP_LoadDlls_AssemblyLoad_Fail_RETRY = -10718;
        public const int STEP_LoadDlls_AssemblyLoad_Fail_CLOSE = -10719;
        public const int STEP_LoadDlls_Success = -10721;

        // The shaders.
        public const int STEP_LoadShader = -10731;
        public const int STEP_LoadShader_Success = -10732;
        public const int STEP_LoadShader_Fail = -10733;
        public const int STEP_LoadShader_Fail_RETRY = -10734;
        public const int STEP_LoadShader_Fail_CLOSE = -10735;

        // The game manager; its success is the hand-over.
        public const int STEP_LoadGameManager = -10741;
        public const int STEP_LoadGameManager_Success = -10742;
        public const int STEP_LoadGameManager_Fail = -10743;
        public const int STEP_LoadGameManager_Fail_RETRY = -10744;
        public const int STEP_LoadGameManager_Fail_CLOSE = -10745;

        // Stands for "no step" in the dialog operations.
        public const int END = 0;
    }
}
