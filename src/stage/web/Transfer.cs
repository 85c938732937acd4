using System.Buffers;
using System.Net;

namespace Stage;

/// <summary>The half of a request that runs on pool threads: it moves a body from a server or a file into a handler.</summary>
sealed class Transfer(ReceiveHandler receiver, TimeProvider time)
{
    const int ChunkSize = 128 << 10;

    static readonly HttpClient Client = CreateClient();

    volatile int statusCode;
    long length = -1;
    long received;

    /// <summary>What is to be sent, fixed at the moment of sending.</summary>
    public sealed record Order(string? Url, byte[]? Body, KeyValuePair<string, string>[] Headers, int TimeoutSeconds);

    public readonly record struct Result(RequestOutcome Outcome, string? Error = null)
    {
        public static Result Aborted => new(RequestOutcome.ConnectionError, "Request aborted");
    }

    public int StatusCode => statusCode;

    /// <summary>
    /// Has the calling thread go the way of a request, against a server in memory, so that the first request of a start
    /// does not pay for what the client loads and sets up on its first use: some tens of milliseconds. Nothing leaves the
    /// process.
    /// </summary>
    public static async Task<Result> Prepare()
    {
        using var client = CreateClient(static (_, _) => ValueTask.FromResult<Stream>(new AnsweringStream()));
        var transfer = new Transfer(new MemoryReceiver(), TimeProvider.System);
        return await transfer.Run(client, new Order("http://localhost/", Body: null, [new("Accept", "*/*")], 0), default);
    }

    public long Length => Volatile.Read(ref length);

    public long Received => Volatile.Read(ref received);

    /// <summary>Never throws. The error texts leave the URL out, since its query may hold a token.</summary>
    public Task<Result> Run(Order order, CancellationToken abort) => Run(Client, order, abort);

    static HttpClient CreateClient(Func<SocketsHttpConnectionContext, CancellationToken, ValueTask<Stream>>? connect = null) =>
        new(new SocketsHttpHandler
        {
            UseCookies = false,

            // Without a limit, a busy connection would never notice that its host name now means another address.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectCallback = connect,
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };

    async Task<Result> Run(HttpClient client, Order order, CancellationToken abort)
    {
        var limit = order.TimeoutSeconds > 0
            ? TimeSpan.FromMilliseconds(Math.Min(order.TimeoutSeconds * 1000L, int.MaxValue))
            : Timeout.InfiniteTimeSpan;
        using var timeout = new CancellationTokenSource(limit, time);
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(abort, timeout.Token);
        try
        {
            abort.ThrowIfCancellationRequested();
            return Address.Parse(order.Url) switch
            {
                { IsFile: false } address => await Fetch(client, address.Location, order, deadline.Token),
                { IsFile: true } address when order.Body is null => await ReadFile(address.Location, deadline.Token),
                _ => new(RequestOutcome.ConnectionError, "Malformed URL"),
            };
        }
        catch (ReceiverException error)
        {
            return new(RequestOutcome.DataError, error.Message);
        }
        catch (Exception) when (deadline.IsCancellationRequested)
        {
            return abort.IsCancellationRequested ? Result.Aborted : new(RequestOutcome.ConnectionError, "Request timed out");
        }
        catch (Exception error)
        {
            // The client's outer messages only say that something failed.
            return new(RequestOutcome.ConnectionError, error.GetBaseException().Message);
        }
    }

    async Task<Result> Fetch(HttpClient client, string url, Order order, CancellationToken token)
    {
        using var message = CreateMessage(url, order);
        using var reply = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token);
        statusCode = (int)reply.StatusCode;

        // The client follows redirects itself, so one that arrives here has no body of use: without a place to go, it
        // is as much a refusal as an error status.
        bool isRedirect = reply.StatusCode is >= HttpStatusCode.MultipleChoices and < HttpStatusCode.BadRequest;
        if (isRedirect && reply.Headers.Location is not null)
            return new(RequestOutcome.ConnectionError, "The redirect could not be followed");
        if (reply.StatusCode >= HttpStatusCode.MultipleChoices)
            return new(RequestOutcome.ProtocolError, $"HTTP {statusCode} {reply.ReasonPhrase}".TrimEnd());

        await using var body = await reply.Content.ReadAsStreamAsync(token);
        return await Receive(body, reply.Content.Headers.ContentLength ?? -1, token);
    }

    static HttpRequestMessage CreateMessage(string url, Order order)
    {
        var message = order.Body is null
            ? new HttpRequestMessage(HttpMethod.Get, url)
            : new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(order.Body) };

        foreach (var (name, value) in order.Headers)
        {
            // Values go out exactly as given, so a line break in one would start a header of its own; a server may
            // take a nul for the end of a line too.
            if (value.AsSpan().ContainsAny('\r', '\n', '\0'))
                throw new FormatException($"The header \"{name}\" holds a line break or a nul");
            if (!message.Headers.TryAddWithoutValidation(name, value))
                message.Content?.Headers.TryAddWithoutValidation(name, value);
        }

        return message;
    }

    async Task<Result> ReadFile(string path, CancellationToken token)
    {
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        statusCode = (int)HttpStatusCode.OK;
        return await Receive(file, file.Length, token);
    }

    async Task<Result> Receive(Stream body, long announced, CancellationToken token)
    {
        Volatile.Write(ref length, announced);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            Hand(announced, static (receiver, announced) => receiver.Begin(announced));
            for (int count; (count = await body.ReadAsync(buffer, token)) > 0;)
            {
                // Counted before the receiver sees them, so whatever it shows of them, such as a file's length, is counted
                // already by the time anyone looks; and never taken off, even when it refuses them, so that progress
                // never falls.
                Interlocked.Add(ref received, count);
                Hand(buffer.AsMemory(0, count), static (receiver, chunk) =>
                {
                    if (!receiver.Receive(chunk.Span))
                        throw new InvalidDataException("The body was refused");
                });
            }

            Hand(0, static (receiver, _) => receiver.End());
            return new(RequestOutcome.Success);
        }
        catch
        {
            Hand(0, static (receiver, _) => receiver.Discard());
            throw;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Calls the handler, marking what it throws: a full disk and a cut connection are both I/O errors.</summary>
    void Hand<T>(T argument, Action<ReceiveHandler, T> call)
    {
        try
        {
            call(receiver, argument);
        }
        catch (Exception error)
        {
            throw new ReceiverException(error);
        }
    }

    sealed class ReceiverException(Exception cause) : Exception(cause.Message, cause);
}
