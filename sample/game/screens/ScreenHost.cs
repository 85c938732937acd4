using Stage;

namespace SampleGame;

/// <summary>Holds the one screen that is open.</summary>
public sealed class ScreenHost : Component
{
    GameScreen? current;

    /// <summary>Loads a screen from the folder of its name. The one before it stays in view until the new one is there.</summary>
    public async Task<T> Open<T>() where T : GameScreen
    {
        string name = typeof(T).Name;

        // For the overlay "DrawLog"; nothing is recorded while that is off.
        var timings = TestLogManager.Instance;
        string? opening = timings.CreateLogData(name);
        var screen = await Content.Place<T>($"UI/{name[..^"Screen".Length]}/{name}", Node);
        timings.OnLoadWindow(opening);

        current?.Node.DestroyLater();
        current = screen;
        timings.OnOpenWindow(opening);
        return screen;
    }
}
