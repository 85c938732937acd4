namespace XAudio;

/// <summary>How far a player's clip has loaded.</summary>
public enum XAudioPlayerSourceState
{
    None,
    Initialized,
    Loading,
    Loaded,
}

public enum XAudioPlayerPlayState
{
    Stop,
    Waiting,
    Paused,
    Playing,
}

public enum XAudioTransitionState
{
    None,
    Transition,
    FadeIn,
    FadeOut,
}

/// <summary>For the game's own players; the transitions of this library are all linear.</summary>
public enum XAudioTransitionMode
{
    None,
    Line,
    Curve,
}

static class StateChecks
{
    public static T Checked<T>(this T state) where T : struct, Enum =>
        Enum.IsDefined(state) ? state : throw new ArgumentOutOfRangeException(nameof(state), state, null);
}
