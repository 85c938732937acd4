using Engine.Kavor.Debugging;

namespace Engine.Kavor.DebugGUI;

/// <summary>The debugger of a launch in debug mode. It switches the game's UI input off while its window is open.</summary>
public class PellorRuntimeDebuger : RuntimeDebuger
{
    readonly UiInputSwitch input = new();

    protected override void OnStart() => OnShowStateChanged = input.OnShowStateChangedImpl;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        input.Release();
    }
}
