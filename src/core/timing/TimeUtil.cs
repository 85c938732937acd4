namespace DAdev.Utils;

/// <summary>Unix time corrected to the game server's clock, and its calendar form in the zone eight hours ahead of UTC.</summary>
public static class TimeUtil
{
    public static readonly TimeZoneInfo TIME_ZONE_INFO =
        TimeZoneInfo.CreateCustomTimeZone("new8Zone", TimeSpan.FromHours(8), "new8Zone", "new8Zone");

    /// <summary>The Unix epoch as the clocks of <see cref="TIME_ZONE_INFO"/> showed it.</summary>
    public static readonly DateTime INITTIME_1970 = TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch, TIME_ZONE_INFO);

    /// <summary>The Unix epoch as the clocks of the device's zone showed it.</summary>
    public static readonly DateTime LOCAL_INITTIME_1970 = DateTime.UnixEpoch.ToLocalTime();

    /// <summary>Device time minus server time, in milliseconds.</summary>
    public static long TIME_OFFESET { get; private set; }

    internal static TimeProvider DeviceClock { get; set; } = TimeProvider.System;

    /// <summary>The device's own Unix time in milliseconds.</summary>
    public static long LocalTimeMsec() => DeviceClock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The Unix milliseconds of a wall-clock time of the device's zone.</summary>
    public static long LocalTimeMsec(DateTime dt)
    {
        // Go through UTC: the zone's offset at that time need not be the one that it had in 1970.
        var utcTicks = dt.Kind == DateTimeKind.Unspecified
            ? dt.Ticks - DeviceClock.LocalTimeZone.GetUtcOffset(dt).Ticks
            : dt.ToUniversalTime().Ticks;
        return (utcTicks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
    }

    /// <summary>Takes the server's present Unix time, in milliseconds.</summary>
    public static void SetServerTime(long serverTime) => TIME_OFFESET = LocalTimeMsec() - serverTime;

    /// <summary>The server's Unix time in milliseconds; the device's until a server time is set.</summary>
    public static long GetMsecTime() => LocalTimeMsec() - TIME_OFFESET;

    public static int GetSecTime() => (int)(GetMsecTime() / 1000);

    /// <summary>The wall-clock time of a Unix second in <see cref="TIME_ZONE_INFO"/>; 0 means now.</summary>
    public static DateTime GetDateTimeBySec(int second) => INITTIME_1970.AddSeconds(second == 0 ? GetSecTime() : second);

    /// <summary>The wall-clock time of a Unix millisecond in <see cref="TIME_ZONE_INFO"/>; 0 means now.</summary>
    public static DateTime GetDateTimeByMsec(long milliSecond) =>
        INITTIME_1970.AddMilliseconds(milliSecond == 0 ? GetMsecTime() : milliSecond);
}
