using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>Leaves touches to the engine, and dispatches none on the bus.</summary>
public class Touch_Default : Touch
{
    public override void Initialize() => Basic.RegiesterSDKInit(AddTouchEvents);

    public override void Release()
    {
        Basic.UnRegiesterSDKInit(AddTouchEvents);
        RemoveTouchEvents();
    }

    /// <summary>Runs after every init answer; here a platform starts to feed the bus.</summary>
    protected virtual void AddTouchEvents() { }

    protected virtual void RemoveTouchEvents() { }

    protected override MultiTouchContent CreateMultiTouchContentInternal(MultiTouchContentParam? multiTouchContentParam) =>
        new MultiTouchContent_Default(multiTouchContentParam);

    /// <summary>Counts the engine's touches; the touches themselves are to be read there.</summary>
    public class MultiTouchContent_Default(MultiTouchContentParam? param) : MultiTouchContent(param)
    {
        protected override void RegisterTouchEvents() { }
        protected override void UnregisterTouchEvents() { }
        protected override void OnUpdate() { }
        protected override int OnGetInputTouchCount() => Input.Touches.Count;
        protected override TouchParam? OnGetInputTouch(int index) => null;
    }
}
