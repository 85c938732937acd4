using Stage;

namespace XAudio;

/// <summary>Admits every play, but stops other copies of the same sound so that no more than a number remain.</summary>
public class XAudioMixerStopBySameCount : XBaseAudioMixer
{
    [Stored] protected int _count;

    public override XAudioMixerType MixerType => XAudioMixerType.Active;

    public override XAudioMixerCondition MixerCondition => XAudioMixerCondition.TrackSameCount;

    public override XAudioMixerEffect MixerEffect => XAudioMixerEffect.StopEarlier;

    public override bool CheckCondition(XAudioSourceData data)
    {
        // Copies that are stopped or fading already count too, until their track takes them back.
        var copies = RelateTracks
            .SelectMany(track => track.WaitLoadPlayerList.Concat(track.CurAudioPlayerList))
            .Where(player => player.Path == data.Path)
            .ToList();
        foreach (var player in copies.Take(copies.Count + 1 - _count))
            player.Track.Stop(player, immediately: false);
        return true;
    }

    /// <summary>An active rule has no triggers.</summary>
    public override bool OnMix(XBaseAudioTrack targetTrack, XAudioMixerTrigger trigger) => throw new NotImplementedException();
}
