using System.Numerics;

namespace Stage.UI;

/// <summary>
/// The UI's event system: it delivers the frame's input to the handlers, before any per-frame callback.
/// While it is disabled the UI hears nothing.
/// </summary>
public sealed class EventRouter : Component
{
    /// <summary>How many pixels a press must move to become a drag.</summary>
    public const float DragThreshold = 10;

    static readonly List<EventRouter> routers = [];

    readonly Pointer[] mouse;
    readonly Dictionary<int, Pointer> fingers = [];
    readonly UiEvent keyboard = new();
    SceneNode? selected;
    bool mouseSeen;
    bool isStandIn;

    public EventRouter() => mouse = [.. Enum.GetValues<MouseButton>().Select(button => new Pointer(this, button))];

    /// <summary>The newest router, enabled or not. A scene without one gets one, on a node named "EventSystem".</summary>
    public static EventRouter Current
    {
        get
        {
            if (routers.Count == 0)
            {
                var node = new SceneNode("EventSystem");
                node.KeepAcrossLoads();
                node.Add<EventRouter>().isStandIn = true;
            }

            return routers[^1];
        }
    }

    /// <summary>The node that the keyboard talks to.</summary>
    public SceneNode? Selected => selected.IfAlive();

    // The primary button also stands for the mouse itself: it alone enters and leaves nodes.
    Pointer Cursor => mouse[(int)MouseButton.Primary];

    /// <summary>Fills the list with every graphic under a screen point, nearest first. Handlers may call it.</summary>
    public static void Raycast(Vector2 screenPoint, List<UiHit> hits)
    {
        hits.Clear();
        CanvasWalk.Raycast(screenPoint, hits);
    }

    /// <summary>The nearest graphic under a screen point.</summary>
    public static UiHit HitAt(Vector2 screenPoint) => CanvasWalk.Raycast(screenPoint, null);

    /// <summary>Hands the keyboard to a node, or to none.</summary>
    public void Select(SceneNode? node)
    {
        if (node == selected)
            return;

        var previous = selected;
        selected = node;
        UiEventKind.Deselect.SendTo(previous, keyboard);
        if (selected == node)
            UiEventKind.Select.SendTo(node, keyboard);
    }

    /// <summary>Takes the keyboard from a node, if it has it.</summary>
    internal static void Deselect(SceneNode node)
    {
        if (routers is [.., var current] && current.selected == node)
            current.Select(null);
    }

    internal static void Update()
    {
        // A router goes on without a canvas, or it would miss the end of a press that began on the last one.
        if ((routers.Count > 0 || Canvas.Running.Count > 0) && Current.IsRunning)
            Current.Dispatch();
    }

    protected override void OnCreate()
    {
        routers.Add(this);
        routers.Find(router => router.isStandIn)?.Node.DestroyNow();
    }

    // A release that arrives while the router is off would otherwise leave a control pressed for good.
    protected override void OnDisable()
    {
        foreach (var pointer in mouse.Concat(fingers.Values).ToArray())
        {
            pointer.Cancel();
            pointer.Hover(null);
        }

        fingers.Clear();
    }

    protected override void OnDestroy() => routers.Remove(this);

    void Dispatch()
    {
        bool hovered = false, keysWaiting = false;
        int firstKey = 0;
        for (int i = 0; i < Input.Events.Length && IsRunning; i++)
        {
            ref readonly var input = ref Input.Events[i];
            keysWaiting |= input.Kind is InputKind.KeyDown or InputKind.Text;

            // A slow frame may hold typing and then a press elsewhere; the text belongs to what was selected before it.
            if (keysWaiting && input.Kind is InputKind.MouseDown or InputKind.TouchDown)
            {
                DispatchKeys(firstKey..i);
                (firstKey, keysWaiting) = (i, false);
            }

            if (input.Kind is InputKind.MouseMove or InputKind.MouseDown or InputKind.MouseUp or InputKind.Wheel)
            {
                DispatchMouse(input);
                hovered = mouseSeen = true;
            }
            else if (input.Kind is InputKind.TouchDown or InputKind.TouchMove or InputKind.TouchUp or InputKind.TouchCancel)
            {
                DispatchFinger(input);
            }
        }

        if (!IsRunning)
            return;

        // Things also move under a resting mouse.
        if (mouseSeen && !hovered)
            Cursor.Hover(HitAt(Input.MousePosition).Node);
        DispatchKeys(firstKey..);
    }

    void DispatchMouse(in InputEvent input)
    {
        foreach (var pointer in mouse)
            pointer.MoveTo(input.Position, input.Kind == InputKind.Wheel ? Vector2.Zero : input.Delta);

        // Only now: a dragged item must first catch up with the pointer, or what lies under it would be entered by turns.
        var hit = HitAt(input.Position);
        Cursor.Hover(hit.Node);

        if (input.Kind == InputKind.MouseDown)
            mouse[(int)input.Button].Press(hit, input.ClickCount);
        else if (input.Kind == InputKind.MouseUp)
            mouse[(int)input.Button].Release(hit.Node);
        else if (input.Kind == InputKind.Wheel)
            Cursor.Scroll(hit.Node, input.Delta);
    }

    void DispatchFinger(in InputEvent input)
    {
        if (input.Kind == InputKind.TouchDown)
            fingers.TryAdd(input.FingerId, new Pointer(this, MouseButton.Primary));
        if (!fingers.TryGetValue(input.FingerId, out var finger))
            return;

        finger.MoveTo(input.Position, input.Delta);
        var hit = HitAt(input.Position);
        finger.Hover(hit.Node);
        if (input.Kind == InputKind.TouchDown)
        {
            finger.Press(hit, input.ClickCount);
        }
        else if (input.Kind != InputKind.TouchMove)
        {
            fingers.Remove(input.FingerId);
            finger.Release(input.Kind == InputKind.TouchUp ? hit.Node : null);
            finger.Hover(null);
        }
    }

    void DispatchKeys(Range inputs)
    {
        (keyboard.Used, keyboard.Inputs) = (false, inputs);
        UiEventKind.UpdateSelected.SendTo(selected, keyboard);
        if (keyboard.Used)
            return;

        foreach (ref readonly var input in Input.Events[inputs])
        {
            if (input.Kind != InputKind.KeyDown)
                continue;

            if (DirectionOf(input.Key) is { } direction)
                UiEventKind.Move.SendTo(selected, new MoveEvent(direction));
            else if (input is { Key: Key.Enter, IsRepeat: false })
                UiEventKind.Submit.SendTo(selected, keyboard);
            else if (input is { Key: Key.Escape, IsRepeat: false })
                UiEventKind.Cancel.SendTo(selected, keyboard);
        }
    }

    static Vector2? DirectionOf(Key key) => key switch
    {
        Key.Left => -Vector2.UnitX,
        Key.Right => Vector2.UnitX,
        Key.Up => Vector2.UnitY,
        Key.Down => -Vector2.UnitY,
        _ => null,
    };
}
