using Engine.Kavor.Debugging;

namespace Engine.Kavor.DebugGUIRun;

/// <summary>A debugger that switches the game's UI input off while its window is open.</summary>
public class VornixRuntimeDebuger : RuntimeDebuger
{
    readonly UiInputSwitch input = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        OnShowStateChanged += input.OnShowStateChangedImpl;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnShowStateChanged -= input.OnShowStateChangedImpl;
        input.Release();
    }
}
