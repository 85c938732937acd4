namespace XAudio;

public abstract partial class XBaseAudioPlayer
{
    public bool IsTransitioning { get; private set; }

    /// <summary>The kind of the running transition, or of the last.</summary>
    public XAudioTransitionState TransitionState { get; private set; }

    protected float TransStartTime { get; private set; }

    protected float TransDurationTime { get; private set; }

    protected float TransStartValue { get; private set; }

    protected float TransEndValue { get; private set; }

    protected Action<XBaseAudioPlayer>? ActionTransitionEnd { get; private set; }

    /// <summary>
    /// Moves the sound's own volume from one value to another, one step a frame, even while it is paused. The output has the
    /// start value at once, so that no frame is heard at the volume from before.
    /// </summary>
    public void StartTransition(float duration, float start, float end, Action<XBaseAudioPlayer>? callback)
    {
        (TransStartValue, TransEndValue) = (start, end);
        (TransStartTime, TransDurationTime) = (XAudioUtils.CurTime, duration);
        ActionTransitionEnd = callback;
        IsTransitioning = true;
        SetRealVolume(CalTransitionVolume(0) * TrackVolume);
    }

    public void StartTransition(float duration, float target, Action<XBaseAudioPlayer>? callback) =>
        StartTransition(duration, Volume, target, callback);

    /// <summary>Fades in to volume 1, whatever volume the request had.</summary>
    public void StartFadeIn(float duration, Action<XBaseAudioPlayer>? callback)
    {
        if (IsStop)
            return;
        TransitionState = XAudioTransitionState.FadeIn;
        StartTransition(duration, 0, 1, callback);
    }

    /// <summary>Fades out and then stops. A sound that is below its full volume already takes that much less time.</summary>
    public void StartFadeOut(float duration, Action<XBaseAudioPlayer>? callback)
    {
        if (IsStop)
            return;
        TransitionState = XAudioTransitionState.FadeOut;
        if (MixVolume > 0)
            StartTransition(duration * RealVolume / MixVolume, RealVolume / TrackVolume, 0, callback);
        else
            StartTransition(0, 0, 0, callback);
    }

    public void OnTransition()
    {
        if (!IsTransitioning)
            return;

        var elapsed = XAudioUtils.CurTime - TransStartTime;
        SetRealVolume(CalTransitionVolume(elapsed) * TrackVolume);
        if (elapsed < TransDurationTime)
            return;

        IsTransitioning = false;
        SetVolume(TransEndValue);
        ActionTransitionEnd?.Invoke(this);
        if (TransitionState == XAudioTransitionState.FadeOut)
            Stop();
    }

    /// <summary>
    /// The volume for the output: <see cref="MixVolume"/>, or during a transition its present level at the track's volume, so
    /// that a change of volume does not put the full volume on the output until the next frame.
    /// </summary>
    protected float OutputVolume =>
        IsTransitioning ? CalTransitionVolume(XAudioUtils.CurTime - TransStartTime) * TrackVolume : MixVolume;

    /// <summary>The sound's own volume at a moment of the transition.</summary>
    protected virtual float CalTransitionVolume(float elapsed) =>
        float.Lerp(TransStartValue, TransEndValue, TransDurationTime > 0 ? Math.Clamp(elapsed / TransDurationTime, 0, 1) : 1);

    void ClearTransition() => (IsTransitioning, TransitionState) = (false, XAudioTransitionState.None);
}
