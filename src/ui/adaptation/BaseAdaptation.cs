using System.Numerics;
using Stage;

namespace XKavorCore;

/// <summary>The settings of an adaptation. The menu bar's and the default size are only kept for the game.</summary>
public abstract class BaseAdaptationScript : Component
{
    /// <summary>Whether the notch bar is shown.</summary>
    public bool ShowHair;

    public float HairHeight = 40;
    public Adaptation.EDirection HairDirection = Adaptation.EDirection.Up;
    public bool ShowMenu;
    public float MenuHeight = 20;
    public Adaptation.EDirection MenuDirection = Adaptation.EDirection.Down;
    public Vector2 DefaultSize;

    /// <inheritdoc cref="Adaptation.SAdaptationInfo.MinSize"/>
    public Vector2 MinSize = new(640, 1494);

    /// <inheritdoc cref="Adaptation.SAdaptationInfo.MaxSize"/>
    public Vector2 MaxSize = new(640, 1390);
}

/// <summary>The settings of an adaptation, with the side that the usable area keeps to.</summary>
public abstract class BaseAdaptation : BaseAdaptationScript
{
    public Adaptation.EEffectRangeType EffectRangeType;
}
