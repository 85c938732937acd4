using System.Runtime.InteropServices;

namespace DAdev.Net.Tests;

/// <summary>The process's limit on open files, which a test lowers to make a socket impossible. Linux only.</summary>
static class OpenFiles
{
    const int Resource = 7;

    /// <summary>The descriptor that the next file or socket would get.</summary>
    public static int Lowest()
    {
        using var probe = File.OpenHandle("/dev/null");
        return (int)probe.DangerousGetHandle();
    }

    /// <summary>Lets no file or socket be made at or past <paramref name="descriptor"/>; those open stay usable.</summary>
    /// <returns>The limit before.</returns>
    public static ulong LimitTo(ulong descriptor)
    {
        Check(getrlimit(Resource, out var before));
        Check(setrlimit(Resource, before with { Soft = descriptor }));
        return before.Soft;
    }

    static void Check(int result)
    {
        if (result != 0)
            throw new InvalidOperationException($"The limit on open files stays: error {Marshal.GetLastPInvokeError()}.");
    }

    [DllImport("libc", SetLastError = true)]
    static extern int getrlimit(int resource, out Limits limits);

    [DllImport("libc", SetLastError = true)]
    static extern int setrlimit(int resource, in Limits limits);

    [StructLayout(LayoutKind.Sequential)]
    readonly record struct Limits(ulong Soft, ulong Hard);
}
