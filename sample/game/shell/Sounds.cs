using Stage;
using XAudio;
using XKavorCore;

namespace SampleGame;

/// <summary>The ids of the tracks in Settings/AudioManager/Solution/AudioSolution.asset, which also holds their rules.</summary>
enum Track
{
    Music = 1,
    Voice = 2,
    Effects = 3,
}

/// <summary>The game's way to the audio system.</summary>
static class Sounds
{
    public static XAudioManager Manager { get; private set; } = null!;

    public static async Task Start(SceneNode owner)
    {
        BaseGameAudioPlayer.InitPlayerType();
        Manager = await Content.Place<XAudioManager>(XAudioUtils.PathAudioTemplate, owner);

        // Held for good, or the clicks' archive would be loaded and released again and again.
        ResourceLoader.LoadKeepAll("Sounds/Effects");

        // A game with several click sounds would pick one by the button's id.
        DAdevButton.SetAudioPlayBack(_ => Play(Track.Effects, "Click"));
    }

    /// <summary>Plays a clip of the track's folder below Sounds, and gives the sound's id.</summary>
    public static int Play(Track track, string clip) =>
        Manager.Play((int)track, new XAudioSourceData { Path = $"Sounds/{track}/{clip}", Volume = 1 });

    public static XBaseAudioTrack Of(Track track) => Manager.DicAudioTrack[(int)track];
}
