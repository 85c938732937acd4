namespace Ruvuvazevid;

/// <summary>The ids of the link's messages. Both ends ignore an id that is not listed.</summary>
public enum CMD : byte
{
    /// <summary>From the game: a <see cref="LogInfo"/>.</summary>
    ConsoleLog = 0,

    /// <summary>From the game: a <see cref="NetMsgData"/>.</summary>
    NetLog = 1,

    /// <summary>Has no record; the tool only runs its callback.</summary>
    SDKLog = 2,

    /// <summary>From the tool: a <see cref="RunLuaCodeData"/>, which the device keeps and never runs.</summary>
    RunLuaCode = 3,

    /// <summary>Asks for the log folder's tree, a <see cref="LocalDirector"/>.</summary>
    LocalFileList = 4,

    /// <summary>Asks with a <see cref="CSLocalFileData"/> for a <see cref="RuntimeLocalSaveLog"/>.</summary>
    LocalFile = 5,

    /// <summary>From the game: a <see cref="UserInfoData"/>.</summary>
    UserInfomation = 6,

    /// <summary>The first message that a tool receives: a <see cref="CacheUnionData"/>.</summary>
    GetCacheData = 7,

    /// <summary>Asks for a snapshot of the scenes, a <see cref="KavorSceneList"/>.</summary>
    RuntimeInSceneSceneObjects = 8,

    /// <summary>Asks with a <see cref="CSGetComponents"/> for an object's <see cref="KavorComponents"/>.</summary>
    RuntimeComponents = 9,

    /// <summary>From the tool: an <see cref="UpdateSceneObjectProperties"/>. It is not answered.</summary>
    OnUpdateSceneObjectProperties = 10,

    /// <summary>From the tool: an <see cref="UpdateComponentProperties"/>. It is not answered.</summary>
    OnUpdateComponentProperties = 11,

    /// <summary>Asks with a <see cref="DownLoadMultiFileName"/> for one <see cref="RuntimeLocalFile"/> for each file.</summary>
    DownLoadFiles = 12,

    /// <summary>From the device: an <see cref="Ruvuvazevid.ErrorMsg"/>.</summary>
    ErrorMsg = 13,

    /// <summary>Set aside for <see cref="CSCapture"/> and <see cref="SCCapture"/>; the device ignores it.</summary>
    Capture = 14,
}
