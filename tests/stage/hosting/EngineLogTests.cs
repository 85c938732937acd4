/*
 * Follows log messages from the call to the console text and to the Received event. The first two
 * tests redirect the output to a string and step the stage to let queued messages through. The
 * last needs a child process, because an unhandled exception on a thread ends the process it
 * happens in.
 */
namespace Stage.Tests;

public class EngineLogTests
{
    [Fact]
    public void The_event_stays_on_the_main_thread_and_is_not_entered_again() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var console = new StringWriter();
        // A StringWriter is not thread-safe, and messages here come from a worker as well as the
        // main thread.
        EngineLog.Output = TextWriter.Synchronized(console);
        List<string> heard = [];
        EngineLog.Received += (text, _, _) =>
        {
            heard.Add($"{text} {MainThread.IsCurrent}");
            // Subscribing and logging from inside the handler must not feed back: the echo reaches
            // the console but not the event, so neither handler hears it.
            EngineLog.Received += (late, _, _) => heard.Add($"late {late}");
            EngineLog.Error("<color=#f00>echo</color>");
        };

        var worker = new Thread(() => EngineLog.Warning("far"));
        worker.Start();
        worker.Join();
        // The worker has finished, yet nothing was heard: its message waits until the main thread
        // steps.
        Assert.Empty(heard);
        stage.Step(3);

        Assert.Equal(["far True"], heard);
        Assert.Equal("[Warning] far\n[Error] echo\n", console.ToString().ReplaceLineEndings("\n"));
    });

    [Fact]
    public void Preparing_writes_and_raises_nothing_and_the_messages_after_it_are_as_ever() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var console = new StringWriter();
        EngineLog.Output = TextWriter.Synchronized(console);
        List<(string Text, string Stack)> heard = [];
        EngineLog.Received += (text, stack, _) => heard.Add((text, stack));

        EngineLog.Prepare().Wait();
        // Steps give a message that preparation might have queued the chance to show up before the
        // checks for silence.
        stage.Step(2);
        Assert.Empty(heard);
        Assert.Empty(console.ToString());

        EngineLog.Info("<color=#0f0>plain</color>");
        EngineLog.Error("broken");
        Assert.Equal("[Log] plain\n[Error] broken\n", console.ToString().ReplaceLineEndings("\n"));
        Assert.Equal(["<color=#0f0>plain</color>", "broken"], heard.Select(message => message.Text));
        // The plain message carries a stack without source lines, while the error's stack names
        // this file. Markup is stripped for the console but kept in the event's text.
        Assert.DoesNotContain(".cs:line", heard[0].Stack);
        Assert.Contains($"{nameof(EngineLogTests)}.cs:line", heard[1].Stack);
    });

    [Fact]
    public void An_error_that_ends_the_process_is_announced_first()
    {
        using var child = ChildProcess.Start(static _ =>
        {
            EngineLog.Unhandled += error => Console.WriteLine($"unhandled {error.Message}");
            new Thread(() => throw new InvalidOperationException("on a worker")).Start();
        });

        // WaitForLine returns what follows the prefix, here the exception's message.
        Assert.Equal("on a worker", child.WaitForLine("unhandled "));
        Assert.NotEqual(0, child.WaitForExit());
    }
}
