using System.Numerics;
using Stage.UI;

namespace Stage.Widgets;

/// <summary>
/// While one is running, every press of a finger or the primary button is reported to the global hooks, with the node that it
/// began on or with none. The hooks go on while the <see cref="EventRouter"/> is disabled, so overlays can scroll by them.
/// </summary>
public sealed class EventCamera : Camera
{
    static readonly Dictionary<int, Press> presses = [];
    static int running;

    /// <summary>A press ended where it began.</summary>
    public static event Action<SceneNode?>? Clicked;

    /// <summary>A press began (true) or ended (false).</summary>
    public static event Action<SceneNode?, bool>? Pressed;

    /// <summary>A press that has passed the drag threshold moved by so many pixels.</summary>
    public static event Action<SceneNode?, Vector2>? Dragged;

    /// <summary>Where the last reported event took place, in screen pixels.</summary>
    public static Vector2 LastPosition { get; private set; }

    internal static void Update()
    {
        if (running == 0)
        {
            presses.Clear();
            return;
        }

        foreach (ref readonly var input in Input.Events)
        {
            try
            {
                Report(input);
            }
            catch (Exception error)
            {
                EngineLog.Exception(error);
            }
        }
    }

    protected override void OnEnable() => running++;

    protected override void OnDisable() => running--;

    static void Report(in InputEvent input)
    {
        if (input.Button != MouseButton.Primary)
            return;

        int id = input.TouchId;
        switch (input.Kind)
        {
            case InputKind.MouseDown or InputKind.TouchDown:
                var node = EventRouter.HitAt(input.Position).Node;
                presses[id] = new Press(node, LastPosition = input.Position, IsDrag: false);
                Pressed?.Invoke(node, true);
                break;

            case InputKind.MouseMove or InputKind.TouchMove when presses.TryGetValue(id, out var press):
                if (!press.IsDrag && Vector2.Distance(press.Start, input.Position) < EventRouter.DragThreshold)
                    break;
                presses[id] = press with { IsDrag = true };
                LastPosition = input.Position;
                Dragged?.Invoke(press.Node.IfAlive(), press.IsDrag ? input.Delta : input.Position - press.Start);
                break;

            case InputKind.MouseUp or InputKind.TouchUp or InputKind.TouchCancel when presses.Remove(id, out var press):
                LastPosition = input.Position;
                Pressed?.Invoke(press.Node.IfAlive(), false);
                if (!press.IsDrag && input.Kind != InputKind.TouchCancel)
                    Clicked?.Invoke(press.Node.IfAlive());
                break;
        }
    }

    readonly record struct Press(SceneNode? Node, Vector2 Start, bool IsDrag);
}
