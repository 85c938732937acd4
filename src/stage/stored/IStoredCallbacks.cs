namespace Stage;

/// <summary>For an object that keeps its stored fields in another form than the one it works with.</summary>
public interface IStoredCallbacks
{
    /// <summary>Runs before the stored fields are written out or copied.</summary>
    void BeforeSave();

    /// <summary>Runs when the stored fields have been read or copied in, before any other callback.</summary>
    void AfterLoad();
}
