using Stage;

namespace XAudio;

/// <summary>Ducks its track to a percentage of its volume while a related track plays. The change is immediate.</summary>
public class XAudioMixerVolumeDownByPlay : XBaseAudioMixer
{
    [Stored] protected int _percentages;

    public override XAudioMixerType MixerType => XAudioMixerType.Passive;

    public override XAudioMixerCondition MixerCondition => XAudioMixerCondition.PlayStart;

    public override XAudioMixerEffect MixerEffect => XAudioMixerEffect.VolumeDown;

    public override bool CheckCondition(XAudioSourceData data) => true;

    public override bool OnMix(XBaseAudioTrack targetTrack, XAudioMixerTrigger trigger)
    {
        if (trigger.Checked() is XAudioMixerTrigger.Play or XAudioMixerTrigger.Stop)
        {
            var ducked = RelateTracks.Exists(static track => track.AudioCountPlaying > 0);
            CurTrack?.SetRateVolume(ducked ? Math.Clamp(_percentages / 100f, 0, 1) : 1);
        }
        return true;
    }
}
