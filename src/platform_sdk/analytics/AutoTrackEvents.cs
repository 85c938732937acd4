namespace OrvikSpace;

/// <summary>The events that the analytics client is asked to track by itself.</summary>
[Flags]
public enum AutoTrackEvents
{
    None = 0,
    AppStart = 1,
    AppEnd = 2,
    AppCrash = 16,
    AppInstall = 32,
    SceneLoad = 64,
    SceneUnload = 128,
    All = AppStart | AppEnd | AppCrash | AppInstall | SceneLoad | SceneUnload,
}
