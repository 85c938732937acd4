using DAdev.Events;
using DAdev.Timer;
using Stage;
using XKavorCore;

namespace SampleGame;

/// <summary>Where the game starts: the launcher's last act is to instantiate the template that holds this component.</summary>
public sealed class GameManager : Component
{
    [Stored] ScreenHost Screens { get; set; } = null!;

    protected override void OnStart()
    {
        // The shell leaves it to the game to make its types known by name, and to drive the timers and deferred events.
        global::Runtime.Add(typeof(GameManager).Assembly);
        TimerManager.Init(new KavorGetTime());
        DebugLink.OpenIfAsked(Node);
        DebugTools.Start();
        Play();
    }

    protected override void OnFrame()
    {
        TimerManager.Update();
        BaseEvent.UpdateAll();
    }

    /// <summary>The whole way of a player through the game. Every await resumes on the main thread.</summary>
    async void Play()
    {
        await Task.WhenAll(Language.Load(), Sounds.Start(Node));
        var title = await Screens.Open<TitleScreen>();
        await LoadingBar.Finish();
        await title.SignIn(askFirst: false);

        while (true)
        {
            await VisitServers();
            title = await Screens.Open<TitleScreen>();
            await title.SignIn(askFirst: true);
        }
    }

    /// <summary>Ends when the player has signed out.</summary>
    async Task VisitServers()
    {
        while (true)
        {
            var servers = await Screens.Open<ServerScreen>();
            using var session = await servers.Choose();
            if (session is null)
                return;

            var home = await Screens.Open<HomeScreen>();
            await home.Stay(session);
        }
    }
}
