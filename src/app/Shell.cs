using Kavor.Devices;
using OrvikSpace;
using Stage;
using XKavorCore;

namespace Kavor.App;

/// <summary>Does what the engine and the phone do before a game starts: the native side, the settings, the start scene.</summary>
static class Shell
{
    public static void Start(Host host, Options options, Settings settings)
    {
        // The launch loads the game's code module a few hundred milliseconds from now.
        CodeLoader.Prepare();
        KavorLogger.Initialize();

        var sdk = OrvikConfigManager.Instance.GetConfig();
        settings.ApplyTo(sdk);

        // Services on this machine can be reached even when it has no network.
        if (Uri.TryCreate(sdk.domain, UriKind.Absolute, out var publisher) && publisher.IsLoopback)
            host.FixedReachability = Reachability.LocalNetwork;

        InstallDevice(options.Device, sdk, settings.AppKey);
        Launch.DeveloperTools = new DeveloperTools();
        StartScene.Open(launcher =>
        {
            launcher.RemoteLoad = true;
            settings.ApplyTo(launcher);
            if (options.Source is { } source)
                launcher.RemoteLoad = source == ContentSource.Remote;
        });
    }

    static void InstallDevice(DeviceKind kind, OrvikConfigScriptable sdk, string appKey)
    {
        if (kind == DeviceKind.Desktop)
        {
            new DesktopDevice().Install();
            return;
        }

        new AndroidPhone
        {
            CenterDomain = sdk.domain,
            RoleDomain = sdk.roleDomain,
            Parameters = { ["Orvik_App_Key"] = appKey },
        }.Install();
    }
}
