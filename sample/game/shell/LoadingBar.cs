using DAdev.Events;

namespace SampleGame;

/// <summary>The shell's loading bar, which the launcher leaves at a fifth of its way for the game to finish.</summary>
public static class LoadingBar
{
    /// <summary>Lets the bar run to its end, and removes it.</summary>
    public static async Task Finish()
    {
        var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        GlobalEvent.AddEvent(LaunchDefine.GlobalEventId.CloseLoadingWindow, _ => closed.TrySetResult());
        SimpleLoadingWindow.SetTargetProgress(100);

        await closed.Task;
        SimpleLoadingWindow.Destroy();
    }
}
