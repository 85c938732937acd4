/*
 * Checks small launch records and helpers on their own, without booting a game: address parsing,
 * update information, the state of a pending SDK request and the numbering of audio ids.
 */
namespace Kavor.RootScript.Tests;

public class RecordTests
{
    /// <summary>
    /// The address inside the first query must not be mistaken for the server's, and a missing port
    /// becomes the scheme's default, 443 for https.
    /// </summary>
    [Theory]
    [InlineData("ws://10.0.0.7:9001/gate?user=http://other:1", "10.0.0.7", 9001)]
    [InlineData("https://game.example/login", "game.example", 443)]
    public void A_login_address_gives_the_game_server(string url, string host, int port)
    {
        var user = new PlatFormUserInfo(url);

        Assert.Equal((url, host, port), (user.path, user.gameIP, user.gamePort));
    }

    [Theory]
    [InlineData("/login?server=http://game.example")]
    [InlineData("login")]
    [InlineData("")]
    public void A_relative_login_address_is_refused(string url) =>
        Assert.Throws<UriFormatException>(() => new PlatFormUserInfo(url));

    [Fact]
    public void Update_information_takes_each_members_text_form()
    {
        var update = new Json_DynamicUpdate(
            """{ "version": 1.5, "app_url": "a", "res_version": null, "is_ts": 2, "isShowDebugConfigWindow": 1 }""");

        // The number 1.5 becomes the text "1.5"; an explicit null and an absent member both give
        // null.
        Assert.Equal(("1.5", "a", null, null), (update.version, update.app_url, update.res_version, update.update_notice));
        Assert.Equal((2, true), (update.is_ts, update.isShowDebugConfigWindow));
        // Empty, non-object and truncated texts leave the members unset instead of throwing.
        Assert.All(["", "[1]", "{ \"version\": "], text => Assert.Null(new Json_DynamicUpdate(text).version));
    }

    [Fact]
    public void A_request_waits_from_each_sending_until_the_game_finishes_it()
    {
        List<string> sent = [];
        var entry = new SDKRequestEntry((string name, int count) => sent.Add(name + count));

        var first = entry.SendRequest("gold", 3);
        Assert.False(first.IsDone);
        entry.state = RequestState.Finish;
        Assert.True(first.IsDone);

        Assert.Throws<InvalidCastException>(() => entry.SendRequest(3, "gold"));
        // The swapped arguments make the call throw, yet the state has already gone from Finish
        // back to Waiting, and Clear does not finish it either.
        Assert.Equal(RequestState.Waiting, entry.state);
        entry.Clear();
        Assert.False(first.IsDone);
        Assert.Equal(["gold3"], sent);
    }

    [Fact]
    public void Audio_ids_start_again_at_two()
    {
        var ids = new AudioId();
        Assert.Equal(2, ids.Get());

        ids.mAudioId = int.MaxValue - 1;
        // After int.MaxValue the counter returns to 2 instead of overflowing into negative ids.
        Assert.Equal([int.MaxValue, 2], [ids.Get(), ids.Get()]);
    }
}
