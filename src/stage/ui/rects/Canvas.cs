using System.Numerics;

namespace Stage.UI;

/// <summary>
/// Draws the graphics on and under its node, in the order of the tree. An outermost canvas covers the screen; one inside
/// another is an ordinary rectangle that can lift its part of the tree to another sort order.
/// </summary>
public sealed class Canvas : UiComponent
{
    /// <summary>Higher is drawn later and hit first. On an inner canvas, 0 leaves it in its place in the outer one.</summary>
    [Stored] public int SortOrder { get; set; }

    /// <summary>The extra vertex channels that reach the shaders, here and in inner canvases.</summary>
    [Stored] public VertexChannels Channels { get; set; }

    /// <summary>Draws each graphic from a whole pixel, which keeps text crisp. The outermost canvas decides.</summary>
    [Stored] public bool SnapsToPixels { get; set; } = true;

    /// <summary>Handed to hit filters and pointer events. The outermost canvas decides.</summary>
    [Stored] public Camera? Camera { get; set; }

    public bool IsOutermost => Outer is null;

    public Canvas Outermost => Outer?.Outermost ?? this;

    /// <summary>Screen pixels for each canvas unit.</summary>
    public float Scale => Outermost.Node.Get<CanvasScaler>() is { Enabled: true } scaler ? scaler.ScaleFor(Screen.Size) : 1;

    /// <summary>The screen's size in canvas units.</summary>
    public Vector2 Size => Screen.Size / Scale;

    /// <summary>The sort order that this canvas is drawn at.</summary>
    internal int EffectiveOrder => SortOrder == 0 && Outer is { } outer ? outer.EffectiveOrder : SortOrder;

    /// <summary>The enabled canvases, in the order of their enabling.</summary>
    internal static Roster<Canvas> Running { get; } = new();

    Canvas? Outer => Node.Parent?.GetInParents<Canvas>(includeInactive: true);

    protected override void OnEnable() => Running.Add(this);

    protected override void OnDisable() => Running.Remove(this);
}
