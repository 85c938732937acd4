using Wendo.Kavor.SDK;
using XAudio;

/// <summary>The shell's share in setting the audio system up.</summary>
public class BaseGameAudioPlayer
{
    /// <summary>Plays sounds through the SDK's audio contexts, where the back end has them.</summary>
    public static void InitPlayerType()
    {
        if (SDKManager.Audio.Support)
            XAudioUtils.SetAudioPlayerType(typeof(XAudioPlayerContext));
    }

    /// <summary>Does nothing: the audio system's own way of loading clips serves on this platform.</summary>
    public static void InitAudioLoadImpl()
    {
    }
}
