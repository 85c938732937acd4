namespace Stage;

/// <summary>
/// Calls into the phone's native side by name. Any thread may call, without attaching itself first.
/// Every failure, the lack of a native side included, is a <see cref="NativeCallException"/>.
/// </summary>
public static class NativeBridge
{
    /// <summary>What answers the calls; null where there is no native side. Set it before the first scene starts.</summary>
    public static NativeSide? Side { get; set; }

    /// <summary>The activity that hosts the application.</summary>
    public static NativeObject Activity
    {
        get
        {
            var side = Side ?? throw new NativeCallException("There is no activity: this device has no native side.");
            return new NativeObject(side, side.Activity);
        }
    }

    /// <summary>The class with this full name, for its static methods and fields.</summary>
    public static NativeObject Class(string name) =>
        Side is { } side && side.Classes.TryGetValue(name, out object? statics)
            ? new NativeObject(side, statics)
            : throw new NativeCallException($"The native class {name} was not found.");
}
