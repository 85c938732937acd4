using System.Numerics;

namespace Stage.UI;

/// <summary>How a reference size is fitted to a screen of another shape.</summary>
public enum ScaleMode
{
    /// <summary>The canvas is at least as large as the reference size in both directions.</summary>
    Expand,

    /// <summary>The canvas has the reference width, the reference height, or a blend of the two.</summary>
    Match,
}

/// <summary>Scales the outermost canvas on its node with the screen, so that it is laid out for one reference size.</summary>
public sealed class CanvasScaler : UiComponent
{
    [Stored] public Vector2 ReferenceSize { get; set; } = new(720, 1280);

    [Stored] public ScaleMode Mode { get; set; }

    /// <summary>In <see cref="ScaleMode.Match"/>: 0 matches the width and 1 the height.</summary>
    [Stored] public float Match { get; set; }

    internal float ScaleFor(Vector2 screen)
    {
        var ratio = screen / ReferenceSize;

        // A geometric blend, so that twice the width and half the height cancel out at 0.5.
        float scale = Mode == ScaleMode.Expand
            ? Math.Min(ratio.X, ratio.Y)
            : MathF.Pow(ratio.X, 1 - Match) * MathF.Pow(ratio.Y, Match);
        return scale > 0 && float.IsFinite(scale) ? scale : 1;
    }
}
