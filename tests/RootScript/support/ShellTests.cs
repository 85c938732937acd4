namespace Kavor.RootScript.Tests;

/// <summary>Gives each test a release of its own.</summary>
public abstract class ShellTests : IDisposable
{
    protected TestRelease Release { get; } = new();

    public void Dispose() => Release.Dispose();

    /// <summary>One start of the application, played to its end. A second call is a restart on the same device.</summary>
    /// <param name="disk">Makes, inside the start, what its files pass.</param>
    protected void Play(
        Action<TestGame> play, bool remote = false, Action<Launch>? configure = null, Func<Stage.DiskGate>? disk = null) =>
        Isolated.Run(() =>
        {
            using var game = TestGame.Start(Release, remote, configure, disk?.Invoke());
            play(game);
        });
}
