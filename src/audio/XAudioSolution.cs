using Stage;

namespace XAudio;

/// <summary>The audio configuration: the tracks, each with its mixing rules.</summary>
public class XAudioSolution : ConfigAsset
{
    [Stored] protected string _describe = "";
    [Stored] protected List<XBaseAudioTrack?>? _audioTracks = [];

    public List<XBaseAudioTrack?>? AudioTracks => _audioTracks;
}
