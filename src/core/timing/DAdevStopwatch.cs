/*
 * Lets a caller time laps on a running stopwatch, since each Get method stores the reading it
 * returns.
 */
using System.Diagnostics;

namespace DAdev.Utils;

/// <summary>A stopwatch that remembers the last readings that it gave.</summary>
public class DAdevStopwatch : Stopwatch
{
    public long LastElapsedMilliseconds { get; set; }

    public long LastElapsedTicks { get; set; }

    public static new DAdevStopwatch StartNew()
    {
        var stopwatch = new DAdevStopwatch();
        stopwatch.Start();
        return stopwatch;
    }

    /// <summary>
    /// Overwrites the last reading, so fetch that first: 120, then 200, is a lap of 80.
    /// </summary>
    public long GetElapsedMilliseconds() => LastElapsedMilliseconds = ElapsedMilliseconds;

    public long GetElapsedTicks() => LastElapsedTicks = ElapsedTicks;
}
