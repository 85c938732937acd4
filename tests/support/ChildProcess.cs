using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using Xunit;

namespace Kavor.TestSupport;

/// <summary>A process that a test can listen to and kill. Disposal ends it, with all that it started.</summary>
public sealed class ChildProcess : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    readonly Process process;
    readonly BlockingCollection<string> unread = [];
    readonly ConcurrentQueue<string> transcript = new();

    public ChildProcess(ProcessStartInfo start)
    {
        if (OperatingSystem.IsLinux())
            WithDefaultInterrupts(start);
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                unread.CompleteAdding();
                return;
            }
            transcript.Enqueue(e.Data);
            unread.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                transcript.Enqueue(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>All that it has printed so far, on both streams.</summary>
    public string Transcript => string.Join('\n', transcript);

    /// <summary>Runs a static method of the tests, or a lambda that captures nothing, as the whole of a new process.</summary>
    public static ChildProcess Start(Action<string[]> main, params string[] arguments) => new(Describe(main, arguments));

    /// <summary>What <see cref="Start"/> would start, for a caller that sets its environment first.</summary>
    public static ProcessStartInfo Describe(Action<string[]> main, params string[] arguments)
    {
        var tests = main.Method.Module.Assembly.Location;
        return new ProcessStartInfo("dotnet",
        [
            "exec",
            "--runtimeconfig", Path.ChangeExtension(tests, "runtimeconfig.json"),
            "--depsfile", Path.ChangeExtension(tests, "deps.json"),
            typeof(ChildProcess).Assembly.Location,
            main.Method.Module.Assembly.GetName().Name!,
            main.Method.MetadataToken.ToString(),
            .. arguments,
        ]);
    }

    /// <summary>
    /// A process inherits ignored interrupts, and the runtime keeps them ignored: tests started in the background of a
    /// script, as a job of a build server may be, would have every child of theirs deaf to an interrupt. Each starts as it
    /// would from a terminal.
    /// </summary>
    static void WithDefaultInterrupts(ProcessStartInfo start)
    {
        if (start.Arguments.Length > 0)
            throw new ArgumentException("Give the arguments as a list.", nameof(start));

        start.ArgumentList.Insert(0, start.FileName);
        start.ArgumentList.Insert(0, "--default-signal=INT,QUIT");
        start.FileName = "env";
    }

    /// <summary>Reads its output up to the next line that starts with <paramref name="prefix"/>; returns the rest.</summary>
    public string WaitForLine(string prefix)
    {
        while (unread.TryTake(out var line, Patience))
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
                return line[prefix.Length..];
        }
        throw new InvalidOperationException($"The process never printed '{prefix}'. It printed:\n{Transcript}");
    }

    /// <summary>Types a line. Its standard input must have been redirected.</summary>
    public void WriteLine(string line) => process.StandardInput.WriteLine(line);

    /// <param name="patience">How long it may take; by default two minutes.</param>
    public int WaitForExit(TimeSpan? patience = null)
    {
        Assert.True(process.WaitForExit(patience ?? Patience), $"The process does not end. It printed:\n{Transcript}");

        // Only the form without a time limit waits for the last of the output.
        process.WaitForExit();
        return process.ExitCode;
    }

    public void AssertSucceeds(TimeSpan? patience = null) =>
        Assert.True(WaitForExit(patience) == 0, $"Exit code {process.ExitCode}. It printed:\n{Transcript}");

    /// <summary>Ends it as a power cut would: nothing of it runs any more.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    /// <summary>The child's side: finds the method that <see cref="Describe"/> named, and calls it.</summary>
    static void Main(string[] args)
    {
        var method = (MethodInfo)Assembly.Load(args[0]).ManifestModule.ResolveMethod(int.Parse(args[1]))!;
        var target = method.IsStatic ? null : Activator.CreateInstance(method.DeclaringType!);
        method.CreateDelegate<Action<string[]>>(target)(args[2..]);
    }
}
