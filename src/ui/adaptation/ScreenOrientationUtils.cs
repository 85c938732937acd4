using DAdev.Events;

namespace XKavorCore;

/// <summary>The event ids of <see cref="UIScreenOrientationChecker"/>.</summary>
public static class ScreenOrientationUtils
{
    /// <summary>The screen's orientation or size has changed.</summary>
    public static readonly int OrientationChange = GlobalEvent.NewEventId;
}
