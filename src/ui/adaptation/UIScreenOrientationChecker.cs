using System.Numerics;
using DAdev.Events;
using Stage;
using Stage.UI;

namespace XKavorCore;

/// <summary>
/// Turns the heights of the notch and the home indicator into safe offsets in canvas units, and follows the screen as it turns.
/// The game calls <see cref="Init"/>, <see cref="SetNotchHeight"/> and then <see cref="Update"/> in each frame.
/// </summary>
public class UIScreenOrientationChecker : BaseEvent
{
    Vector2 cacheScreenSize = Screen.Size;
    ScreenOrientation cacheOrientation;
    UiRect? mainCanvasRectTrans;
    Vector2 canvasSize = new(720, 1280);
    float notchHeight;
    float homeHeight;
    Rect safeArea;
    Vector2 offsetMin;
    Vector2 offsetMax;

    public static UIScreenOrientationChecker Instance => field ??= new UIScreenOrientationChecker();

    public static ScreenOrientation Orientation => Screen.Orientation;

    public float Top => offsetMax.Y;

    public float Bottom => offsetMin.Y;

    public float Left => offsetMin.X;

    public float Right => offsetMax.X;

    /// <summary>Whether the game runs the present screen in landscape.</summary>
    public bool IsHorizontal { get; set; }

    /// <summary>Only kept for the game.</summary>
    public bool EnableNotchTest { get; set; } = true;

    /// <inheritdoc cref="EnableNotchTest"/>
    public bool UseSafeArea { get; set; } = true;

    /// <summary>Whether backgrounds with a <see cref="CustomAspectRatioFitter"/> reach under the unsafe edges.</summary>
    public bool UsedUIAdapter { get; set; }

    /// <summary>In landscape, keeps the notch's width free on both sides.</summary>
    public bool IsHorizontalNotchOffset { get; set; }

    public void Init(Canvas mainCanvas)
    {
        mainCanvasRectTrans = mainCanvas.UiRect;
        CacheScreen();
    }

    /// <summary>Takes the two heights in pixels and works out the offsets, without raising the event.</summary>
    public void SetNotchHeight(float notchHeight, float homeHeight)
    {
        (this.notchHeight, this.homeHeight) = (notchHeight, homeHeight);
        CacheScreen();
        CountOffsets();
    }

    /// <summary>Raises <see cref="ScreenOrientationUtils.OrientationChange"/> at once if the screen has changed.</summary>
    public override void Update()
    {
        if (Screen.Size == cacheScreenSize && Orientation == cacheOrientation)
            return;

        CacheScreen();
        CountOffsets();
        DispatchEvent(ScreenOrientationUtils.OrientationChange, [1]);
    }

    /// <summary>Pulls a rectangle from the given offsets into the safe area.</summary>
    public void UpdateCurrentOffset(Transform? trans, Vector2 originalOffsetMin, Vector2 originalOffsetMax) =>
        SetOffsets(trans, originalOffsetMin + offsetMin, originalOffsetMax - offsetMax);

    /// <summary>Pushes a rectangle from its present offsets out under the unsafe edges.</summary>
    public void UpdateCurrentBgOffset(Transform? trans)
    {
        if (trans is UiRect rect)
            UpdateCurrentBgOffset(rect, rect.LowerLeftOffset, rect.UpperRightOffset);
    }

    /// <summary>Pushes a rectangle from the given offsets out under the unsafe edges.</summary>
    public void UpdateCurrentBgOffset(Transform? trans, Vector2 originalOffsetMin, Vector2 originalOffsetMax) =>
        SetOffsets(trans, originalOffsetMin - offsetMin, originalOffsetMax + offsetMax);

    static void SetOffsets(Transform? trans, Vector2 lowerLeft, Vector2 upperRight)
    {
        if (trans.IfAlive() is UiRect rect)
            (rect.LowerLeftOffset, rect.UpperRightOffset) = (lowerLeft, upperRight);
    }

    void CacheScreen()
    {
        (cacheScreenSize, cacheOrientation) = (Screen.Size, Orientation);
        canvasSize = mainCanvasRectTrans.IfAlive()?.Rect.Size ?? canvasSize;
    }

    void CountOffsets()
    {
        var screen = Screen.Size;
        float sides = IsHorizontalNotchOffset ? 2 * notchHeight : notchHeight;
        var landscape = new Rect(notchHeight, homeHeight, screen.X - sides, screen.Y - homeHeight);
        safeArea = Orientation switch
        {
            ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown =>
                new Rect(0, homeHeight, screen.X, screen.Y - homeHeight - notchHeight),
            ScreenOrientation.LandscapeLeft => landscape,
            ScreenOrientation.LandscapeRight => IsHorizontalNotchOffset ? landscape : landscape with { X = 0 },
            _ => safeArea,
        };

        var unitsPerPixel = canvasSize / screen;
        (offsetMin, offsetMax) = (unitsPerPixel * safeArea.Min, unitsPerPixel * (screen - safeArea.Max));
    }
}
