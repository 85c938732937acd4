/*
 * Checks Sfid against scripted clocks: ids hold a time, a worker number and a sequence, and must
 * stay unique and growing. A call that meets a clock set back throws instead of returning an id,
 * so expected failures are mixed with good calls. The process-wide NewGid takes no clock and is
 * tested in isolation.
 */
using System.Collections.Concurrent;
using Engine.Kavor;

namespace Kavor.Core.Tests;

public class IdentifierTests
{
    [Fact]
    public void An_identifier_generator_refuses_a_clock_set_back_and_waits_out_a_full_millisecond()
    {
        var start = new DateTimeOffset(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);
        var (now, reads) = (start, 0);
        var ids = new Sfid(5, new ScriptedClock(() => ++reads > 5000 ? now.AddMilliseconds(1) : now));
        var first = ids.NewId();
        Assert.Equal((5, start.UtcDateTime), (Sfid.GetWorkerId(first), Sfid.GetDateTime(first)));
        Assert.Equal(first + 1, ids.NewId());

        now = start.AddMilliseconds(-10);
        Assert.Equal("时钟向后移动。 拒绝为10毫秒生成Id", Assert.Throws<InvalidOperationException>(() => ids.NewId()).Message);

        now = start;
        // Sequences 0 and 1 are used and the refused call took none, so 4094 more calls fill the
        // 4096 values of this millisecond.
        for (var i = 2; i < 4096; i++)
            Assert.Equal(first + i, ids.NewId());
        // The full sequence makes the generator reread the clock until read 5001 shows the next
        // millisecond, which adds one at bit 22.
        Assert.Equal(first + (1 << 22), ids.NewId());
    }

    [Fact]
    public void Process_wide_identifiers_start_at_sequence_zero_and_grow_without_allocating() => Isolated.Run(static () =>
    {
        var last = Sfid.NewGid();
        Assert.Equal(0, last & 0x3FFFFF);

        Fixtures.AssertNoSteadyAllocation(() => Assert.True(last < (last = Sfid.NewGid())));
    });

    [Fact]
    public void Identifiers_never_repeat_across_threads_while_the_clock_keeps_stepping_back()
    {
        var reads = 0;
        var ids = new Sfid(1, new ScriptedClock(() =>
        {
            var read = Interlocked.Increment(ref reads);
            return DateTimeOffset.UnixEpoch.AddYears(54).AddMilliseconds(read / 100 - (read % 7 == 0 ? 5 : 0));
        }));
        var made = new ConcurrentBag<long>();

        Fixtures.OnThreads(8, _ =>
        {
            for (var i = 0; i < 2000; i++)
                Record.Exception(() => made.Add(ids.NewId()));
        }).Wait();

        // Each seventh clock read lags by 5 ms and makes its call throw, so about 16,000 × 6/7 =
        // 13,714 ids remain.
        Assert.InRange(made.Count, 13_000, 14_000);
        Assert.Equal(made.Count, made.Distinct().Count());
    }
}
