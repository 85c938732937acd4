/*
 * Checks the player that works through a platform audio context, with a recording back end in
 * place of a real one. Platform.Install puts the back end into SDKManager and selects
 * XAudioPlayerContext, so it has to run before the first Play. The test raises a context's events
 * itself, steps a frame so that the player can react, and compares the calls and volume that the
 * context received.
 */
using Wendo.Kavor.SDK;
using Wendo.Kavor.SDK.Modules;
using static XAudio.Tests.Studio;

namespace XAudio.Tests;

public class ContextPlayerTests
{
    [Fact]
    public void A_context_plays_once_it_has_loaded_and_is_destroyed_when_it_ends() => Isolated.Run(static () =>
    {
        using var studio = new Studio();
        var platform = Platform.Install();
        var uid = studio.Play(Voice, "line.mp3", volume: 0.5f);
        var context = Assert.Single(platform.Contexts);
        studio.Hear(3);
        Assert.Equal(("line.mp3", 0.5f), (context.Src, context.Volume));
        // Source and volume are set before loading ends, but playback must wait for OnCanplay,
        // however many frames pass.
        Assert.Empty(context.Calls);

        context.FinishLoading();
        studio.Hear();
        studio.Manager.Pause(uid);
        studio.Manager.UnPause(uid);
        studio.Manager.SetTrackMute(Voice, true);
        Assert.Equal((true, 0), (context.Mute, context.Volume));
        studio.Manager.SetTrackMute(Voice, false);
        Assert.Equal((false, 0.5f), (context.Mute, context.Volume));

        context.End();
        studio.Hear();
        Assert.Equal(["play", "pause", "play", "stop", "destroy"], context.Calls);
        Assert.Equal((0, 0), (XAudioPlayerContext.ContextNumCreated, studio.Manager.MapUid2TrackId.Count));

        // The destroyed context has no say over its player's next sound.
        Assert.Equal(uid, studio.Play(Voice, "next.mp3"));
        // These events come from the first context, while the new sound waits on the second. If
        // they reached the player, the second would record a play or a stop.
        context.FinishLoading();
        context.Fail();
        studio.Hear();
        Assert.Empty(platform.Contexts[1].Calls);
    });

    /// <summary>
    /// With IsCacheMod set, the failed context is stopped but not destroyed, and the second sound
    /// gets it with a new Src. A single context in the list proves the reuse.
    /// </summary>
    [Fact]
    public void In_cache_mode_a_context_that_has_failed_serves_the_next_sound() => Isolated.Run(static () =>
    {
        using var studio = new Studio();
        var platform = Platform.Install();
        XAudioPlayerContext.IsCacheMod = true;
        studio.Play(Effects, "broken.mp3");
        platform.Contexts[0].Fail();
        studio.Hear();
        Assert.Empty(studio.Manager.MapUid2TrackId);

        studio.Play(Effects, "good.mp3");
        var context = Assert.Single(platform.Contexts);
        context.FinishLoading();
        studio.Hear();
        Assert.Equal("good.mp3", context.Src);
        Assert.Equal(["stop", "play"], context.Calls);
    });

    [Fact]
    public void A_context_unmuted_during_its_fade_in_goes_on_with_the_fade() => Isolated.Run(static () =>
    {
        using var studio = new Studio();
        var platform = Platform.Install();
        studio.Play(Music, "theme.mp3");
        var context = Assert.Single(platform.Contexts);
        context.FinishLoading();
        studio.Hear(11);
        var fading = context.Volume;

        studio.Manager.SetTrackMute(Music, true);
        Assert.Equal(0, context.Volume);
        studio.Manager.SetTrackMute(Music, false);
        // The range makes sure that the fade was under way, neither silent nor complete. No frame
        // runs between unmuting and the comparison, so unmuting itself must restore the level.
        Assert.InRange(fading, 0.1f, 0.5f);
        Assert.Equal(fading, context.Volume);
    });

    /// <summary>A back end that supplies audio contexts.</summary>
    sealed class Platform : Audio_Default
    {
        public List<Context> Contexts { get; } = [];

        public static Platform Install()
        {
            var platform = new Platform();
            SDKManager.Audio = platform;
            XAudioUtils.SetAudioPlayerType(typeof(XAudioPlayerContext));
            return platform;
        }

        /// <summary>
        /// A new context is made for each request and kept in order, so the length of the list
        /// tells whether a sound reused an earlier one.
        /// </summary>
        public override AudioContext CreateAudioContext(AudioContextParam audioContextParam)
        {
            Contexts.Add(new Context());
            return Contexts[^1];
        }
    }

    sealed class Context : AudioContextKavor
    {
        public override event Action? OnCanplay;
        public override event Action? OnEnded;
        public override event Action<int, string>? OnError;

        public List<string> Calls { get; } = [];

        /// <summary>
        /// Does nothing once the player has unsubscribed, so a test may raise events on a context
        /// that was destroyed.
        /// </summary>
        public void FinishLoading() => OnCanplay?.Invoke();

        public void End() => OnEnded?.Invoke();

        public void Fail() => OnError?.Invoke(404, "not found");

        public override void Play() => Calls.Add("play");

        public override void Pause() => Calls.Add("pause");

        public override void Stop() => Calls.Add("stop");

        public override void Destroy() => Calls.Add("destroy");
    }
}
