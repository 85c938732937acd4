using Stage;
using Stage.UI;
using XKavorCore;

namespace SampleGame;

/// <summary>Music that gives way to a voice. No code does that: it is a rule of the music's track.</summary>
public sealed class SoundTab : Tab
{
    int? music;

    [Stored] DAdevButton MusicButton { get; set; } = null!;
    [Stored] Slider MusicLevel { get; set; } = null!;
    [Stored] Button VoiceButton { get; set; } = null!;
    [Stored] Slider VoiceLevel { get; set; } = null!;
    [Stored] Slider Volume { get; set; } = null!;

    public override void Open(GameSession session)
    {
        MusicButton.Clicked.Add(ToggleMusic);
        VoiceButton.Clicked.Add(() => Sounds.Play(Track.Voice, "Greeting"));
        Volume.Value = Sounds.Of(Track.Music).Volume;
        Volume.Changed.Add(volume => Sounds.Manager.SetTrackVolume((int)Track.Music, volume));
    }

    protected override void OnFrame() => (MusicLevel.Value, VoiceLevel.Value) = (LevelOf(Track.Music), LevelOf(Track.Voice));

    protected override void OnDestroy()
    {
        if (music is { } playing)
            Sounds.Manager.Stop(playing);
    }

    static float LevelOf(Track id) => Sounds.Of(id) is { AudioCountPlaying: > 0 } track ? track.Volume * track.RateVolume : 0;

    void ToggleMusic()
    {
        if (music is { } playing)
            Sounds.Manager.Stop(playing);

        music = music is null ? Sounds.Play(Track.Music, "Theme") : null;
        MusicButton.SetText(music is null ? "播放" : "停止");
    }
}
