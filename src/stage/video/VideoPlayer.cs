namespace Stage;

/// <summary>
/// Plays a video's pictures into a texture, by unscaled time. It never starts by itself, and stops when disabled.
/// Its events come in a later frame than the call that led to them.
/// </summary>
public sealed class VideoPlayer : Component
{
    VideoDecoder? decoder;
    Texture? ownTexture;
    string? startError;
    bool wantsToPlay;
    bool mustBegin;
    int askedInFrame;
    double untilNextFrame;

    /// <summary>The first picture is ready, so <see cref="Play"/> will start at once.</summary>
    public event Action<VideoPlayer>? Prepared;

    /// <summary>The video has run to its end; with <see cref="Loop"/>, once for every pass.</summary>
    public event Action<VideoPlayer>? PassEnded;

    /// <summary>The video cannot be played, for the reason given. The player has stopped.</summary>
    public event Action<VideoPlayer, string>? Failed;

    /// <summary>An http, https or file URL, or a full path. Setting another stops the player.</summary>
    [Stored]
    public string? Url
    {
        get;
        set
        {
            if (field != value)
                Stop();
            field = value;
        }
    }

    [Stored]
    public bool Loop { get; set; }

    /// <summary>Takes effect with the next pass.</summary>
    [Stored]
    public VideoAspect Aspect { get; set; }

    /// <summary>The texture to draw into, whose size the pictures are given. Setting another stops the player.</summary>
    [Stored]
    public Texture? TargetTexture
    {
        get;
        set
        {
            if (field != value)
                Stop();
            field = value;
        }
    }

    /// <summary>Where the pictures go: the target, or without one a texture of the player's, in the video's own size.</summary>
    public Texture? Texture => TargetTexture.IfAlive() ?? ownTexture.IfAlive();

    public bool IsPrepared { get; private set; }

    /// <summary>
    /// Asked to play, and neither paused nor stopped since. A player that is still preparing counts: it starts with its first
    /// picture, and a pause in the meantime holds it, as it would a moment later.
    /// </summary>
    public bool IsPlaying => wantsToPlay;

    bool IsShowing => IsPrepared && wantsToPlay;

    /// <summary>Starts decoding, which leads to <see cref="Prepared"/> or <see cref="Failed"/> in a later frame.</summary>
    public void StartPreparing()
    {
        // Asked again, a player that is ready says so again: its caller is waiting for the event.
        (IsPrepared, askedInFrame) = (IsShowing, Clock.FrameCount);

        // Left to the frame callback, so that only a player that will hear of its own end ever has a process.
        mustBegin = decoder is null;
    }

    /// <summary>Plays, or goes on after a pause. A player that is not prepared prepares first.</summary>
    public void Play()
    {
        wantsToPlay = true;
        if (decoder is null)
            StartPreparing();
    }

    public void Pause() => wantsToPlay = false;

    /// <summary>Stops decoding and goes back to the start. The texture keeps the last picture.</summary>
    public void Stop()
    {
        decoder?.Dispose();
        (decoder, startError) = (null, null);
        wantsToPlay = mustBegin = IsPrepared = false;
    }

    protected override void OnFrame()
    {
        if (mustBegin)
            BeginPass();
        if (Clock.FrameCount == askedInFrame)
            return;

        // Looked at once: the decoding thread may end between two looks, and a video that ended in an error between them
        // would have been prepared before it failed.
        bool isDrained = decoder is { IsDrained: true };
        if ((isDrained ? decoder!.Error : startError) is { } error)
        {
            Stop();
            Failed?.Invoke(this, error);
        }
        else if (!IsPrepared && (isDrained || decoder is { HasFrame: true }))
        {
            IsPrepared = true;
            Prepared?.Invoke(this);
        }
        else if (decoder is not null && IsShowing)
        {
            Advance(decoder);
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => ownTexture?.DestroyLater();

    void BeginPass()
    {
        decoder?.Dispose();
        (decoder, startError, untilNextFrame, mustBegin) = (null, null, 0, false);
        try
        {
            decoder = new VideoDecoder(Url, TargetTexture.IsAlive ? (TargetTexture.Width, TargetTexture.Height) : null, Aspect);
        }
        catch (IOException error)
        {
            startError = error.Message;
        }
    }

    void Advance(VideoDecoder pass)
    {
        var texture = Texture ?? (ownTexture = new Texture(1, 1) { Name = "Video" });

        untilNextFrame -= Clock.UnscaledDelta;
        while (untilNextFrame < 0 && pass.TryShowNext(texture))
            untilNextFrame += pass.FrameDuration;
        if (untilNextFrame >= 0)
            return;

        // No picture was ready. The video waits for a slow decoder, rather than hurrying to catch up afterwards.
        untilNextFrame = 0;
        if (pass is not { IsDrained: true, Error: null })
            return;

        if (Loop)
            BeginPass();
        else
            Stop();
        PassEnded?.Invoke(this);
    }
}
