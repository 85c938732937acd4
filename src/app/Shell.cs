using Kavor.Devices;
using OrvikSpace;
using Stage;
using Wendo.Kavor.SDK;
using XKavorCore;

namespace Kavor.App;

/// <summary>Does what the engine and the phone do before a game starts: the native side, the settings, the start scene.</summary>
static class Shell
{
    /// <summary>
    /// The built-in files that a start loads before its first frame: the SDK's settings and modules, the start scene, and
    /// what the SDK's first use loads. What they refer to comes with them.
    /// </summary>
    static readonly string[] FirstFiles =
        [nameof(OrvikConfigScriptable), nameof(SDKInitConfig_Default), StartScene.TemplatePath, .. OrvikBuiltinFiles.FirstUse];

    /// <summary>
    /// Has the built-in files that a start loads first packed, and the SDK's JSON writers, the log's walks of the stack and
    /// the web client set up, while the window opens.
    /// </summary>
    public static Task Prepare(AppSettings app) => Task.WhenAll(
        BuiltinResources.Prepare(app, FirstFiles), SDKManager.PrepareJson(), EngineLog.Prepare(), EngineRequest.Prepare());

    public static void Start(Host host, Options options, Settings settings)
    {
        // The SDK opens its database in a moment, and the launch loads the game's code module a few hundred milliseconds
        // later. The first time of each costs the runtime some milliseconds, which a pool thread can spend meanwhile.
        Task.Run(OrvikPrefs.Prepare);
        Font.PrepareDrawing();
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
