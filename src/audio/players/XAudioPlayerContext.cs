using Stage;
using Wendo.Kavor.SDK;
using Wendo.Kavor.SDK.Modules;

namespace XAudio;

/// <summary>A player for platforms whose SDK back end supplies audio contexts. A context loads its own sound.</summary>
public class XAudioPlayerContext(XBaseAudioTrack track) : XBaseAudioPlayer(track)
{
    /// <summary>Whether a released player keeps its context for the next sound.</summary>
    public static bool IsCacheMod;

    /// <summary>How many contexts these players hold now.</summary>
    public static int ContextNumCreated { get; private set; }

    public AudioContext? AudioContext { get; private set; }

    public AudioContextParam? AudioContextParam { get; private set; }

    public override float Duration => AudioContext?.Duration ?? 0;

    public override float Time
    {
        get => AudioContext?.CurrentTime ?? 0;
        set => AudioContext?.Seek(value);
    }

    public override float RealVolume => AudioContext?.Volume ?? 0;

    public override bool IsRealMute => AudioContext?.Mute ?? false;

    public override bool LoadAudioClip()
    {
        BeginWaiting();
        AudioContext?.Src = Path ?? "";
        return true;
    }

    protected override void OnInitialize()
    {
        AudioContextParam ??= new AudioContextParam { NeedDownload = true, Volume = MixVolume, AutoPlay = false, Loop = Loop };
        if (AudioContext is not null)
            return;

        var context = AudioContext = SDKManager.Audio.CreateAudioContext(AudioContextParam);
        ContextNumCreated++;
        context.OnCanplay += () => IfCurrent(() => OnLoadComplete(null, null));
        context.OnEnded += () => IfCurrent(Stop);
        context.OnError += (_, _) => IfCurrent(Stop);

        // A context that has been destroyed may still report, by when the player serves another sound.
        void IfCurrent(Action react)
        {
            if (context == AudioContext)
                react();
        }
    }

    protected override void OnLoadComplete(StageObject? obj, string? path) =>
        OnSourceStateChanged(XAudioPlayerSourceState.Loaded);

    protected override void OnRealPlay() => AudioContext?.Play();

    protected override void OnRealUnPause() => AudioContext?.Play();

    protected override void OnRealPause() => AudioContext?.Pause();

    protected override void OnRealStop() => AudioContext?.Stop();

    protected override void OnUpdateMute()
    {
        AudioContext?.Mute = IsSilenced;
        OnUpdateVolume();
    }

    protected override void OnUpdateVolume() => SetRealVolume(OutputVolume);

    protected override void SetRealVolume(float volume) => AudioContext?.Volume = IsSilenced ? 0 : volume;

    protected override void OnRelease()
    {
        if (IsCacheMod || AudioContext is not { } context)
            return;
        AudioContext = null;
        ContextNumCreated--;
        context.Destroy();
    }

    // The context announces the end of its sound, and releasing has destroyed it: these two have nothing to do.
    protected override void OnUpdatePlayState()
    {
    }

    protected override void OnDestroy()
    {
    }
}
