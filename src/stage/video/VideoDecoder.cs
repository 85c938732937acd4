using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Stage;

/// <summary>
/// One pass through a video. The ffmpeg program decodes it into a pipe, and a thread of our own reads a few frames ahead.
/// The pipe carries raw frames in AVI framing, the simplest that tells their size and rate.
/// </summary>
sealed partial class VideoDecoder : IDisposable
{
    const int FramesAhead = 4;

    static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(30);

    readonly Process process;
    readonly string input;
    readonly CancellationTokenSource stop = new();
    readonly ConcurrentQueue<byte[]> ready = new();
    readonly BlockingCollection<byte[]> spare = [];
    volatile bool hasEnded;

    /// <param name="size">The frames' size; null keeps the video's own.</param>
    /// <exception cref="IOException">The address is malformed, or there is no ffmpeg.</exception>
    public VideoDecoder(string? url, (int Width, int Height)? size, VideoAspect aspect)
    {
        var address = Address.Parse(url) ?? throw new IOException("The video's address is malformed.");
        input = address.IsFile ? "file:" + address.Location : address.Location;
        string[] arguments =
        [
            "-nostdin", "-loglevel", "error", "-rw_timeout", $"{StallLimit.TotalMicroseconds:F0}",

            // A playlist can name further sources; one from the web must not reach local files.
            "-protocol_whitelist", address.IsFile ? "file" : "http,https,tcp,tls",
            "-i", input,
            "-map", "0:v:0", "-vf", Filter(size, aspect), "-c:v", "rawvideo", "-pix_fmt", "rgba", "-f", "avi", "pipe:1",
        ];

        try
        {
            process = Process.Start(new ProcessStartInfo("ffmpeg", arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            })!;
        }
        catch (Win32Exception error)
        {
            throw new IOException("Videos need the ffmpeg program, which could not be started.", error);
        }

        new Thread(Run) { Name = "Video decoder", IsBackground = true }.Start();
    }

    /// <summary>Known, like the height and the duration, once there is a frame.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>How long each frame shows, in seconds.</summary>
    public double FrameDuration { get; private set; }

    public bool HasFrame => !ready.IsEmpty;

    /// <summary>Whether every frame has been taken and no more will come.</summary>
    public bool IsDrained => hasEnded && ready.IsEmpty;

    /// <summary>Once drained: why the video broke off, or null when it reached its end.</summary>
    public string? Error { get; private set; }

    /// <summary>Copies the next frame into a texture; false when none is ready.</summary>
    public bool TryShowNext(Texture texture)
    {
        if (!ready.TryDequeue(out byte[]? frame))
            return false;

        if ((texture.Width, texture.Height) != (Width, Height))
            texture.Resize(Width, Height);
        frame.CopyTo(texture.Bytes);
        texture.MarkChanged();
        spare.Add(frame);
        return true;
    }

    /// <summary>Ends the program. The reading thread then finds its pipe closed and cleans up.</summary>
    public void Dispose()
    {
        lock (stop)
        {
            stop.Cancel();
            if (!hasEnded)
                process.Kill();
        }
    }

    // Textures keep their bottom row first, hence the flip.
    static string Filter((int Width, int Height)? size, VideoAspect aspect)
    {
        if (size is not var (width, height))
            return "vflip";

        string centre = $"format=rgba,pad={width}:{height}:(ow-iw)/2:(oh-ih)/2";
        return aspect switch
        {
            VideoAspect.Stretch => $"scale={width}:{height},vflip",
            VideoAspect.FitInside => $"scale={width}:{height}:force_original_aspect_ratio=decrease,{centre},vflip",
            _ => $"format=rgba,crop='min(iw,{width})':'min(ih,{height})',{centre},vflip",
        };
    }

    void Run()
    {
        string? complaint = null;
        process.ErrorDataReceived += (_, line) => complaint ??= WithoutAddresses(line.Data);
        process.BeginErrorReadLine();

        using var pipe = process.StandardOutput.BaseStream;
        try
        {
            int frames = ReadFrames(pipe);
            process.WaitForExit();
            if (process.ExitCode != 0 || frames == 0)
                Error = $"The video could not be decoded: {complaint ?? "it has no pictures"}";
        }
        catch (Exception error)
        {
            Error = $"The video could not be decoded: {error.Message}";
            process.Kill();
            process.WaitForExit();
        }

        lock (stop)
            hasEnded = true;
        process.Dispose();
    }

    /// <summary>
    /// The program names its input before its complaint, and an address's query may hold a token, so the error leaves
    /// every address out, as the web requests' errors do.
    /// </summary>
    string? WithoutAddresses(string? line) =>
        line is null ? null : AnyAddress().Replace(line.Replace(input + ": ", "").Replace(input, "the video"), "an address");

    [GeneratedRegex(@"[A-Za-z][A-Za-z0-9+.-]*://\S*")]
    private static partial Regex AnyAddress();

    int ReadFrames(Stream pipe)
    {
        int frames = 0;
        byte[]? previous = null;
        Span<byte> header = stackalloc byte[8];
        while (pipe.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
            if (header.StartsWith("RIFF"u8) || header.StartsWith("LIST"u8))
            {
                // A list's chunks simply follow its four-letter kind.
                pipe.ReadExactly(header[..4]);
            }
            else if (header.StartsWith("00dc"u8))
            {
                // An empty chunk stands for a picture that stays as it is.
                byte[] frame = spare.Take(stop.Token);
                if (size == 0)
                    previous?.CopyTo(frame, 0);
                else
                    pipe.ReadExactly(frame);

                ready.Enqueue(previous = frame);
                frames++;
            }
            else
            {
                byte[] chunk = new byte[size + size % 2];
                pipe.ReadExactly(chunk);
                if (header.StartsWith("avih"u8))
                    ReadFormat(chunk);
            }
        }

        return frames;
    }

    void ReadFormat(ReadOnlySpan<byte> header)
    {
        FrameDuration = Math.Max(1, BinaryPrimitives.ReadInt32LittleEndian(header)) / 1e6;
        Width = BinaryPrimitives.ReadInt32LittleEndian(header[32..]);
        Height = BinaryPrimitives.ReadInt32LittleEndian(header[36..]);
        if (Math.Max(Width, Height) > Texture.MaxSide)
            throw new InvalidDataException($"{Width} x {Height} is too large for a texture");

        for (int i = 0; i < FramesAhead; i++)
            spare.Add(new byte[Width * Height * 4]);
    }
}
