using Stage;

namespace XAudio;

/// <summary>Refuses a play while the related tracks together have a number of sounds or more.</summary>
public class XAudioMixerBlockByCount : XBaseAudioMixer
{
    [Stored] protected int _count;

    public override XAudioMixerType MixerType => XAudioMixerType.Active;

    public override XAudioMixerCondition MixerCondition => XAudioMixerCondition.TrackPlayCount;

    public override XAudioMixerEffect MixerEffect => XAudioMixerEffect.Block;

    public override bool CheckCondition(XAudioSourceData data)
    {
        var playing = 0;
        foreach (var track in RelateTracks)
        {
            playing += track.AudioCountPlaying;
            if (playing >= _count)
            {
                AudioLog.Debug(
                    $"[XAudio.XAudioMixerBlockByCount]  数量溢出, 阻止播放(track: {CurTrack?.Id}, count: {playing}/{_count}).");
                return false;
            }
        }
        return true;
    }

    /// <summary>An active rule has no triggers.</summary>
    public override bool OnMix(XBaseAudioTrack targetTrack, XAudioMixerTrigger trigger) => throw new NotImplementedException();
}
