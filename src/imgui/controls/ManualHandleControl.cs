using Stage;

namespace Engine.Kavor.GUIExtensions;

/// <summary>A control made of two callbacks. Without them it draws nothing and is one line high.</summary>
public sealed class ManualHandleControl : GUIControl
{
    public Action<Rect>? DrawCallback;
    public Func<float>? GetHeightCallBack;

    readonly Func<float> readReservedHeight;
    float reservedHeight;

    public ManualHandleControl() => readReservedHeight = () => reservedHeight;

    /// <summary>The handle of the call site, without the callbacks of whatever control had its id before.</summary>
    internal static ManualHandleControl Next()
    {
        var handle = XGUIUtility.GetStateObject<ManualHandleControl>();
        (handle.DrawCallback, handle.GetHeightCallBack) = (null, null);
        return handle;
    }

    /// <summary>Answers with this height from now on, at no cost of a closure.</summary>
    internal void Reserve(float height) => (reservedHeight, GetHeightCallBack) = (height, readReservedHeight);

    protected override void OnDraw(Rect rect) => DrawCallback?.Invoke(rect);

    protected override float OnGetHeight() => GetHeightCallBack?.Invoke() ?? XGUI.SingleLineHeight;
}
