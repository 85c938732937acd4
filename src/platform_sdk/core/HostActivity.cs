using Stage;

namespace OrvikSpace;

/// <summary>
/// The activity that hosts the application on a phone. A call that fails is logged and gives the default value.
/// </summary>
sealed class HostActivity
{
    readonly NativeObject? activity;

    public HostActivity()
    {
        try
        {
            activity = NativeBridge.Activity;
        }
        catch (NativeCallException e)
        {
            EngineLog.Warning(e.Message);
        }
    }

    public void Call(string method, params object?[] arguments) => Call<object>(method, arguments);

    public T? Call<T>(string method, params object?[] arguments)
    {
        try
        {
            var target = activity ?? throw new NativeCallException($"There is no activity to call {method} on.");
            return target.Call<T>(method, arguments);
        }
        catch (NativeCallException e)
        {
            EngineLog.Error(e);
            return default;
        }
    }
}
