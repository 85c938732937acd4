namespace XKavorCore;

/// <summary>How far the load of an archive or an asset has come.</summary>
public enum LoadState
{
    Unloaded,

    /// <summary>Queued for a load slot.</summary>
    Waiting,

    Loading,
    Loaded,

    /// <summary>Loaded, and its callbacks are running.</summary>
    Dispatch,
}
