/*
 * Answers a test's questions from inside the game, over a named pipe. A background thread reads
 * one question at a time, binds its metadata token to a method, and posts to the main thread the
 * making of a probe that asks it. It then blocks on that probe's task, which a later frame
 * completes with a value or an exception, and writes the outcome back as one line.
 */
using System.IO.Pipes;
using System.Reflection;
using System.Text.Json;
using Stage;

namespace Kavor.SystemTests;

/// <summary>
/// A test's eyes inside the real executable. A question is a lambda of the tests that captures nothing; the probe asks it in
/// every frame, allocating nothing, until it gives an answer other than null or false.
/// </summary>
sealed class Probe : Component
{
    public const string PipeVariable = "KAVOR_PROBE_PIPE";

    public static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>
    /// Shorter than the three minutes that RunningSample waits for a line, so the timeout's list of
    /// texts on screen gets there first.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    readonly TaskCompletionSource<object> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
    Func<object?> question = null!;
    float deadline;

    public static void Install() => new Thread(Serve) { Name = nameof(Probe), IsBackground = true }.Start();

    protected override void OnFrame()
    {
        try
        {
            if (question() is { } found)
                answer.TrySetResult(found);
            else if (Clock.RealTime > deadline)
                throw new TimeoutException($"The screen shows: {string.Join(" | ", OnScreen.Texts)}");
        }
        catch (Exception error)
        {
            // A question that throws fails its test and not the frame.
            answer.TrySetException(error);
        }

        if (answer.Task.IsCompleted)
            Node.DestroyLater();
    }

    /// <summary>Reads "token argument"; writes an empty line once it is watching, then "+JSON" or "-reason".</summary>
    static void Serve()
    {
        using var pipe = new NamedPipeClientStream(Environment.GetEnvironmentVariable(PipeVariable)!);
        pipe.Connect();
        var (reader, writer) = (new StreamReader(pipe), new StreamWriter(pipe) { AutoFlush = true });
        // Split in two at most, so "7 a b" gives "7" and "a b"; the loop ends when the pipe
        // closes.
        while (reader.ReadLine()?.Split(' ', 2) is [var token, var argument])
        {
            var question = Bind(int.Parse(token), argument);
            var started = new TaskCompletionSource<Probe>();
            MainThread.Post(() => started.SetResult(Start(question)));
            var probe = started.Task.Result;
            writer.WriteLine();
            try
            {
                writer.WriteLine("+" + JsonSerializer.Serialize(probe.answer.Task.Result, Json));
            }
            catch (AggregateException failure)
            {
                writer.WriteLine("-" + failure.InnerException!.ToString().ReplaceLineEndings(" "));
            }
        }
    }

    static Func<object?> Bind(int token, string argument)
    {
        var method = (MethodInfo)typeof(Probe).Module.ResolveMethod(token)!;
        // A lambda that captures nothing still compiles to an instance method, so it needs an
        // object of its class.
        var target = method.IsStatic ? null : Activator.CreateInstance(method.DeclaringType!);
        if (method.ReturnType == typeof(bool))
        {
            // A delegate returning bool cannot bind as one returning object; false becomes null,
            // which keeps the probe asking.
            var holds = method.CreateDelegate<Func<string, bool>>(target);
            return () => holds(argument) ? true : null;
        }

        var read = method.CreateDelegate<Func<string, object?>>(target);
        return () => read(argument);
    }

    static Probe Start(Func<object?> question)
    {
        var node = new SceneNode(nameof(Probe));
        // A question may outlast the scene it was asked in.
        node.KeepAcrossLoads();
        var probe = node.Add<Probe>();
        (probe.question, probe.deadline) = (question, (float)(Clock.RealTime + Patience.TotalSeconds));
        return probe;
    }
}
