namespace Stage;

/// <summary>
/// The one rule for a file of the device's own that holds something other than what it should: it is set aside beside
/// itself as NAME.damaged, over one set aside before, with one warning that says what was lost, and its owner begins it
/// anew with what could still be read of it. A file that cannot be set aside stays as it is, and its owner must not
/// write over it; the warning then names the local fault that kept it in place.
/// </summary>
public static class DamagedFile
{
    public const string Suffix = ".damaged";

    /// <summary>Sets the file aside; the fault that kept it in place, or null once it is aside.</summary>
    /// <param name="damage">What is wrong with it, as a phrase: "its pages do not fit together".</param>
    /// <param name="loss">What its owner begins anew without, as a clause: "the game starts from its defaults".</param>
    /// <param name="companions">
    /// The endings of files that belong to it, such as a journal, which go aside with it and first, since one left beside
    /// a new file would be taken for its own.
    /// </param>
    public static LocalFault? SetAside(string path, string damage, string loss, params ReadOnlySpan<string> companions)
    {
        string name = Path.GetFileName(path);
        try
        {
            foreach (string ending in companions)
            {
                if (Disk.FileExists(path + ending))
                    Disk.Move(path + ending, path + Suffix + ending, overwrite: true);
            }
            Disk.Move(path, path + Suffix, overwrite: true);
        }
        // A move that the system refuses names no path; the one it was refused is the one that the file would take.
        catch (Exception error) when (LocalFault.Of(error, path + Suffix) is { } fault)
        {
            EngineLog.Warning($"{name} is damaged ({damage}) and was left as it is, since it could not be set aside as "
                + $"{name}{Suffix}, so {loss} for this run only: {fault.Describe()}");
            return fault;
        }

        EngineLog.Warning($"{name} is damaged ({damage}), so {loss}; it was set aside as {name}{Suffix}.");
        return null;
    }
}
