namespace Kavor.Core.Tests;

/// <summary>A clock that shows whatever its function says.</summary>
sealed class ScriptedClock(Func<DateTimeOffset> now, TimeZoneInfo? zone = null) : TimeProvider
{
    public override TimeZoneInfo LocalTimeZone => zone ?? TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => now();
}
