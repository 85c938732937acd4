using Kavor.Devices;
using Microsoft.Data.Sqlite;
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
    /// what the SDK's first use loads, its texts and the panels that it builds at once, the account panels' canvas in
    /// either orientation among them. What they refer to comes with them.
    /// </summary>
    static readonly string[] FirstFiles =
    [
        nameof(OrvikConfigScriptable), nameof(SDKInitConfig_Default), StartScene.TemplatePath,
        "OrvikSDK/Localization/Localization", "OrvikSDK/Templates/OrvikShushu", "OrvikSDK/Templates/OrvikTipsView",
        "OrvikSDK/Templates/OrvikLoadingView", "KeltoSDK/Templates/KeltoPorCanvas", "KeltoSDK/Templates/KeltoCanvas",
    ];

    /// <summary>
    /// Has the built-in files that a start loads first packed, and the SDK's JSON writers and the log's walks of the stack
    /// set up, while the window opens.
    /// </summary>
    public static Task Prepare(AppSettings app) =>
        Task.WhenAll(BuiltinResources.Prepare(app, FirstFiles), SDKManager.PrepareJson(), EngineLog.Prepare());

    public static void Start(Host host, Options options, Settings settings)
    {
        // The SDK opens its database in a moment, and the launch loads the game's code module a few hundred milliseconds
        // later. The first time of each costs the runtime some milliseconds, which a pool thread can spend meanwhile.
        Task.Run(OpenFirstDatabase);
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

    /// <summary>
    /// Loads the database's native library and its provider, and goes the way of the SDK's first use of its store: a
    /// table is made, and a row written and read back by parameters. The database lives in memory and leaves no file.
    /// </summary>
    internal static void OpenFirstDatabase()
    {
        var source = new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false };
        using var connection = new SqliteConnection(source.ToString());
        connection.Open();
        using var write = connection.CreateCommand();
        write.CommandText = """
            CREATE TABLE Prepared ("key" varchar PRIMARY KEY NOT NULL, value varchar);
            INSERT INTO Prepared ("key", value) VALUES ($1, $2)
            """;
        write.Parameters.AddWithValue("$1", "key");
        write.Parameters.AddWithValue("$2", "value");
        write.ExecuteNonQuery();

        using var read = connection.CreateCommand();
        read.CommandText = """SELECT value FROM Prepared WHERE "key" = $1""";
        read.Parameters.AddWithValue("$1", "key");
        using var row = read.ExecuteReader();
        while (row.Read())
            _ = row.IsDBNull(0) ? null : row.GetString(0);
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
