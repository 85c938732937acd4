namespace XAudio;

public enum XAudioMixerType
{
    /// <summary>Asked before a play of its own track.</summary>
    Active,

    /// <summary>Run when a related track starts or stops a sound.</summary>
    Passive,
}

public enum XAudioMixerCondition
{
    TrackPlayCount,
    TrackSameCount,
    PlayStart,
}

public enum XAudioMixerEffect
{
    VolumeDown,
    Block,
    StopEarlier,
    StopLayer,
    StopAll,
}

public enum XAudioMixerTrigger
{
    Play,
    Stop,
    Pause,
    UnPause,
}
