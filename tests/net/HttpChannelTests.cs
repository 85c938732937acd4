/*
 * Runs HttpConnect against a local HttpGameServer whose Status function decides when and with what
 * code each request is answered. Open connects and certifies a channel, Send queues a numbered
 * message, and updating the player until the channel's IsIdea is true lets the requests finish.
 * Answers come back as messages whose command is the status code, and Results turns them into text
 * to compare.
 */
using System.Text;
using DAdev.Events;
using Kavor.Services;

namespace DAdev.Net.Tests;

public class HttpChannelTests
{
    static Player<HttpConnect> Open(HttpConnect channel, params byte[] key)
    {
        channel.ConnectTimeOut = 60;
        // Waits for "ok" only: certification comes from the Certify call that follows, so waiting
        // for Connect's default, "certified", would run into the player's time limit.
        var player = new Player<HttpConnect>(channel).Connect(until: "ok");
        channel.Certify(key);
        return player;
    }

    static void Send(Player<HttpConnect> player, string text, int number) =>
        player.Channel.Send(Encoding.UTF8.GetBytes(text), "say", number);

    /// <summary>
    /// Sorted by number, since requests that run side by side may finish in any order. A failure
    /// has an empty payload, hence the space at the end of "1 408 ".
    /// </summary>
    static string[] Results(Player<HttpConnect> player) =>
        [.. player.Messages.OrderBy(m => m.Number).Select(m => $"{m.Number} {m.Command} {Encoding.UTF8.GetString(m.Payload)}")];

    [Fact]
    public void Twenty_messages_go_out_eight_at_a_time_and_each_is_answered_once() => Isolated.Run(static () =>
    {
        // Unfinished until the test sets it, so each request that reaches the server stays open
        // and can be counted.
        var release = new TaskCompletionSource<int>();
        using var server = new HttpGameServer { Status = _ => release.Task };
        var player = Open(HttpConnectFactory.GetConnect(server.Url));
        for (var i = 1; i <= 20; i++)
            Send(player, $"m{i}", i);

        player.UpdateUntil(() => server.OpenRequests >= 8);
        // The pause and one more update give a ninth request the chance to show up before the
        // count is checked.
        Thread.Sleep(100);
        player.Channel.Update();
        Assert.Equal(8, server.OpenRequests);

        release.SetResult(200);
        player.UpdateUntil(() => player.Channel.IsIdea);
        Assert.Equal(Enumerable.Range(1, 20).Select(i => $"{i} 200 echo:m{i}"), Results(player));
        Assert.Equal(["ok", "certified"], player.Events);
    });

    [Fact]
    public void Every_failure_is_a_408_and_none_is_reported_for_number_zero() => Isolated.Run(static () =>
    {
        using var server = new HttpGameServer { Status = body => Task.FromResult(body == "bad" ? 500 : 200) };
        var player = Open(new HttpConnect(server.Url));
        Send(player, "bad", 0);
        Send(player, "bad", 1);
        player.Channel.Send(null, "say", 2);
        Send(player, "good", 3);

        player.UpdateUntil(() => player.Channel.IsIdea);
        // A status of 500 and a null payload both end as 408; the failed message with number 0
        // leaves no result.
        Assert.Equal(["1 408 ", "2 408 ", "3 200 echo:good"], Results(player));
    });

    [Theory]
    [InlineData(0, "Connection refused")]
    [InlineData(500, "500")]
    public void A_refused_connection_or_an_error_status_is_logged_in_one_line_that_names_it(int status, string cause) =>
        Isolated.Run(() =>
        {
            using var server = new HttpGameServer { Status = _ => Task.FromResult(status) };
            // With the server gone the channel still reports "ok" in Open, so the refusal first
            // shows when the message is sent.
            if (status == 0)
                server.Dispose();
            var player = Open(new HttpConnect(server.Url));
            Send(player, "hello", 1);

            player.UpdateUntil(() => player.Channel.IsIdea);
            Assert.Equal(["1 408 "], Results(player));
            var line = Assert.Single(player.Complaints);
            Assert.Contains(cause, line);
            Assert.Contains(server.Url, line);
            Assert.DoesNotContain("\n", line.TrimEnd());
        });

    [Fact]
    public void A_request_that_timed_out_never_touches_the_message_that_gets_its_entry() => Isolated.Run(static () =>
    {
        var never = new TaskCompletionSource<int>();
        using var server = new HttpGameServer { Status = body => body == "stall" ? never.Task : Task.FromResult(200) };
        // With a single entry, "next" has to wait for the stalled request and then reuse what it
        // used.
        var player = Open(new HttpConnect(server.Url) { ParallelSize = 1 });
        List<string> expected = [];
        for (var i = 1; i < 40; i += 2)
        {
            // Short enough for "stall" to time out; the limit goes back to 60 before "next" is
            // awaited, so that "next" does not.
            player.Channel.ConnectTimeOut = 0.005f;
            Send(player, "stall", i);
            Send(player, "next", i + 1);
            // Complaints pile up over the rounds, so round i = 1 waits for one time-out in the
            // log, i = 3 for two, and i = 39 for twenty.
            var timeOuts = (i + 1) / 2;
            player.UpdateUntil(() => player.Complaints.Count(line => line.Contains("连接请求超时")) == timeOuts, pause: 0);

            // No pause: the next update recycles the entry while the aborted request is still unwinding.
            player.Channel.ConnectTimeOut = 60;
            player.UpdateUntil(() => player.Channel.IsIdea);
            expected.AddRange($"{i} 408 ", $"{i + 1} 200 echo:next");
        }
        Assert.Equal(expected, Results(player));
    });

    [Fact]
    public void The_scrambled_channel_xors_both_bodies_and_alters_the_array_sent() => Isolated.Run(static () =>
    {
        using var server = new HttpGameServer { Key = [1, 2, 4] };
        var player = Open(CodecHttpConnectFactory.GetConnect(server.Url), server.Key);
        var payload = "0000"u8.ToArray();
        player.Channel.Send(payload, "say", 1);

        player.UpdateUntil(() => player.Channel.IsIdea);
        Assert.Equal(["1 200 echo:0000"], Results(player));
        // The key repeats over the payload: 0x30 xor 1, 2, 4, 1 gives "1241". Send writes this
        // into the caller's own array, so a caller that needs the plain bytes afterwards must keep
        // a copy.
        Assert.Equal("1241"u8, payload);
    });

    [Fact]
    public void Closing_from_a_handler_ends_the_update_and_the_channel_for_good() => Isolated.Run(static () =>
    {
        using var server = new HttpGameServer();
        var player = Open(HttpConnectFactory.GetConnect(server.Url));
        player.Channel.AddEvent(EventNumberUtils.CONNECT_DATA_BROADCAST, _ => HttpConnectFactory.Close(player.Channel));
        // Twelve messages are more than the eight that go out at a time, so some still wait when
        // the first answer closes the channel.
        for (var i = 1; i <= 12; i++)
            Send(player, "bye", i);

        player.UpdateUntil(() => player.Channel.IsClose);
        // Neither call may revive the closed channel: a second "ok" or "close" would show in the
        // events below.
        player.Channel.BeginConnect();
        player.Channel.Update();

        Assert.Equal(["ok", "certified", "close"], player.Events);
        Assert.All(player.Complaints, line => Assert.StartsWith("Waining:连接已销毁", line));
        Assert.Null(HttpConnectFactory.Get(server.Url));
    });
}
