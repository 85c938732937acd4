using System.Numerics;
using System.Runtime.InteropServices;

namespace Stage.UI;

/// <summary>
/// Walks the canvases and lists their graphics back to front. Drawing and hit testing share it, so what is on top is hit.
/// </summary>
static class CanvasWalk
{
    /// <summary>Lays the canvases out, rebuilds the meshes that are out of date and adds them all to the list.</summary>
    public static void Draw(DrawList list)
    {
        foreach (var canvas in Canvas.Running)
        {
            if (canvas.IsOutermost)
                Arrange(canvas.Node);
        }

        using var placed = Collect();

        // Building a text may grow the glyph atlas and so spoil texts built before it: go round until all are sound.
        const int MostRounds = 8;
        for (int round = 0; round < MostRounds && RebuildStale(placed.Items); round++)
        {
        }

        foreach (ref readonly var item in CollectionsMarshal.AsSpan(placed.Items))
        {
            // A game's graphic may override what it is drawn with.
            try
            {
                AddTo(list, item);
            }
            catch (Exception error)
            {
                EngineLog.Exception(error);
            }
        }
    }

    /// <summary>Returns the nearest hit under a screen point; with a list, also adds every hit to it, nearest first.</summary>
    public static UiHit Raycast(Vector2 point, List<UiHit>? all)
    {
        using var placed = Collect();
        UiHit nearest = default;
        for (int i = placed.Items.Count - 1; i >= 0; i--)
        {
            ref readonly var item = ref CollectionsMarshal.AsSpan(placed.Items)[i];
            if (!IsHit(item, point))
                continue;

            var hit = new UiHit(item.Graphic, item.Context.Root.Camera.IfAlive());
            if (nearest == default)
                nearest = hit;
            if (all is null)
                break;
            all.Add(hit);
        }

        return nearest;
    }

    /// <summary>Runs the layout components on and under a node, parents first.</summary>
    public static void Arrange(SceneNode node)
    {
        for (int i = 0; i < node.Components.Count; i++)
        {
            if (node.Components[i] is ILayout layout and Component { IsRunning: true })
                EngineLog.Guard(static layout => layout.Arrange(), layout);
        }

        for (int i = 0; i < node.Children.Count; i++)
        {
            if (node.Children[i].Active)
                Arrange(node.Children[i]);
        }
    }

    static void AddTo(DrawList list, in Placed item)
    {
        var (graphic, context) = (item.Graphic, item.Context);
        var toScreen = context.ToScreen;
        if (context.Root.SnapsToPixels)
        {
            // By its corner, not its pivot: a backdrop on a screen of odd width would leave a line uncovered.
            var corner = Vector2.Transform(context.Rect.Min, toScreen);
            toScreen.Translation += new Vector3(Vector2.Round(corner + new Vector2(0.01f)) - corner, 0);
        }

        var tint = graphic.Tint;
        list.Add(graphic.Mesh, new DrawState
        {
            Transform = toScreen,
            Material = graphic.Material,
            Texture = graphic.MainTexture,
            Tint = tint with { A = tint.A * context.Alpha },
            Clip = context.Clip,
            PixelsPerUnit = context.Scale,
            Channels = context.Channels,
        });
    }

    static bool RebuildStale(List<Placed> placed)
    {
        bool any = false;
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(placed))
            any |= item.Graphic.RebuildIfStale(item.Context.Rect, item.Context.Scale);
        return any;
    }

    static bool IsHit(in Placed item, Vector2 point)
    {
        var (graphic, context) = (item.Graphic, item.Context);
        if (!graphic.CatchesPointer || !context.BlocksPointer || context.Clip?.Contains(point) == false)
            return false;
        if (!Matrix4x4.Invert(context.ToScreen, out var toLocal) || !context.Rect.Contains(Vector2.Transform(point, toLocal)))
            return false;

        var components = graphic.Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IHitFilter filter and Component { IsRunning: true } && !Accepts(filter, point, context.Root))
                return false;
        }

        return true;
    }

    static bool Accepts(IHitFilter filter, Vector2 point, Canvas canvas)
    {
        try
        {
            return filter.AcceptsHit(point, canvas.Camera.IfAlive());
        }
        catch (Exception error)
        {
            EngineLog.Exception(error);
            return false;
        }
    }

    static ScratchList<Placed> Collect()
    {
        var placed = ScratchList<Placed>.Take();
        foreach (var canvas in Canvas.Running)
        {
            if (canvas.IsOutermost)
                Visit(canvas.Node, new Context(canvas), placed.Items);
        }

        var items = CollectionsMarshal.AsSpan(placed.Items);
        for (int i = 1; i < items.Length; i++)
        {
            if (items[i].CompareTo(items[i - 1]) < 0)
            {
                items.Sort();
                break;
            }
        }

        return placed;
    }

    static void Visit(SceneNode node, Context context, List<Placed> placed)
    {
        Graphic? graphic = null;
        bool masks = false;
        for (int i = 0; i < node.Components.Count; i++)
        {
            switch (node.Components[i])
            {
                case Canvas { IsRunning: false }:
                    return;
                case Canvas canvas:
                    context.Channels |= canvas.Channels;

                    // What is lifted out of the order also escapes the masks, as a drop-down's list must.
                    if (canvas.SortOrder != 0)
                        (context.Order, context.Clip) = (canvas.SortOrder, null);
                    break;
                case UiGroup { IsRunning: true } group:
                    context.Alpha *= Math.Clamp(group.Alpha, 0, 1);
                    context.BlocksPointer &= group.BlocksPointer;
                    break;
                case RectMask { IsRunning: true }:
                    masks = true;
                    break;
                case Graphic { IsRunning: true } running:
                    graphic ??= running;
                    break;
            }
        }

        if (masks)
        {
            var bounds = UiRect.BoundsOf(context.Rect, context.ToScreen);
            context.Clip = context.Clip?.Intersect(bounds) ?? bounds;
        }

        if (graphic is not null)
            placed.Add(new Placed(graphic, context, placed.Count));

        for (int i = 0; i < node.Children.Count; i++)
        {
            var child = node.Children[i];
            if (!child.Active)
                continue;

            var (rect, toParent) = child.Transform is UiRect ui
                ? ui.PlaceIn(context.Rect)
                : (default, child.Transform.LocalToParent);
            Visit(child, context with { Rect = rect, ToScreen = toParent * context.ToScreen }, placed);
        }
    }

    /// <summary>Where a node is, and what it inherits from those above it.</summary>
    struct Context(Canvas root)
    {
        public readonly Canvas Root = root;
        public readonly float Scale = root.Scale;
        public Rect Rect = root.UiRect.Rect;
        public Matrix4x4 ToScreen = root.UiRect.LocalToWorld;
        public Rect? Clip;
        public float Alpha = 1;
        public bool BlocksPointer = true;
        public VertexChannels Channels;
        public int Order;
    }

    readonly record struct Placed(Graphic Graphic, Context Context, int Sequence) : IComparable<Placed>
    {
        public int CompareTo(Placed other) => (Context.Order, Sequence).CompareTo((other.Context.Order, other.Sequence));
    }
}
