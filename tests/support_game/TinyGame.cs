using Stage;

namespace Kavor.TestSupport.Game;

/// <summary>Tells the log that it runs, and finishes the loading bar.</summary>
public sealed class TinyGame : Component
{
    public string greeting = "";

    protected override void OnCreate()
    {
        EngineLog.Info($"The game runs under {Node.Parent?.Name}: {greeting}");
        SimpleLoadingWindow.SetTargetProgress(100);
    }
}
