using System.Text.Json;
using System.Text.Json.Nodes;
using Kavor.Services;

namespace Kavor.SystemTests.Drills;

/// <summary>
/// The replies of one stand-in service, as the readers of replies get their specimens: the drill catches a reply as the
/// service gives it, and then has the service answer with other bytes in its place. A reply can also be pinned, so that it
/// stays the same while the drill mutates another one of the same act.
/// </summary>
sealed class Reply
{
    readonly Func<Action<JsonNode>, Action> listen;
    readonly Action<byte[]?> answer;
    byte[]? pinned;

    /// <param name="listen">Lets the service answer as usual, hands each reply to the action, and gives what stops that.</param>
    /// <param name="answer">Has the service answer with these bytes; with null, as usual.</param>
    Reply(Func<Action<JsonNode>, Action> listen, Action<byte[]?> answer) => (this.listen, this.answer) = (listen, answer);

    /// <summary>The replies of one of the publisher's services, by the name that its requests give it.</summary>
    public static Reply Of(PublisherService publisher, string service) => new(
        caught =>
        {
            publisher.Faults[service] = Fault.Altered(data => caught(data.Root));
            return () => { };
        },
        bytes => publisher.Faults[service] = bytes is null ? Fault.None : Fault.Body(bytes));

    /// <summary>The replies of the account service, on all of its paths.</summary>
    public static Reply Of(AccountService accounts) => new(
        caught =>
        {
            Action<JsonObject> listener = reply => caught(reply);
            accounts.Replying += listener;
            return () => accounts.Replying -= listener;
        },
        bytes => accounts.Fault = bytes is null ? null : context => context.Response.Body.WriteAsync(bytes).AsTask());

    /// <summary>The bytes of the first reply that the service gives while <paramref name="during"/> runs.</summary>
    public byte[] Catch(Action during)
    {
        byte[]? sound = null;
        var stop = listen(reply => sound ??= JsonSerializer.SerializeToUtf8Bytes(reply));
        try
        {
            during();
        }
        finally
        {
            stop();
            answer(pinned);
        }

        return sound ?? throw new InvalidOperationException("The act never asked the service.");
    }

    /// <summary>From now on, the service answers with these bytes, but while one of its own specimens is read.</summary>
    public void Pin(byte[] bytes) => answer(pinned = bytes);

    /// <summary>
    /// The reply that the service gives to the act, and a reader that replays the act with an input for the reply. It accepts
    /// an input that brings the act to the same outcome as the sound reply does.
    /// </summary>
    /// <param name="act">What the game and its player do, up to an outcome, such as the code of the result that follows.</param>
    /// <param name="after">Brings the game back to where the act starts, while the service answers as usual again.</param>
    /// <param name="heals">
    /// Whether, once the service answers as usual again, the act must come to the sound reply's outcome before
    /// <paramref name="after"/> runs: whatever the input left behind must not spoil the next call.
    /// </param>
    public Specimen Replay<T>(Func<T> act, Action? after = null, bool heals = false) =>
        Replay(Catch(() => act()), act, after, heals);

    /// <inheritdoc cref="Replay{T}(Func{T}, Action?, bool)"/>
    /// <param name="sound">A reply that the service has given, perhaps to another act.</param>
    public Specimen Replay<T>(byte[] sound, Func<T> act, Action? after = null, bool heals = false)
    {
        var comparer = EqualityComparer<T>.Default;
        var expected = Read(sound);
        after?.Invoke();
        return new(sound, bytes =>
        {
            T outcome = Read(bytes);
            if (heals && act() is var again && !comparer.Equals(again, expected))
                throw new InvalidOperationException($"Once the service is repaired, the act gives {again}, not {expected}.");
            after?.Invoke();
            return comparer.Equals(outcome, expected);
        });

        T Read(byte[] bytes)
        {
            answer(bytes);
            try
            {
                return act();
            }
            finally
            {
                answer(pinned);
            }
        }
    }
}
