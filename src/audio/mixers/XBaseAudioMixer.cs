using Stage;

namespace XAudio;

/// <summary>A mixing rule of a track. It looks at the related tracks, which include its own only if they name it.</summary>
public abstract class XBaseAudioMixer : ConfigAsset
{
    [Stored] protected string _describe = "";
    [Stored] protected List<int> _relateTrackIds = [];

    public List<int> RelateTrackIds => _relateTrackIds;

    /// <summary>The track that owns the rule.</summary>
    public XBaseAudioTrack? CurTrack { get; private set; }

    public List<XBaseAudioTrack> RelateTracks { get; } = [];

    public abstract XAudioMixerType MixerType { get; }

    public abstract XAudioMixerCondition MixerCondition { get; }

    public abstract XAudioMixerEffect MixerEffect { get; }

    /// <summary>Resolves the related tracks; the rule works with those that it finds.</summary>
    public virtual void Initialize(XBaseAudioTrack? parent, Dictionary<int, XBaseAudioTrack>? dicTracks)
    {
        if (parent is null || dicTracks is not { Count: > 0 })
        {
            XAudioUtils.LogError($"[XBaseAudioMixer] 初始化异常(parent: {parent}, dicTracks: {dicTracks}).");
            return;
        }

        CurTrack = parent;
        RelateTracks.Clear();
        foreach (var id in RelateTrackIds)
        {
            if (dicTracks.TryGetValue(id, out var track))
                RelateTracks.Add(track);
            else
                XAudioUtils.LogError($"[XBaseAudioMixer] 初始化异常, 关联轨道不存在(id: {id}).");
        }
    }

    /// <summary>An active rule's say on a request: false refuses it.</summary>
    public abstract bool CheckCondition(XAudioSourceData data);

    /// <summary>A passive rule's answer to what has happened on a related track.</summary>
    public abstract bool OnMix(XBaseAudioTrack targetTrack, XAudioMixerTrigger trigger);
}
