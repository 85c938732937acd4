using Stage;

namespace XAudio;

/// <summary>A track that plays any number of sounds at once, as far as its rules admit them.</summary>
public class XAudioTrackMultiple2D : XBaseAudioTrack
{
    protected override int ReadyPlay(XAudioSourceData data, SceneNode? host) => Launch(GetAudioPlayer(data, host));
}
