using Wendo.Kavor.SDK;

/// <summary>The back-end factory of the Android build.</summary>
public class SDKInitConfig_Android : SDKInitConfig_Native;
