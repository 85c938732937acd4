using System.Numerics;
using OrvikSpace;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>Sources of multi-touch input, and a static bus for the touch events that the game or a back end dispatches.</summary>
public abstract class Touch : SdkModudle
{
    public const string TouchStartKey = "TouchStart";
    public const string TouchMoveKey = "TouchMove";
    public const string TouchEndKey = "TouchEnd";

    static readonly Dictionary<string, List<Action<TouchListenerData>?>> eventDic = [];

    public static void RegisterTouchStart(Action<TouchListenerData>? callback) => AddEvent(TouchStartKey, callback);
    public static void RegisterTouchMove(Action<TouchListenerData>? callback) => AddEvent(TouchMoveKey, callback);
    public static void RegisterTouchEnd(Action<TouchListenerData>? callback) => AddEvent(TouchEndKey, callback);
    public static void UnRegisterTouchStart(Action<TouchListenerData>? callback) => RemoveEvent(TouchStartKey, callback);
    public static void UnRegisterTouchMove(Action<TouchListenerData>? callback) => RemoveEvent(TouchMoveKey, callback);
    public static void UnRegisterTouchEnd(Action<TouchListenerData>? callback) => RemoveEvent(TouchEndKey, callback);

    /// <summary>A callback that is added twice is called twice.</summary>
    public static void AddEvent(string? eventName, Action<TouchListenerData>? callback)
    {
        if (string.IsNullOrEmpty(eventName))
            Log.e("添加监听事件失败，事件名为空");
        else if (eventDic.TryGetValue(eventName, out var callbacks))
            callbacks.Add(callback);
        else
            eventDic[eventName] = [callback];
    }

    public static void RemoveEvent(string? eventName, Action<TouchListenerData>? callback)
    {
        if (string.IsNullOrEmpty(eventName))
            Log.e("移除监听事件失败，事件名为空");
        else if (!eventDic.TryGetValue(eventName, out var callbacks) || !callbacks.Remove(callback))
            Log.e("移除监听事件失败，未注册对应的事件:" + eventName);
    }

    /// <summary>Calls the event's callbacks, the latest first. What they add or remove counts from the next dispatch.</summary>
    public static void DispatchEvent(string eventName, TouchListenerData data)
    {
        if (!eventDic.TryGetValue(eventName, out var callbacks))
            return;

        foreach (var callback in Enumerable.Reverse(callbacks).ToArray())
            callback?.Invoke(data);
    }

    public override void Initialize() { }
    public override void Release() { }
    public override void BindSDKInterface(SDKInterfaceRegiseter registrar) { }

    public MultiTouchContent CreateMultiTouchContent(MultiTouchContentParam? multiTouchContentParam) =>
        CreateMultiTouchContentInternal(multiTouchContentParam);

    protected abstract MultiTouchContent CreateMultiTouchContentInternal(MultiTouchContentParam? multiTouchContentParam);

    public class TouchListenerData
    {
        /// <summary>Every finger on the screen.</summary>
        public TouchData[]? touches;

        /// <summary>The fingers that this event is about.</summary>
        public TouchData[]? changedTouches;
        public long timeStamp;
    }

    public class TouchData
    {
        public int Identifier;

        /// <summary>In screen coordinates.</summary>
        public Vector2 Pos;
    }
}
