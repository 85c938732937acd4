namespace Stage;

/// <summary>A kind of file work that passes through <see cref="DiskGate"/>.</summary>
public enum FileOperation
{
    /// <summary>Whether a file or folder is there. The system answers no when it cannot tell.</summary>
    Look,
    Read,
    /// <summary>A file created or replaced, written into, or given its rights.</summary>
    Write,
    /// <summary>A file or folder renamed or moved; the path is where it goes.</summary>
    Move,
    Delete,
    CreateFolder,
    /// <summary>A folder's entries listed.</summary>
    List,
}

/// <summary>
/// What the files of this machine pass before each operation of <see cref="Disk"/>. This one lets everything through;
/// a host given another (<see cref="Host.DiskGate"/>) can raise, in place of the system, the errors that the system
/// would raise, and so make each operation of a start fail in turn.
/// </summary>
public class DiskGate
{
    /// <summary>Called on the thread that does the work, before the work.</summary>
    /// <exception cref="IOException">The system's error for the operation, as it would raise it.</exception>
    /// <exception cref="UnauthorizedAccessException">The system's error for the operation, as it would raise it.</exception>
    public virtual void Enter(FileOperation operation, string path)
    {
    }
}
