/*
 * Plays the game around a channel under test: it pumps updates, drives the timers and records what
 * comes out. The constructor registers the player as logger and clock and then subscribes to the
 * channel; Connect and UpdateUntil call Channel.Update until a condition holds, and the handlers
 * fill Events and Messages meanwhile. Timers move only in Pass, so a test decides when a
 * timer-driven time-out is reached.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using DAdev.Events;
using DAdev.Log;
using DAdev.Timer;

namespace DAdev.Net.Tests;

sealed record Received(string Command, int Number, byte[] Payload);

/// <summary>The game's side of a channel: it updates it, and notes what the channel raises and logs.</summary>
sealed class Player<TChannel> : ILogger, IGetTime where TChannel : BaseEvent, IConnect
{
    /// <summary>
    /// The thread that creates the player must also be the one that updates the channel, as the
    /// data handler checks.
    /// </summary>
    readonly Thread gameThread = Thread.CurrentThread;
    float tick;

    public Player(TChannel channel)
    {
        Channel = channel;
        Log.Log.Init(this);
        TimerManager.Init(this);
        Listen();
    }

    public TChannel Channel { get; }

    public List<string> Events { get; } = [];

    public List<Received> Messages { get; } = [];

    /// <summary>The warnings and errors.</summary>
    public ConcurrentQueue<string> Complaints { get; } = new();

    /// <summary>
    /// Tests call this again after closing a channel that they mean to connect once more.
    /// </summary>
    public void Listen()
    {
        (int Id, string Name)[] events =
        [
            (EventNumberUtils.CONNECT_OK, "ok"), (EventNumberUtils.CONNECT_FAIL, "fail"),
            (EventNumberUtils.CONNECT_CLOSE, "close"), (EventNumberUtils.CONNECT_CERTIFY_OK, "certified"),
            (EventNumberUtils.CONNECT_PING_BROADCAST, "pong"),
        ];
        foreach (var (id, name) in events)
            Channel.AddEventSingle(id, _ => Events.Add(name));
        Channel.AddEvent(EventNumberUtils.CONNECT_PING_SEND, _ => Events.Add("ping"));
        Channel.AddEvent(EventNumberUtils.CONNECT_DATA_BROADCAST, message =>
        {
            Assert.Same(gameThread, Thread.CurrentThread);
            // A data event carries the command, the number and the payload, in this order.
            Messages.Add(new Received((string)message![0]!, (int)message[1]!, (byte[])message[2]!));
        });
    }

    public Player<TChannel> Connect(string until = "certified")
    {
        Channel.BeginConnect();
        UpdateUntil(() => Events.Contains(until));
        return this;
    }

    /// <param name="pause">The milliseconds after each update.</param>
    public void UpdateUntil(Func<bool> condition, int pause = 1) => Until(condition, pause, Channel.Update);

    /// <summary>Waits as a game that is busy elsewhere would: without updating the channel.</summary>
    public void WaitUntil(Func<bool> condition) => Until(condition, 1, static () => { });

    void Until(Func<bool> condition, int pause, Action turn)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            // Bounds each wait to 60 seconds and shows what was seen so far, so a condition that
            // never holds fails with a trace instead of hanging.
            Assert.True(watch.Elapsed.TotalSeconds < 60, $"Events: {string.Join(' ', Events)}\n{string.Join('\n', Complaints)}");
            turn();
            Thread.Sleep(pause);
        }
    }

    /// <summary>Lets the timers' time pass, updating as a game would.</summary>
    public void Pass(float seconds)
    {
        // The step that GetUnscaledTime reports for each timer update. An eighth is exact in
        // binary, so Pass(1.5f) makes exactly 12 turns, without waiting in real time.
        tick = 0.125f;
        for (var passed = 0f; passed < seconds; passed += tick)
        {
            TimerManager.Update();
            Channel.Update();
        }
    }

    void IGetTime.SetTime()
    {
    }

    float IGetTime.GetUnscaledTime() => tick;

    float IGetTime.GetTime() => 0;

    void ILogger.Debug(string message)
    {
    }

    void ILogger.Info(string message)
    {
    }

    void ILogger.Warning(string message) => Complaints.Enqueue(message);

    void ILogger.Error(string message) => Complaints.Enqueue(message);
}
