using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Silk.NET.OpenGL;

namespace Stage.Desktop;

/// <summary>
/// The driver's own binaries of linked programs, kept in a folder so that a later start need not compile them again. A
/// binary is found by its program's sources and the driver's identity, both of which it holds in full to be checked;
/// the driver may still refuse it, after an update say, and then the program is compiled as if none were kept.
/// </summary>
sealed class ProgramBinaries(string folder, string driver)
{
    const string Extension = ".program";

    // The kinds of error that the context records, each at most once until it is queried.
    const int ErrorKinds = 8;

    /// <summary>The driver's identity as the context reports it: when any of it changes, earlier binaries are ignored.</summary>
    public static string DriverOf(GL gl) =>
        $"{gl.GetStringS(StringName.Vendor)}\n{gl.GetStringS(StringName.Renderer)}\n{gl.GetStringS(StringName.Version)}";

    /// <summary>Links the program from the binary kept for its sources; false if none is, or the driver refuses it.</summary>
    public unsafe bool TryLoad(GL gl, uint handle, string sources)
    {
        byte[] key = KeyOf(sources);
        string path = PathOf(key);
        byte[] kept;
        try
        {
            if (!File.Exists(path))
                return false;
            kept = File.ReadAllBytes(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        if (!TryUnpack(kept, key, out var format, out var rest))
            return false;

        fixed (byte* binary = rest)
            gl.ProgramBinary(handle, format, binary, (uint)rest.Length);

        // A format that the driver does not know is an error of the call, which must not linger for a later one to find.
        // Each query takes one kind of error away, but a lost context reports its loss to every query.
        for (int kind = 0; kind < ErrorKinds && gl.GetError() != GLEnum.NoError; kind++)
        {
        }
        return gl.GetProgram(handle, ProgramPropertyARB.LinkStatus) != 0;
    }

    /// <summary>Keeps the binary of a program that has been linked from its sources, if the driver hands one out.</summary>
    public unsafe void Keep(GL gl, uint handle, string sources)
    {
        int length = gl.GetProgram(handle, GLEnum.ProgramBinaryLength);
        if (length <= 0)
            return;

        var binary = new byte[length];
        uint written;
        GLEnum format;
        fixed (byte* start = binary)
            gl.GetProgramBinary(handle, (uint)length, &written, &format, start);
        if (gl.GetError() != GLEnum.NoError || written != length)
            return;
        byte[] key = KeyOf(sources);
        byte[] kept = Pack(key, format, binary);

        try
        {
            // A kill leaves the draft, never a torn binary under the key's name; one that is damaged anyway is refused.
            string path = PathOf(key), draft = path + ".tmp";
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(draft, kept);
            File.Move(draft, path, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"A compiled shader cannot be kept for the next start: {error.Message}");
        }
    }

    /// <summary>
    /// A kept file: the key's length, the key, the binary's format, the binary's digest, the binary. The driver may take a
    /// binary on trust, so one that the disk has damaged must be refused before it is handed over.
    /// </summary>
    internal static byte[] Pack(byte[] key, GLEnum format, ReadOnlySpan<byte> binary)
    {
        int formatAt = sizeof(int) + key.Length, digestAt = formatAt + sizeof(int), binaryAt = digestAt + sizeof(ulong);
        var kept = new byte[binaryAt + binary.Length];
        BinaryPrimitives.WriteInt32LittleEndian(kept, key.Length);
        key.CopyTo(kept, sizeof(int));
        BinaryPrimitives.WriteInt32LittleEndian(kept.AsSpan(formatAt), (int)format);
        BinaryPrimitives.WriteUInt64LittleEndian(kept.AsSpan(digestAt), XxHash64.HashToUInt64(binary));
        binary.CopyTo(kept.AsSpan(binaryAt));
        return kept;
    }

    /// <summary>The format and binary of a kept file made for this key; false for one that is not.</summary>
    internal static bool TryUnpack(ReadOnlySpan<byte> kept, byte[] key, out GLEnum format, out ReadOnlySpan<byte> binary)
    {
        format = default;
        binary = default;
        ReadOnlySpan<byte> rest = kept;
        if (rest.Length < sizeof(int) || BinaryPrimitives.ReadInt32LittleEndian(rest) != key.Length)
            return false;
        rest = rest[sizeof(int)..];
        if (rest.Length < key.Length + sizeof(int) + sizeof(ulong) || !rest[..key.Length].SequenceEqual(key))
            return false;
        rest = rest[key.Length..];
        format = (GLEnum)BinaryPrimitives.ReadInt32LittleEndian(rest);
        ulong digest = BinaryPrimitives.ReadUInt64LittleEndian(rest[sizeof(int)..]);
        binary = rest[(sizeof(int) + sizeof(ulong))..];
        return XxHash64.HashToUInt64(binary) == digest;
    }

    byte[] KeyOf(string sources) => Encoding.UTF8.GetBytes($"{driver}\n\n{sources}");

    string PathOf(byte[] key) => Path.Combine(folder, $"{XxHash64.HashToUInt64(key):x16}{Extension}");
}
