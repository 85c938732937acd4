/*
 * Writes each entry's header through a BinaryWriter and its bytes straight to the stream beneath,
 * and reads them back likewise, which keeps them in order because neither helper holds bytes back
 * or reads ahead.
 */
namespace RemotePackage;

/// <summary>The compact container: a 16-bit entry count, then each entry's name, 32-bit length and bytes.</summary>
public class PackageDefaultPacker : IPackagePacker
{
    readonly byte[] buffer = new byte[ContainerEntries.BufferLength];

    public void Pack(IReadOnlyList<KeyValuePair<string, string>> files, Stream output)
    {
        var writer = new BinaryWriter(output);
        writer.WriteShortCount(files.Count);
        foreach (var (name, path) in files)
        {
            writer.Write(name);
            using var source = File.OpenRead(path);
            // A source above 2,147,483,647 bytes throws an OverflowException here, after its name
            // has been written.
            writer.Write(checked((int)source.Length));
            ContainerEntries.Copy(source, output, buffer);
        }
    }

    public void Unpack(Stream input, string outputDir, List<string> outputFiles)
    {
        input.Position = 0;
        using var reader = new BinaryReader(input);
        for (int left = reader.ReadUInt16(); left > 0; left--)
        {
            var name = reader.ReadString();
            var length = reader.ReadCount();
            using var target = ContainerEntries.CreateFile(outputDir, name, outputFiles);
            // Concurrent unpacks share the buffer, so each holds it for one entry at a time;
            // 250,000 bytes pass through as 102,400, 102,400 and 45,200.
            lock (buffer)
            {
                if (ContainerEntries.Copy(input, target, buffer, length) < length)
                    throw new EndOfStreamException($"The container ends inside its entry \"{name}\".");
            }
        }
    }
}
