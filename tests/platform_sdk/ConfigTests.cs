/*
 * Checks how a host's JSON is merged into the configuration held by OrvikConfigManager, how that
 * configuration is written out again, and which values it holds before any update. The tests reach
 * one shared manager through Instance, so each body runs in Isolated.Run and starts a TestStage
 * first, whose Logs then show the warnings that the merge raised.
 */
using OrvikSpace;
using Stage;

namespace Kavor.PlatformSdk.Tests;

public sealed class ConfigTests
{
    [Fact]
    public void A_hosts_configuration_is_read_leniently_and_written_back() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var manager = OrvikConfigManager.Instance;
        // The kinds differ from what comes back: 7 returns as the text "7", "TRUE" and "true" as
        // booleans, and env "debug" as ENV 1.
        manager.UpdateConfig("""
            {"domain": "d", "roleDomain": "r", "channelId": 7, "isLandscape": "TRUE", "inHouse": true,
             "taConfig": {"appId": "a", "autoTrack": {"appHide": "true"}},
             "miniGame": {"wxPay": {"env": "debug", "ios_pay_url": "u"}}}
            """);
        // One of the three entries survives, with its value 1 turned into text; the entry without
        // a value and the bare 3 are dropped.
        manager.GetConfig().UpdateChannelArgs(
            OrvikJson.ParseMap("""{"channelArgs": [{"key": "k", "value": 1}, {"key": "k"}, 3]}"""));

        // The whole text is compared, so key order and the defaults of keys the host left out
        // count too. ReplaceLineEndings joins the literal's lines first.
        Assert.Equal(
            """
            {"domain":"d","roleDomain":"r","channelId":"7","isLandscape":true,"enableSuggestionDialogs":false,"inHouse":true,
            "taConfig":{"appId":"a","serverUrl":"","enableLog":false,"autoTrack":{"appShow":false,"appHide":true}},
            "autoGenerateConfigJs":true,"channelArgs":[{"key":"k","value":"1"}],"miniGame":{"wxPay":{"ENV":1,"IOS_PAY_APP_ID":"",
            "IOS_PAY_URL":"u","WX_PAY_ZONE_ID":"","WX_PAY_OFFER_ID":""}},"mini_game_version":"1.0.0","OrvikSDK_version":"1.0.6"}
            """.ReplaceLineEndings(""),
            manager.GetConfigJson());
        // Converted kinds and dropped channelArgs entries must not be logged as warnings.
        Assert.DoesNotContain(stage.Logs, line => line.Kind == LogKind.Warning);
    });

    [Fact]
    public void An_unfit_value_is_logged_and_changes_nothing() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var manager = OrvikConfigManager.Instance;
        string before = manager.GetConfigJson();

        manager.UpdateConfig("""{"domain": null, "isLandscape": 1, "miniGame": {"wxPay": {"env": "staging"}}}""");
        manager.UpdateConfig("not JSON");

        Assert.Equal(before, manager.GetConfigJson());
        // The first four warnings belong to the first update, which does have a miniGame section;
        // the last two belong to the unreadable text, which is treated like a configuration
        // without sections.
        string[] warnings =
        [
            "Failed to update domain: ", "Type mismatch for isLandscape. Expected Boolean, got Int64",
            "taConfig not found in JS config",
            "Failed to update env: ", "taConfig not found in JS config", "miniGame not found in JS config",
        ];
        // Order and number must match exactly, but each line only has to start with the expected
        // text, so the exception details after it may vary.
        Assert.Equal(
            warnings,
            stage.Logs.Where(line => line.Kind == LogKind.Warning).Select(line => line.Text),
            (expected, logged) => logged.StartsWith("[Config] " + expected, StringComparison.Ordinal));
    });

    [Fact]
    public void The_shipped_asset_has_what_a_start_needs() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var config = OrvikConfigManager.Instance.GetConfig();

        Assert.True(new Uri(config.domain).IsLoopback);
        Assert.Equal((19, 8), (config.realNameKey.Length, config.credentialKey.Length));
        Assert.All([config.miniGame.taConfig.APP_ID, config.miniGame.taConfig.SERVER_URL], value => Assert.NotEmpty(value!));
    });
}
