using Stage;
using Stage.UI;

namespace Engine.Kavor.Debugging;

/// <summary>Keeps touches from the game's UI while a debugger's window is open.</summary>
sealed class UiInputSwitch
{
    EventRouter? eventSystem;
    bool isHolding;

    public void OnShowStateChangedImpl(bool showDetail)
    {
        if (!eventSystem.IsAlive)
            eventSystem = Scenes.Find("EventSystem")?.Get<EventRouter>() ?? EventRouter.Current;
        eventSystem.Enabled = !showDetail;
        isHolding = showDetail;
    }

    /// <summary>For a debugger that is destroyed while open, which would leave the game's UI dead for good.</summary>
    public void Release()
    {
        if (isHolding && eventSystem.IsAlive)
            OnShowStateChangedImpl(false);
    }
}
