using System.Numerics;

namespace XKavorCore;

public static partial class Adaptation
{
    /// <summary>The side of the screen that has the notch.</summary>
    public enum EDirection
    {
        Up,
        Down,
        Left,
        Right,
    }

    /// <summary>Where the usable area sits; the spare room goes to the other side.</summary>
    public enum EEffectRangeType
    {
        Center,
        Top,
        Bottom,
        Left,
        Right,
    }

    /// <summary>How the screen's ratio of width to height relates to the accepted range.</summary>
    public enum EResolutionRangeType
    {
        InRange,

        /// <summary>A wider screen.</summary>
        GreaterThanRange,

        /// <summary>A taller screen.</summary>
        LessThanRange,

        /// <summary>A size is empty, or the limits are the wrong way round.</summary>
        Unlawful,
    }

    /// <summary>The notch, which these names call the hair.</summary>
    public struct SHairInfo
    {
        public bool IsHair;
        public float HairSize;
        public EDirection Direction;
    }

    /// <summary>The inputs of an adaptation.</summary>
    public struct SAdaptationInfo
    {
        /// <summary>The canvas's present size.</summary>
        public Vector2 ScreenSize;

        /// <summary>The size that the screens were designed for.</summary>
        public Vector2 DefaultSize;

        /// <summary>A size of the tallest accepted shape.</summary>
        public Vector2 MinSize;

        /// <summary>A size of the widest accepted shape.</summary>
        public Vector2 MaxSize;

        public EEffectRangeType EffectRangeType;
    }
}
