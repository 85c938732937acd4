using System.Text;

namespace Stage;

/// <summary>
/// A GET or POST, or the reading of a local file. Set it up, <see cref="Send"/> it, and then subscribe to
/// <see cref="Completed"/> or yield it from a routine. A failure is an outcome, never an exception.
/// </summary>
public sealed class EngineRequest : IWaitable, IDisposable
{
    readonly byte[]? body;
    readonly CancellationTokenSource abort = new();
    readonly OrderedDictionary<string, string> headers = new(StringComparer.OrdinalIgnoreCase);

    // For the kinds whose body is an engine object: decodes it on a worker, which is the slow part, into what makes the
    // object on the main thread; null for bad data.
    Func<byte[], Func<StageObject?>?>? decode;
    StageObject? decoded;
    Transfer? transfer;
    Action<EngineRequest>? completed;
    bool isDisposed;

    EngineRequest(string url, byte[]? body = null) => (Url, this.body) = (url, body);

    /// <summary>
    /// Raised once, on the main thread, in a later frame than <see cref="Send"/>, whatever the outcome.
    /// A handler added after that is called in the next frame.
    /// </summary>
    public event Action<EngineRequest> Completed
    {
        add
        {
            if (IsDone)
                MainThread.Post(() => value(this));
            else
                completed += value;
        }
        remove => completed -= value;
    }

    public string Url { get; }

    /// <summary>The limit for the whole request, in real time; 0 means none.</summary>
    public int TimeoutSeconds { get; set; }

    /// <summary>Takes the body; by default into memory. One set before sending gets it instead, and nothing is decoded.</summary>
    public ReceiveHandler Receiver
    {
        get;
        set => (field, decode) = (value, null);
    } = new MemoryReceiver();

    /// <summary>Changes once, on the main thread, just before <see cref="Completed"/>.</summary>
    public RequestOutcome Outcome { get; private set; }

    public bool IsDone => Outcome != RequestOutcome.InProgress;

    /// <summary>Whether the request has ended with an error of any kind.</summary>
    public bool Failed => IsDone && Outcome != RequestOutcome.Success;

    /// <summary>Why the request failed; null unless it did. It never quotes a web address.</summary>
    public string? Error { get; private set; }

    /// <summary>The reply's status; 0 until there is one.</summary>
    public int StatusCode => transfer?.StatusCode ?? 0;

    /// <summary>The announced size of the body; -1 while there is none.</summary>
    public long ContentLength => transfer?.Length ?? -1;

    /// <summary>
    /// The bytes of the body that have arrived so far, a chunk that the receiver refused included. It never falls.
    /// </summary>
    public long ReceivedBytes => transfer?.Received ?? 0;

    /// <summary>From 0 to 1. It stays at 0 until the end when no size was announced.</summary>
    public float Progress =>
        Outcome == RequestOutcome.Success ? 1 : ContentLength > 0 ? Math.Min(1, (float)ReceivedBytes / ContentLength) : 0;

    /// <summary>The body; empty unless the request has succeeded, and again once it is disposed.</summary>
    public byte[] Bytes => HasBody ? Receiver.GetData() : [];

    /// <summary>The body as UTF-8, without a byte-order mark. A body in memory is read where it lies, uncopied.</summary>
    public string Text
    {
        get
        {
            ReadOnlySpan<byte> body = HasBody && Receiver is MemoryReceiver memory ? memory.Body : Bytes;
            return Encoding.UTF8.GetString(body[(body.StartsWith(Encoding.UTF8.Preamble) ? 3 : 0)..]);
        }
    }

    /// <summary>The result of <see cref="GetTexture"/>. Like the next two, it is the caller's and outlives the request.</summary>
    public Texture? Texture => decoded as Texture;

    /// <summary>The result of <see cref="GetArchive"/>.</summary>
    public ResourceArchive? Archive => decoded as ResourceArchive;

    /// <summary>The result of <see cref="GetClip"/>.</summary>
    public AudioClip? Clip => decoded as AudioClip;

    bool HasBody => Outcome == RequestOutcome.Success && !isDisposed;

    /// <summary>
    /// Has a pool thread pay for what the first request of a process costs the runtime, which it would otherwise pay on
    /// the way to the first answer. It sends nothing: the requests it makes are answered in memory.
    /// </summary>
    public static Task Prepare() => Task.Run(Transfer.Prepare);

