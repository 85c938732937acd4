namespace XKavorCore;

/// <summary>A component that an editor keeps adapted while the game is not running.</summary>
public interface IEditorAdaptater
{
    /// <summary>Called in each of the editor's frames.</summary>
    void OnEditorUpdate();

    /// <summary>Applies the last adaptation.</summary>
    void OnEditorAdaptation();
}
