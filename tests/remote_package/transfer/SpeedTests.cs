/*
 * Checks how SpeedLimiter shares its bytes per second among members and under a parent, and how
 * SpeedInvoker turns added lengths into a reported rate. The limiter gets elapsed seconds through
 * Tick, whereas the meter is stepped along with the stage.
 */
using Stage;

namespace RemotePackage.Tests;

public class SpeedTests
{
    [Fact]
    public void Members_share_a_window_and_newcomers_wait_a_round()
    {
        var limiter = new SpeedLimiter { Speed = 100_000 };
        SpeedLimiter a = new() { SpeedLimit = limiter }, b = new() { SpeedLimit = limiter };
        int[] Ask(params SpeedLimiter[] members) => [.. members.Select(member => limiter.GetQuota(member, 80_000))];

        // Half of 100,000 is each member's share, so a request for 80,000 is cut to 50,000. A
        // first request yields 0, and a spent share yields 0 until a full second has been ticked.
        Assert.Equal([0, 50_000, 0, 50_000, 0], Ask(a, a, b, b, a));
        limiter.Tick(0.9f);
        Assert.Equal([0], Ask(a));

        // Both drew, so both are served at once; then only one did, so the other is a newcomer again.
        limiter.Tick(0.1f);
        Assert.Equal([50_000], Ask(b));
        limiter.Tick(1);
        Assert.Equal([50_000, 0, 50_000], Ask(b, a, a));
    }

    [Fact]
    public void A_child_gets_no_more_than_its_parent_grants()
    {
        var child = new SpeedLimiter { Speed = 900, SpeedLimit = new SpeedLimiter { Speed = 300 } };
        var member = new SpeedLimiter();
        Assert.Equal("限速器未管理的对象在获取限速", Assert.ThrowsAny<Exception>(() => child.GetQuota(member, 1)).Message);

        child.AddSpeedRestricted(member);
        Assert.Equal(300, Enumerable.Range(0, 10).Sum(_ => child.GetQuota(member, 200)));
    }

    [Fact]
    public void The_meter_rises_within_a_second_and_reports_only_changes() => Isolated.Run(() =>
    {
        // A paused game must not stop the meter.
        using var stage = TestStage.Start();
        Clock.Scale = 0;
        stage.Step(1, 0.5);
        var meter = new SpeedInvoker();
        List<int> reports = [];

        // Half-second steps: 10, then 10 + 20 = 30. The 5 is below 30 and 5 + 25 equals it, so
        // neither is reported; the empty second then reports 0.
        foreach (var bytesInHalfASecond in new[] { 10, 20, 5, 25, 0, 0, 4 })
        {
            meter.AddLength(bytesInHalfASecond);
            meter.Tick(reports.Add);
        }

        Assert.Equal([10, 30, 0, 4], reports);
    });
}