    /// <param name="url">An http, https or file URL, or a full path.</param>
    public static EngineRequest Get(string url) => new(url);

    /// <summary>
    /// A GET into the file at <paramref name="path"/>, whose folder is created when missing. The file is replaced only once
    /// the whole body has arrived.
    /// </summary>
    public static EngineRequest GetFile(string url, string path) => new(url) { Receiver = new FileReceiver(path) };

    /// <summary>A GET of a PNG or JPEG, as <see cref="Texture"/>.</summary>
    public static EngineRequest GetTexture(string url) => new(url)
    {
        decode = static bytes =>
        {
            var picture = Texture.DecodePixels(bytes, Texture.MostPixelBytesFor(bytes.Length));
            return () => new Texture(picture);
        },
    };

    /// <summary>A GET of a resource archive, opened as <see cref="Archive"/>.</summary>
    public static EngineRequest GetArchive(string url) => new(url)
    {
        decode = bytes => ArchiveFormat.Read(bytes) is { } entries
            ? () => ResourceArchive.Create(Path.GetFileName(url.Split('?')[0]), entries)
            : null,
    };

    /// <summary>A GET of a WAV, Ogg or MP3 file, as <see cref="Clip"/>.</summary>
    public static EngineRequest GetClip(string url) => new(url)
    {
        decode = static bytes => Waveform.Decode(bytes) is { } sound
            ? () => new AudioClip(sound.Samples, sound.Channels, sound.SampleRate)
            : null,
    };

    public static EngineRequest Post(string url, byte[] body, string? contentType = null)
    {
        var request = new EngineRequest(url, body ?? []);
        if (contentType is not null)
            request.SetHeader("Content-Type", contentType);
        return request;
    }

    /// <summary>Sets a header to be sent, replacing one of the same name.</summary>
    public void SetHeader(string name, string value) => headers[name] = value;

    /// <summary>Starts the request. It can be sent once.</summary>
    public EngineRequest Send()
    {
        if (transfer is not null)
            throw new InvalidOperationException("The request has been sent already.");

        var running = transfer = new Transfer(Receiver, FrameLoop.HasHost ? FrameLoop.Host.RequestTime : TimeProvider.System);
        var order = new Transfer.Order(Url, body, [.. headers], TimeoutSeconds);
        var sentInFrame = Clock.FrameCount;
        _ = Task.Run(async () =>
        {
            var result = await running.Run(order, abort.Token);
            var make = result.Outcome == RequestOutcome.Success ? Decode() : null;
            CompleteAfter(sentInFrame, result, make);
        });
        return this;
    }

    /// <summary>Stops a request that is not done. It then completes as a connection error.</summary>
    public void Abort()
    {
        // Cancelling in place would run the transfer's clean-up, handler and all, on the caller's thread.
        if (!IsDone)
            _ = abort.CancelAsync();
    }

    /// <summary>Aborts the request and lets go of its body. The outcome and the counts stay readable.</summary>
    public void Dispose()
    {
        Abort();
        isDisposed = true;
        if (IsDone && Receiver is MemoryReceiver)
            Receiver.Discard();
    }

    /// <summary>On the worker: what makes the engine object, or null when there is none to make or the data is bad.</summary>
    Func<StageObject?>? Decode()
    {
        if (decode is null || abort.IsCancellationRequested)
            return null;

        try
        {
            return decode(Receiver.GetData());
        }
        catch (Exception)
        {
            // A decoder meets damaged data with whatever exception it happens to cause, and a picture too large for the
            // memory with OutOfMemoryException: bad data all the same, and the request must still complete.
            return null;
        }
    }

    void CompleteAfter(int frame, Transfer.Result result, Func<StageObject?>? make) => MainThread.Post(() =>
    {
        if (Clock.FrameCount > frame)
            Complete(result, make);
        else
            CompleteAfter(frame, result, make);
    });

    void Complete(Transfer.Result result, Func<StageObject?>? make)
    {
        if (abort.IsCancellationRequested)
            result = Transfer.Result.Aborted;
        else if (result.Outcome == RequestOutcome.Success && decode is not null && (decoded = make?.Invoke()) is null)
            result = new(RequestOutcome.DataError, "The body could not be decoded");

        (Outcome, Error) = result;

        var handlers = completed;
        completed = null;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            EngineLog.Guard(handler, this);
    }
}
