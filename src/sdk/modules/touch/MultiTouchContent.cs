using System.Numerics;
using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>One source of multi-touch input. Until <see cref="Init"/> it does nothing, and has no touches.</summary>
public abstract class MultiTouchContent(MultiTouchContentParam? param)
{
    protected readonly MultiTouchContentParam? multiTouchContentParam = param;
    protected readonly List<TouchParamData> touchList = [];

    bool isInitialization;
    bool isRegisterTouchEvents;

    /// <summary>Whether touches are to be read with <see cref="GetInputTouch"/>, and not from the engine.</summary>
    public virtual bool UseGetInputTouch => false;

    public void Init() => isInitialization = true;

    public void TryRegisterTouchEvents()
    {
        if (!isInitialization || isRegisterTouchEvents)
            return;

        isRegisterTouchEvents = true;
        RegisterTouchEvents();
    }

    public void TryUnregisterTouchEvents()
    {
        if (!isRegisterTouchEvents)
            return;

        isRegisterTouchEvents = false;
        UnregisterTouchEvents();
    }

    /// <summary>For the owner to call every frame.</summary>
    public void Update()
    {
        if (isInitialization)
            OnUpdate();
    }

    public int GetInputTouchCount() => isInitialization ? OnGetInputTouchCount() : 0;

    public TouchParam? GetInputTouch(int index) => isInitialization ? OnGetInputTouch(index) : null;

    protected abstract void RegisterTouchEvents();
    protected abstract void UnregisterTouchEvents();
    protected abstract void OnUpdate();
    protected abstract int OnGetInputTouchCount();
    protected virtual TouchParam? OnGetInputTouch(int index) => touchList.ElementAtOrDefault(index)?.touch;
}

/// <summary>A base for the settings of a platform's touch source.</summary>
public class MultiTouchContentParam;

/// <summary>One finger.</summary>
public class TouchParam
{
    public int fingerId;
    public TouchPhase phase;
    public Vector2 position;
    public int tapCount;
}

/// <summary>A finger, and when it was last heard of.</summary>
public class TouchParamData
{
    public TouchParam? touch;
    public long timeStamp;
}
