namespace Stage;

/// <summary>The 32 layers that a scene object can lie on; a few have names.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int UI = 5;

    /// <summary>The layer of this name, or -1.</summary>
    public static int IndexOf(string name) => name switch
    {
        nameof(Default) => Default,
        nameof(UI) => UI,
        _ => -1,
    };
}
