namespace RemotePackage;

/// <summary>A format for packages that hold several resource archives.</summary>
public interface IPackagePacker
{
    /// <summary>Writes a container, leaving <paramref name="output"/> open.</summary>
    /// <param name="files">Pairs of an entry name (a relative path with "/") and the path of its source file.</param>
    void Pack(IReadOnlyList<KeyValuePair<string, string>> files, Stream output);

    /// <summary>Writes the entries into a folder and closes the input. Several threads may unpack at once.</summary>
    /// <param name="outputFiles">Receives each entry's name before its file is written.</param>
    void Unpack(Stream input, string outputDir, List<string> outputFiles);
}
