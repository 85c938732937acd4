/*
 * Relays the event camera's input to two sets of receivers, one for clicks and one for presses and
 * drags. The first use of Instance puts the component on a node that outlives scene loads;
 * OnCreate then records it and subscribes to the camera, and OnDestroy undoes both. Clicks also go
 * out on the global event bus, after the receivers have been called.
 */
using System.Collections.Immutable;
using System.Numerics;
using DAdev.Events;
using Stage;
using Stage.Widgets;

/// <summary>
/// Passes the event camera's clicks, presses and drags on to registered receivers. A receiver may register or unregister
/// inside a call; that counts from the next event on.
/// </summary>
public class UIGenericEventListener : Component
{
    static UIGenericEventListener? instance;

    /// <summary>
    /// Registering replaces the set instead of changing it, so a running loop keeps the one it
    /// started with. A receiver added twice is called once, and the order of calls is not fixed.
    /// </summary>
    ImmutableHashSet<IUIGenericClickEvent> mClickEvents = [];
    ImmutableHashSet<IUIGenericTouchEvent> mTouchEvents = [];

    /// <summary>The listener, created on first use.</summary>
    public static UIGenericEventListener Instance
    {
        get
        {
            if (instance is not null)
                return instance;

            var node = new SceneNode("UITouchEventListener");
            node.KeepAcrossLoads();
            return node.GetOrAdd<UIGenericEventListener>();
        }
    }

    public void RegisterClickEvent(IUIGenericClickEvent receiver) => mClickEvents = mClickEvents.Add(receiver);

    public void UnRegisterClickEvent(IUIGenericClickEvent receiver) => mClickEvents = mClickEvents.Remove(receiver);

    public void RegisterTouchEvent(IUIGenericTouchEvent receiver) => mTouchEvents = mTouchEvents.Add(receiver);

    public void UnRegisterTouchEvent(IUIGenericTouchEvent receiver) => mTouchEvents = mTouchEvents.Remove(receiver);

    protected override void OnCreate()
    {
        instance = this;
        EventCamera.Clicked += OnClick;
        EventCamera.Pressed += OnPress;
        EventCamera.Dragged += OnDrag;
    }

    protected override void OnDestroy()
    {
        // With the field cleared, the next use of Instance builds a new listener instead of
        // returning the destroyed one.
        instance = null;
        EventCamera.Clicked -= OnClick;
        EventCamera.Pressed -= OnPress;
        EventCamera.Dragged -= OnDrag;
    }

    void OnClick(SceneNode? node)
    {
        foreach (var receiver in mClickEvents)
            receiver.OnClick(EventCamera.LastPosition);

        // Tested after the loop, since a receiver may have destroyed the node. The receivers hear
        // the click even when no live node was hit; the bus does not.
        if (node.IsAlive)
            GlobalEvent.DispatchEvent(LaunchDefine.GlobalEventId.ClickScreenAnywhere, [node]);
    }

    void OnPress(SceneNode? node, bool pressed)
    {
        foreach (var receiver in mTouchEvents)
        {
            if (pressed)
                receiver.OnTouchBegin(EventCamera.LastPosition);
            else
                receiver.OnTouchEnd(EventCamera.LastPosition);
        }
    }

    void OnDrag(SceneNode? node, Vector2 delta)
    {
        foreach (var receiver in mTouchEvents)
            receiver.OnTouchMove(EventCamera.LastPosition, delta);
    }
}
