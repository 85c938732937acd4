using System.Diagnostics;

namespace Stage.Tests;

/// <summary>Makes sound and video files with a real encoder.</summary>
static class Media
{
    /// <summary>Encodes what a filter graph generates; the file's extension picks the format.</summary>
    public static string Encode(string path, string graph, params string[] options)
    {
        using var encoder = new ChildProcess(
            new ProcessStartInfo("ffmpeg", ["-nostdin", "-loglevel", "error", "-f", "lavfi", "-i", graph, .. options, path]));
        encoder.AssertSucceeds();
        return path;
    }
}
