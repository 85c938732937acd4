using System.Buffers.Binary;
using System.Diagnostics;

namespace Kavor.TestSupport;

/// <summary>Makes sound and video files with a real encoder.</summary>
public static class Media
{
    /// <summary>Encodes what a filter graph generates; the file's extension picks the format.</summary>
    public static string Encode(string path, string graph, params string[] options)
    {
        using var encoder = new ChildProcess(
            new ProcessStartInfo("ffmpeg", ["-nostdin", "-loglevel", "error", "-f", "lavfi", "-i", graph, .. options, path]));
        encoder.AssertSucceeds();
        return path;
    }

    /// <summary>Makes the pages of an altered Ogg file pass their check again, as a forger would.</summary>
    public static void RenewOggChecksums(Span<byte> file)
    {
        const int HeaderSize = 27, ChecksumAt = 22;
        while (file.StartsWith("OggS"u8))
        {
            var segments = file.Slice(HeaderSize, file[HeaderSize - 1]).ToArray();
            var page = file[..(HeaderSize + segments.Length + segments.Sum(length => length))];
            page.Slice(ChecksumAt, sizeof(uint)).Clear();

            uint checksum = 0;
            foreach (var next in page)
            {
                checksum ^= (uint)next << 24;
                for (var bit = 0; bit < 8; bit++)
                    checksum = (checksum << 1) ^ (checksum >> 31) * 0x04C11DB7;
            }

            BinaryPrimitives.WriteUInt32LittleEndian(page[ChecksumAt..], checksum);
            file = file[page.Length..];
        }
    }
}
