using System.Numerics;
using Stage;

namespace XKavorCore;

/// <summary>
/// Works out how a portrait design fits the screen: whether the screen's shape lies within the accepted range, which margins
/// are left around the usable area, and how large the UI root should be. Sizes are in canvas units.
/// </summary>
public static partial class Adaptation
{
    /// <summary>Raised after every adaptation, even an unlawful one.</summary>
    public static Action? OnAdaptation;

    static SHairInfo hairInfo;

    /// <summary>The inputs of the last adaptation.</summary>
    public static SAdaptationInfo AdaptationInfo { get; private set; }

    /// <summary>Always false: see <see cref="SetHairInfo"/>.</summary>
    public static bool IsHair => hairInfo.IsHair;

    public static EDirection Direction => hairInfo.Direction;

    /// <summary>The thickness of the notch that the layout makes room for.</summary>
    public static float HairSize { get; private set; }

    /// <summary>The margins: X is the left one, Y the bottom, Width the right and Height the top.</summary>
    public static Rect Offset { get; private set; }

    public static EResolutionRangeType ResolutionRangeType { get; private set; }

    /// <summary>The size that the UI root should have. An unlawful adaptation leaves it as it was.</summary>
    public static Vector2 RootSize { get; private set; }

    public static void SetAdaptationInfo(SAdaptationInfo info) => AdaptationInfo = info;

    /// <summary>Stores the notch's size and side. The layout never makes room for it, so the notch counts as absent.</summary>
    public static void SetHairInfo(SHairInfo info) => hairInfo = info with { IsHair = false };

    /// <summary>Stores both inputs and adapts.</summary>
    /// <param name="referenceResolution">Not read: the design size is <see cref="SAdaptationInfo.DefaultSize"/>.</param>
    public static void FastDoAdaptation(SHairInfo sHairInfo, SAdaptationInfo sAdaptationInfo, Vector2 referenceResolution)
    {
        SetAdaptationInfo(sAdaptationInfo);
        SetHairInfo(sHairInfo);
        DoAdaptation();
    }

    public static void DoAdaptation()
    {
        HairSize = hairInfo.IsHair ? hairInfo.HairSize : 0;
        CountAdaptation(AdaptationInfo);
        OnAdaptation?.Invoke();
    }

    /// <summary>Returns the size unchanged, as canvas units already follow the screen.</summary>
    public static float CountRelativeSize(float absoluteSize, bool isHeight) => absoluteSize;

    internal static float AspectOf(Vector2 size) => size.X / size.Y;

    static void CountAdaptation(SAdaptationInfo info)
    {
        Offset = default;
        ResolutionRangeType = CountResolutionRangeType(info);
        if (ResolutionRangeType == EResolutionRangeType.Unlawful)
            return;

        Offset = CountMargins(info);
        RootSize = CountRootSize(info);
    }

    static EResolutionRangeType CountResolutionRangeType(SAdaptationInfo info)
    {
        if (FindFault(info) is { } fault)
        {
            EngineLog.Error(fault);
            return EResolutionRangeType.Unlawful;
        }

        float aspect = AspectOf(info.ScreenSize);
        return aspect < AspectOf(info.MinSize) ? EResolutionRangeType.LessThanRange
            : aspect > AspectOf(info.MaxSize) ? EResolutionRangeType.GreaterThanRange
            : EResolutionRangeType.InRange;
    }

    static string? FindFault(SAdaptationInfo info)
    {
        return Check("无效的屏幕尺寸:", info.ScreenSize)
            ?? Check("无效的默认尺寸:", info.DefaultSize)
            ?? Check("无效的最小宽高比适配尺寸:", info.MinSize)
            ?? Check("无效的最大宽高比适配尺寸:", info.MaxSize)
            ?? (AspectOf(info.MaxSize) < AspectOf(info.MinSize) ? "适配失败：配置的最小宽高比大于最大宽高比" : null);

        static string? Check(string complaint, Vector2 size) =>
            size.X <= 0 || size.Y <= 0 ? FormattableString.Invariant($"{complaint}({size.X}, {size.Y})") : null;
    }

    static Rect CountMargins(SAdaptationInfo info)
    {
        // The limits of a landscape design classify the screen but leave no margin.
        var (screen, minAspect, maxAspect) = (info.ScreenSize, AspectOf(info.MinSize), AspectOf(info.MaxSize));
        bool isWide = ResolutionRangeType == EResolutionRangeType.GreaterThanRange && maxAspect < 1;
        bool isTall = ResolutionRangeType == EResolutionRangeType.LessThanRange && minAspect < 1;
        float side = isWide ? (screen.X - maxAspect * screen.Y) / 2 : 0;
        float end = isTall ? (screen.Y - screen.X / minAspect) / 2 : 0;

        return info.EffectRangeType switch
        {
            EEffectRangeType.Center => new Rect(side, end, side, end),
            EEffectRangeType.Top => new Rect(side, 2 * end, side, 0),
            EEffectRangeType.Bottom => new Rect(side, 0, side, 2 * end),
            EEffectRangeType.Left => new Rect(0, end, 2 * side, end),
            EEffectRangeType.Right => new Rect(2 * side, end, 0, end),
            _ => default,
        };
    }

    static Vector2 CountRootSize(SAdaptationInfo info) => ResolutionRangeType switch
    {
        EResolutionRangeType.LessThanRange => info.MinSize,
        EResolutionRangeType.GreaterThanRange => info.MaxSize,
        _ => info.ScreenSize * (info.DefaultSize.X / info.ScreenSize.X),
    };
}
