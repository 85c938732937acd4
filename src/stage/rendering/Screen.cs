using System.Numerics;

namespace Stage;

/// <summary>The surface that is drawn on, in pixels from its lower left. It changes only between frames.</summary>
public static class Screen
{
    /// <summary>The value of <see cref="SleepTimeout"/> that keeps the display awake.</summary>
    public const int NeverSleep = -1;

    /// <summary>The value of <see cref="SleepTimeout"/> that leaves it to the system.</summary>
    public const int SystemSleepSetting = -2;

    static ScreenInfo info = new(720, 1280);

    /// <summary>Raised at the start of a frame in which the size, the safe area or the orientation is new.</summary>
    public static event Action? Changed;

    public static int Width => info.Width;

    public static int Height => info.Height;

    public static Vector2 Size => new(info.Width, info.Height);

    /// <summary>The part that no notch or system bar covers.</summary>
    public static Rect SafeArea => info.SafeArea ?? new Rect(0, 0, Width, Height);

    public static ScreenOrientation Orientation =>
        info.Orientation ?? (Width > Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);

    public static float Dpi => info.Dpi;

    public static bool IsFullScreen => info.IsFullScreen;

    /// <summary>The mode of the display that the window is on.</summary>
    public static DisplayMode Display => info.Display ?? new DisplayMode(Width, Height, 60);

    /// <summary>Every mode that the display offers.</summary>
    public static IReadOnlyList<DisplayMode> DisplayModes => info.DisplayModes is [_, ..] modes ? modes : [Display];

    /// <summary><see cref="NeverSleep"/> or <see cref="SystemSleepSetting"/>.</summary>
    public static int SleepTimeout { get; set; } = SystemSleepSetting;

    internal static void Update(Host host)
    {
        var before = (Size, SafeArea, Orientation);
        info = host.Screen;
        if (before != (Size, SafeArea, Orientation))
            EngineLog.Guard(Changed);
    }
}
