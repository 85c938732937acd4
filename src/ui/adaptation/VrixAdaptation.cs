using System.Numerics;
using Stage;
using Stage.UI;
using Wendo.Kavor.SDK;
using Wendo.Kavor.SDK.Modules;
using static XKavorCore.Adaptation;

namespace XKavorCore;

/// <summary>
/// Adapts the main canvas when the SDK's notch answer arrives, and applies every adaptation to the UI root, the side masks
/// and the notch bar. A later change of the screen's size does not adapt again.
/// </summary>
public class VrixAdaptation : BaseAdaptation, IEditorAdaptater
{
    public UiRect MainCanvas = null!;
    public CanvasScaler CanvasScaler = null!;

    /// <summary>The usable area, stretched over its parent.</summary>
    public UiRect UIRoot = null!;

    /// <summary>Covers the left margin: anchored to the left edge, with its pivot on its right side.</summary>
    public UiRect LeftMask = null!;

    /// <summary>Covers the right margin: anchored to the right edge, with its pivot on its left side.</summary>
    public UiRect RightMask = null!;

    /// <summary>The notch bar; its first child is the visible strip.</summary>
    public UiRect? UIHair;

    // Only kept for the game.
    public UiRect? UIMenuBar;
    public UiRect? TopMask;
    public UiRect? BottomMask;

    Rect cacheCanvasRect;
    Vector2 cacheReferenceResolution;

    /// <summary>Adapts when the canvas or its reference size has changed.</summary>
    public void OnEditorUpdate()
    {
        bool changed = false;
        if (MainCanvas.IsAlive && MainCanvas.Rect != cacheCanvasRect)
            (cacheCanvasRect, changed) = (MainCanvas.Rect, true);

        if (CanvasScaler.IsAlive && !Nearly.Equal(CanvasScaler.ReferenceSize, cacheReferenceResolution))
        {
            cacheReferenceResolution = CanvasScaler.ReferenceSize;
            changed |= cacheReferenceResolution is { X: > 0, Y: > 0 };
        }

        if (changed)
        {
            SetMatchStrategy();
            Adapt(new SHairInfo { IsHair = ShowHair, HairSize = HairHeight, Direction = HairDirection });
        }
    }

    public void OnEditorAdaptation() => OnAdaptation();

    protected override void OnCreate()
    {
        SetMatchStrategy();
        Adaptation.OnAdaptation += OnAdaptation;
    }

    protected override void OnStart() => SDKManager.Render.OnGetNotchAction += OnGetNotchAction;

    protected override void OnEnable() => StaticActionDefine.RegisterEditorAdaptater?.Invoke(this);

    protected override void OnDisable() => StaticActionDefine.UnRegisterEditorAdaptater?.Invoke(this);

    protected override void OnDestroy()
    {
        Adaptation.OnAdaptation -= OnAdaptation;
        SDKManager.Render?.OnGetNotchAction -= OnGetNotchAction;
    }

    /// <summary>A screen that is too wide is matched by its height, any other by its width.</summary>
    void SetMatchStrategy() => CanvasScaler.Match = AspectOf(MainCanvas.Rect.Size) > AspectOf(MaxSize) ? 1 : 0;

    void OnGetNotchAction(Render.GetNotchScreenResponse response)
    {
        string place = response.notchLocationDetail ?? "";
        Adapt(new SHairInfo
        {
            IsHair = response.HasNotchScreen,
            HairSize = response.notchWight / SDKManager.NativeGUI.NativeScreenSize.Y * MainCanvas.Rect.Height,
            Direction = place.Contains("bottom") && !place.Contains("top") ? EDirection.Down : EDirection.Up,
        });
    }

    void Adapt(SHairInfo hair) => FastDoAdaptation(hair, CreateAdaptationInfo(), CanvasScaler.ReferenceSize);

    SAdaptationInfo CreateAdaptationInfo() => new()
    {
        ScreenSize = MainCanvas.Rect.Size,
        DefaultSize = CanvasScaler.ReferenceSize,
        MinSize = MinSize,
        MaxSize = MaxSize,
        EffectRangeType = EffectRangeType,
    };

    void OnAdaptation()
    {
        var (left, bottom, right, top) = Offset;
        UIRoot.Margins = new Vector4(left, bottom, right, top);
        LeftMask.AnchoredPosition = LeftMask.AnchoredPosition with { X = left };
        RightMask.AnchoredPosition = RightMask.AnchoredPosition with { X = -right };
        if (UIHair.IfAlive() is not { } bar)
            return;

        var strip = bar.Node.Children is [var first, ..] ? first.Get<UiRect>() : null;
        bar.Node.Active = ShowHair;
        if (Direction is EDirection.Up or EDirection.Down)
        {
            bar.SizeDelta = bar.SizeDelta with { Y = HairSize };
            bar.SetOffsetsX(left, -right);
            strip?.SizeDelta = strip.SizeDelta with { Y = HairSize };
        }
        else if (Direction is EDirection.Left or EDirection.Right)
        {
            bar.SizeDelta = bar.SizeDelta with { X = HairSize };
            bar.SetOffsetsY(bottom, -top);
            strip?.SizeDelta = strip.SizeDelta with { X = HairSize };
        }
    }
}
