using System.Numerics;
using Stage.UI;
using static XKavorCore.Adaptation;

namespace XKavorCore;

/// <summary>The base of the full-screen components: it places its rectangle on start and after every adaptation.</summary>
public abstract class AdaptedRect : UiComponent, IEditorAdaptater
{
    private protected static readonly Vector2 Middle = new(0.5f);

    public UiRect rectTransform => UiRect;

    /// <summary>Points to the notch, by as much of it as the margin there leaves. None for an unknown side.</summary>
    private protected static Vector2? NotchReach => Direction switch
    {
        EDirection.Up => new Vector2(0, Beyond(Offset.Height)),
        EDirection.Down => new Vector2(0, -Beyond(Offset.Y)),
        EDirection.Left => new Vector2(-Beyond(Offset.X), 0),
        EDirection.Right => new Vector2(Beyond(Offset.Width), 0),
        _ => null,
    };

    public virtual void OnEditorUpdate()
    {
    }

    public virtual void OnEditorAdaptation() => OnAdaptation();

    protected override void OnCreate() => Adaptation.OnAdaptation += OnAdaptation;

    protected override void OnStart() => OnAdaptation();

    protected override void OnEnable() => StaticActionDefine.RegisterEditorAdaptater?.Invoke(this);

    protected override void OnDisable() => StaticActionDefine.UnRegisterEditorAdaptater?.Invoke(this);

    protected override void OnDestroy() => Adaptation.OnAdaptation -= OnAdaptation;

    private protected abstract void OnAdaptation();

    /// <summary>
    /// How far a picture moves up so that it stays flush with a usable area that keeps to the top or bottom of a taller screen.
    /// </summary>
    private protected static float LiftOf(Vector2 picture)
    {
        bool applies = ResolutionRangeType == EResolutionRangeType.LessThanRange && Direction is EDirection.Up or EDirection.Down;
        if (!applies || picture.X <= 0 || picture.Y <= 0)
            return 0;

        float excess = picture.Y * (AdaptationInfo.MinSize.X / picture.X) - AdaptationInfo.MinSize.Y;
        return AdaptationInfo.EffectRangeType switch
        {
            EEffectRangeType.Bottom => excess / 2,
            EEffectRangeType.Top => -excess / 2,
            _ => 0,
        };
    }

    private protected bool IsAnchored(Vector2 min, Vector2 max) =>
        Nearly.Equal(UiRect.MinAnchor, min) && Nearly.Equal(UiRect.MaxAnchor, max) && Nearly.Equal(UiRect.Pivot, Middle);

    /// <summary>Scales the rectangle, unless the factor came of dividing by an empty size.</summary>
    private protected void ScaleTo(float factor)
    {
        if (float.IsFinite(factor))
            UiRect.LocalScale = new Vector3(factor, factor, 1);
    }

    static float Beyond(float margin) => Math.Max(HairSize - margin, 0);
}
