using Stage;

namespace Engine.Kavor.GUIExtensions;

// Settings that are changed for a stretch of controls and then put back.
public static partial class XGUI
{
    static readonly Stack<bool> changedStack = new(), enabledStack = new();
    static readonly Stack<Color> colorStack = new(), backgroundColorStack = new(), contentColorStack = new();
    static readonly List<DataChangeListenerInfo> dataWillChangeListeners = [];

    /// <summary>Forgets whatever a failed frame has left open. The colours and the enabled flag are not put back.</summary>
    public static void ResetGlobalState()
    {
        changedStack.Clear();
        Changed = false;
        dataWillChangeListeners.Clear();
        enabledStack.Clear();
        colorStack.Clear();
        backgroundColorStack.Clear();
        contentColorStack.Clear();
        EngineLog.Guard(OnResetGlobalState);
    }

    public static void BeginChangeCheck() => Changed = Push(changedStack, Changed, false);

    /// <summary>Whether a control changed since the matching begin. The checks around this one see the change too.</summary>
    public static bool EndChangeCheck()
    {
        bool changed = Changed;
        if (changedStack.TryPop(out bool changedBefore))
            Changed |= changedBefore;
        else
            EngineLog.Error("Change stack is empty, did you call BeginChangeCheck first?");
        return changed;
    }

    public static void BeginDisabledGroup(bool disabled) => Enabled = Push(enabledStack, Enabled, Enabled && !disabled);

    public static void EndDisabledGroup() => Enabled = Pop(enabledStack, Enabled);

    public static void BeginColor(Color color) => Color = Push(colorStack, Color, color);

    public static void EndColor() => Color = Pop(colorStack, Color);

    public static void BeginBackgroundColor(Color color) => BackgroundColor = Push(backgroundColorStack, BackgroundColor, color);

    public static void EndBackgroundColor() => BackgroundColor = Pop(backgroundColorStack, BackgroundColor);

    public static void BeginContentColor(Color color) => ContentColor = Push(contentColorStack, ContentColor, color);

    public static void EndContentColor() => ContentColor = Pop(contentColorStack, ContentColor);

    /// <summary>Until the matching end, the callback runs whenever a control is about to return a new value.</summary>
    /// <param name="notifyParent">Whether the listener around this one hears of it too.</param>
    public static void BeginDataWillChangeListerner(Action callBack, bool notifyParent)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        var listener = GUIPool<DataChangeListenerInfo>.Spawn();
        (listener.Callback, listener.NotifyParent, listener.DataChanged) = (callBack, notifyParent, false);
        dataWillChangeListeners.Add(listener);
    }

    public static void NotifyDataWillChange()
    {
        // A callback may itself end listeners, so the index is checked against the list each time.
        for (int i = dataWillChangeListeners.Count - 1; i >= 0 && i < dataWillChangeListeners.Count; i--)
        {
            var listener = dataWillChangeListeners[i];
            listener.DataChanged = true;
            EngineLog.Guard(listener.Callback);
            if (!listener.NotifyParent)
                break;
        }
    }

    /// <summary>Ends the innermost listener, and says whether it was notified.</summary>
    public static bool EndDataWillChangeListerner()
    {
        if (dataWillChangeListeners is not [.., var listener])
        {
            EngineLog.Error("Data will change stack is empty, did you call BeginDataChangedCheck first?");
            return false;
        }

        dataWillChangeListeners.RemoveAt(dataWillChangeListeners.Count - 1);
        bool wasNotified = listener.DataChanged;
        listener.Callback = null;
        GUIPool<DataChangeListenerInfo>.Recycle(listener);
        return wasNotified;
    }

    static T Push<T>(Stack<T> stack, T current, T next)
    {
        stack.Push(current);
        return next;
    }

    static T Pop<T>(Stack<T> stack, T current) => stack.TryPop(out var saved) ? saved : current;

    /// <summary>A disabled group for a using block.</summary>
    public sealed class DisabledScope : IDisposable
    {
        bool disposed;

        public DisabledScope(bool disabled) => BeginDisabledGroup(disabled);

        public void Dispose()
        {
            if (!disposed)
                EndDisabledGroup();
            disposed = true;
        }
    }

    sealed class DataChangeListenerInfo
    {
        public Action? Callback { get; set; }

        public bool NotifyParent { get; set; }

        public bool DataChanged { get; set; }
    }
}
