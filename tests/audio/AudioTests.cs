/*
 * Checks the audio manager by what the mixer gives out, in a headless studio whose clips are named
 * after their level. A test plays paths on a track, steps frames with Hear and compares the next
 * sample with a sum worked out by hand, and several then look for leftovers in MapUid2TrackId and
 * References. While HoldsLoads is set, loads wait in the Loads queue, and the test runs their
 * answers when it wants a clip to arrive. The sample's music track has a volume of 0.6, so 0.5 is
 * heard as 0.3.
 */
using Stage;
using static XAudio.Tests.Studio;

namespace XAudio.Tests;

public class AudioTests
{
    /// <summary>
    /// Length of a music fade. At a track volume of 1, a clip of 0.5 moves by 0.5 / 25 = 0.02 a
    /// frame.
    /// </summary>
    const int FadeFrames = 25;

    /// <summary>Music that fades out but not in, one piece at a time, and gives way to a voice by half.</summary>
    const string LoadingMusic = """
        {
          "$type": "XAudioSolution",
          "_audioTracks": [
            {
              "$type": "XAudioTrackMultiple2D", "_id": 1, "_name": "Music", "_fadeOut": 0.5,
              "_audioMixers": [
                { "$type": "XAudioMixerBlockByCount", "_relateTrackIds": [1], "_count": 1 },
                { "$type": "XAudioMixerVolumeDownByPlay", "_relateTrackIds": [2], "_percentages": 50 },
              ],
            },
            { "$type": "XAudioTrackSingle2D", "_id": 2, "_name": "Voice" },
          ],
        }
        """;

    [Fact]
    public void Music_fades_linearly_and_a_third_piece_cuts_off_the_first() => Isolated.Run(static () =>
    {
        using var studio = new Studio();
        studio.Manager.SetTrackVolume(Music, 1);
        studio.Play(Music, "0.5", volume: 0.4f);

        // The fade-in starts from silence, and ends at 1 whatever was asked for.
        Assert.Equal([0, 0.02f, 0.04f, 0.06f], [studio.Hear(), studio.Hear(), studio.Hear(), studio.Hear()]);
        Assert.Equal(0.5f, studio.Hear(FadeFrames));

        studio.Play(Music, "0");
        Assert.Equal([0.48f, 0.46f, 0.44f], [studio.Hear(), studio.Hear(), studio.Hear()]);

        // Two frames on, the new piece has taken one step of 0.25 / 25 = 0.01. Had the first piece
        // gone on fading from 0.44, it would still add 0.4.
        var last = studio.Play(Music, "0.25");
        Assert.Equal(0.01f, studio.Hear(2));
        Assert.Equal(0.25f, studio.Hear(FadeFrames));
        Assert.Equal([last], studio.Manager.MapUid2TrackId.Keys);
        Assert.Equal(1, studio.References);
    });

    /// <summary>
    /// Two fade lengths after each piece leave time for earlier players to finish and be reused.
    /// The last piece is silent, so 0.48 is the first step down from 0.5; a lost fade-out would
    /// give 0.
    /// </summary>
    [Fact]
    public void A_recycled_player_of_a_single_track_still_gets_its_fade_out() => Isolated.Run(static () =>
    {
        using var studio = new Studio();
        studio.Manager.SetTrackVolume(Music, 1);
        foreach (var path in new[] { "0.1", "0.2", "0.5" })
        {
            studio.Play(Music, path);
            studio.Hear(2 * FadeFrames);
        }

        studio.Play(Music, "0");
        Assert.Equal(0.48f, studio.Hear());
    });

    /// <summary>
    /// The failed load leaves a player with nothing to fade. The equal uid shows that the next
    /// sound gets that same player, where a fade-out left pending could end it before it reaches
    /// 0.5 * 0.6 = 0.3.
    /// </summary>
    [Fact]
    public void A_fade_asked_of_a_stopped_player_does_not_cut_off_its_next_sound() => Isolated.Run(static () =>
    {
        using var studio = new Studio();
        var uid = studio.Play(Music, "missing");
        studio.Manager.DicAudioTrack[Music].Stop(uid, immediately: false);
        studio.Hear();

        Assert.Equal(uid, studio.Play(Music, "0.5"));
        Assert.Equal(0.3f, studio.Hear(2 * FadeFrames));
    });

    /// <summary>
    /// Silence comes once from the sound's own volume and once from the track's. Hearing 0 would
    /// not tell a finished fade from a silent one, so the empty mapping after one frame decides.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void A_silent_sound_fades_out_in_no_time(float own, float track) => Isolated.Run(() =>
    {
        using var studio = new Studio();
        var uid = studio.Play(Music, "0.5");
        studio.Hear(2 * FadeFrames);
        studio.Manager.SetVolume(uid, own);
        studio.Manager.SetTrackVolume(Music, track);

        studio.Manager.Stop(uid);
        Assert.Equal(0, studio.Hear());
        Assert.Empty(studio.Manager.MapUid2TrackId);
    });

    /// <summary>
    /// The output keeps to the fade at the new volume, with no frame at the full mixed volume in between. Ten frames in, the
    /// music fades in at 0.108 and out at 0.18, a step of 0.012 a frame; a voice lowers it to 0.3 of that.
    /// </summary>
    [Theory]
    [InlineData(false, "own", 0.108f)]
    [InlineData(false, "track", 0.054f)]
    [InlineData(false, "voice", 0.12f * 0.3f)]
    [InlineData(true, "own", 0.18f)]
    [InlineData(true, "track", 0.09f)]
    [InlineData(true, "voice", 0.168f * 0.3f)]
    public void A_change_of_volume_during_a_fade_keeps_to_the_fade(bool fadingOut, string change, float expected) =>
        Isolated.Run(() =>
        {
            using var studio = new Studio();
            var uid = studio.Play(Music, "0.5");
            if (fadingOut)
            {
                studio.Hear(2 * FadeFrames);
                studio.Manager.Stop(uid);
            }
            // The first frame of a fade-in is silent, so ten frames hold nine steps: 9 * 0.012 =
            // 0.108. A fade-out steps down at once: 0.3 - 10 * 0.012 = 0.18.
            studio.Hear(10);

            switch (change)
            {
                // The sound's own volume must leave the current level of the fade as it is, while
                // halving the track volume from 0.6 to 0.3 halves that level.
                case "own": studio.Manager.SetVolume(uid, 0.5f); break;
                case "track": studio.Manager.SetTrackVolume(Music, 0.3f); break;
                // A silent voice shows only its ducking. One more step makes 0.108 into 0.12, or
                // 0.18 into 0.168, before the factor of 0.3.
                default: studio.Play(Voice, "0"); break;
            }

            // The voice starts in the next frame, after the music has taken its step of the fade.
            Assert.Equal(expected, change == "voice" ? studio.Hear() : studio.Hear(frames: 0), 0.001f);
        });

    [Fact]
    public void A_sound_stopped_while_it_loads_is_let_go_at_once_and_never_heard() => Isolated.Run(static () =>
    {
        using var studio = new Studio(LoadingMusic) { HoldsLoads = true };
        var stopped = studio.Play(Music, "0.5");
        studio.Manager.Stop(stopped);
        Assert.Empty(studio.Manager.MapUid2TrackId);

        // The track admits one sound at a time, so the stopped one must not count any more.
        var next = studio.Play(Music, "0.2");
        Assert.True(next > 0);
        studio.Manager.DicAudioTrack[Music].Stop();
        Assert.Empty(studio.Manager.MapUid2TrackId);

        var last = studio.Play(Music, "0.1");
        // Answers run in the order of the requests, the two stopped sounds first, so either could
        // still start if its stop were forgotten.
        while (studio.Loads.TryDequeue(out var answer))
            answer();
        Assert.Equal([0.1f, 0.1f], [studio.Hear(), studio.Hear(FadeFrames)]);
        Assert.Equal([last], studio.Manager.MapUid2TrackId.Keys);
        Assert.Equal(1, studio.References);
    });

    /// <summary>
    /// The game hears each stop, and plays a closing sound when the music stops. Stopping the track stops what played when
    /// it was asked to, and the closing sound then plays, whether its clip is there at once or comes later.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sound_that_a_stop_plays_is_not_stopped_with_the_rest(bool closingSoundLoads) => Isolated.Run(() =>
    {
        using var studio = new Studio();
        studio.Play(Effects, "0.1");
        studio.Play(Effects, "0.2");
        studio.Hear();
        var track = studio.Manager.DicAudioTrack[Effects];
        // The handler already in place is kept and called first, so the closing sound is asked for
        // after it has dealt with the stop.
        var heard = track.PlayStateChangedImpl!;
        List<string?> stopped = [];
        track.PlayStateChangedImpl = (track, player, state) =>
        {
            heard(track, player, state);
            if (state != XAudioPlayerPlayState.Stop)
                return;
            stopped.Add(player.Path);
            // This plays from inside track.Stop(), before that call has returned. A third entry in
            // the list would mean that the stop caught 0.3 too.
            if (player.Path == "0.2")
                studio.Play(Effects, "0.3");
        };

        studio.HoldsLoads = closingSoundLoads;
        track.Stop();
        while (studio.Loads.TryDequeue(out var answer))
            answer();

        Assert.Equal(["0.1", "0.2"], stopped);
        Assert.Equal(0.3f, studio.Hear(2));
    });

    /// <summary>
    /// One sound plays and two wait for their clips when the track is stopped. The handler swaps
    /// managers as 0.1 stops, so the rest of that stop meets a track with new sounds. The late
    /// answers for 0.2 and 0.25 must add nothing, which leaves 0.3 + 0.4 = 0.7.
    /// </summary>
    [Fact]
    public void Sounds_that_a_stop_plays_after_a_new_manager_takes_the_track_over_are_not_stopped_with_the_rest() =>
        Isolated.Run(static () =>
    {
        using var studio = new Studio();
        studio.Play(Effects, "0.1");
        studio.Hear();
        studio.HoldsLoads = true;
        studio.Play(Effects, "0.2");
        studio.Play(Effects, "0.25");
        var track = studio.Manager.DicAudioTrack[Effects];
        var heard = track.PlayStateChangedImpl!;
        track.PlayStateChangedImpl = (track, player, state) =>
        {
            heard(track, player, state);
            if (state != XAudioPlayerPlayState.Stop || player.Path != "0.1")
                return;

            // As a scene that loads anew would, with sounds of its own; the old manager goes at the end of the frame.
            studio.Manager.Node.DestroyLater();
            // This also replaces studio.Manager, so the old manager must be marked for destruction
            // before it.
            studio.NewManager();
            studio.Play(Effects, "0.3");
            studio.Play(Effects, "0.4");
        };

        track.Stop();
        while (studio.Loads.TryDequeue(out var answer))
            answer();

        Assert.Equal(0.7f, studio.Hear(2));
    });

    /// <summary>
    /// The second piece settles at 0.25 * 0.6 = 0.15 once its fade is over. The maximum shows that
    /// the 0.5 clip did not lift an earlier frame above that.
    /// </summary>
    [Fact]
    public void Music_replaced_while_it_loads_is_never_heard_over_the_next() => Isolated.Run(static () =>
    {
        using var studio = new Studio { HoldsLoads = true };
        studio.Play(Music, "0.5");
        studio.Play(Music, "0.25");
        while (studio.Loads.TryDequeue(out var answer))
            answer();

        var heard = Enumerable.Range(0, 2 * FadeFrames).Select(_ => studio.Hear()).ToArray();
        Assert.Equal(0.15f, heard[^1]);
        Assert.InRange(heard.Max(), 0, 0.15f);
    });

    /// <summary>
    /// Volume and ducking change while the music has no clip, so they must still hold when it
    /// arrives. This configuration sets no fade-in, so the full 0.5 * 0.4 * 0.5 = 0.1 is there in
    /// one frame.
    /// </summary>
    [Fact]
    public void A_sound_that_starts_after_its_load_takes_the_volume_and_ducking_of_its_track() => Isolated.Run(static () =>
    {
        using var studio = new Studio(LoadingMusic);
        studio.Play(Voice, "0.1");
        studio.HoldsLoads = true;
        studio.Play(Music, "0.5");
        studio.Manager.SetTrackVolume(Music, 0.4f);

        // The voice starts, and the music gives way to it before its clip is there.
        Assert.Equal(0.1f, studio.Hear());
        studio.Loads.Dequeue()();
        Assert.Equal(0.1f + (0.5f * 0.4f * 0.5f), studio.Hear(), 0.001f);
    });

    [Fact]
    public void A_voice_ducks_the_music_from_its_start_to_its_end() => Isolated.Run(static () =>
    {
        using var studio = new Studio();
        studio.Play(Music, "0.5");
        Assert.Equal(0.3f, studio.Hear(2 * FadeFrames));

        studio.HoldsLoads = true;
        studio.Play(Voice, "0.2 short");
        Assert.Equal(0.3f, studio.Hear(3));

        studio.Loads.Dequeue()();
        Assert.Equal(0.09f + 0.2f, studio.Hear(), 0.001f);
        Assert.Equal(0.3f, studio.Hear(10));
    });

    /// <summary>
    /// Six requests for one path get six uids, yet only 2 * 0.1 is heard. Of ten different paths
    /// six are admitted, which makes eight sounds and 0.2 + 6 * 0.01 = 0.26; the other four get -1.
    /// </summary>
    [Fact]
    public void A_burst_in_one_frame_is_held_to_the_counts_of_the_rules() => Isolated.Run(static () =>
    {
        using var studio = new Studio();
        for (var i = 0; i < 6; i++)
            Assert.True(studio.Play(Effects, "0.1") > 0);
        Assert.Equal(0.2f, studio.Hear());

        // The level is read from the part before the space, so the number after it makes ten
        // different paths of equal level.
        var uids = Enumerable.Range(0, 10).Select(i => studio.Play(Effects, $"0.01 {i}")).ToArray();
        Assert.Equal([-1, -1, -1, -1], uids[6..]);
        Assert.Equal(0.26f, studio.Hear());

        studio.Manager.Stop(uids[0]);
        Assert.True(studio.Play(Effects, "0.3") > 0);
    });

    /// <summary>
    /// Four endings are tried: a load that fails at once, a stop after the clip came, a load that
    /// fails late and a stop before the answer. Play returns a uid even for a missing clip.
    /// </summary>
    [Fact]
    public void Stopped_and_failed_loads_leave_no_sound_mapping_or_reference() => Isolated.Run(static () =>
    {
        using var studio = new Studio();
        var failedAtOnce = studio.Play(Effects, "missing");
        studio.Manager.Stop(studio.Play(Effects, "0.1"));
        studio.HoldsLoads = true;
        studio.Play(Effects, "missing");
        studio.Manager.Stop(studio.Play(Effects, "0.2"));
        while (studio.Loads.TryDequeue(out var answer))
            answer();

        Assert.True(failedAtOnce > 0);
        Assert.Equal(0, studio.Hear(2));
        Assert.Empty(studio.Manager.MapUid2TrackId);
        Assert.Empty(studio.Manager.DicAudioTrack[Effects].DicAudioPlayer);
        Assert.Equal((0, 0), (studio.References, studio.Manager.DicAudioTrack[Effects].AudioCountPlaying));
    });

    /// <summary>
    /// The earlier path is once different from the next sound's and once the same, where comparing
    /// paths could not tell the late answer from a wanted one.
    /// </summary>
    [Theory]
    [InlineData("0.1")]
    [InlineData("0.2")]
    public void A_late_answer_leaves_the_next_sound_of_its_player_alone(string earlierPath) => Isolated.Run(() =>
    {
        using var studio = new Studio { HoldsLoads = true };
        var uid = studio.Play(Effects, earlierPath);
        studio.Manager.Stop(uid);
        studio.Hear();

        studio.HoldsLoads = false;
        Assert.Equal(uid, studio.Play(Effects, "0.2"));
        studio.Loads.Dequeue()();
        Assert.Equal((0.2f, 1), (studio.Hear(2), studio.References));
    });

    /// <summary>
    /// The mute comes before there is a clip, so the sound must take it on arrival. Hearing 0.2
    /// after the track is unmuted proves that it was playing silently, not lost.
    /// </summary>
    [Fact]
    public void A_track_muted_while_a_sound_loads_keeps_it_silent() => Isolated.Run(static () =>
    {
        using var studio = new Studio { HoldsLoads = true };
        studio.Play(Effects, "0.2");
        studio.Manager.SetMute(true);
        studio.Loads.Dequeue()();
        Assert.Equal(0, studio.Hear());

        studio.Manager.SetTrackMute(Effects, false);
        Assert.Equal(0.2f, studio.Hear());
    });

    [Fact]
    public void Thousands_of_sounds_reuse_a_few_sources_and_a_quiet_frame_allocates_nothing() => Isolated.Run(static () =>
    {
        using var studio = new Studio();
        var track = studio.Manager.DicAudioTrack[Effects];
        var mostInUse = 0;
        for (var i = 0; i < 3000; i++)
        {
            studio.Manager.SetMute(studio.Play(Effects, $"0.0{i % 7} short"), true);
            mostInUse = Math.Max(mostInUse, track.DicAudioPlayer.Count);
            studio.Hear();
        }
        studio.Hear(10);

        // At least two sounds overlapped, and eight is the most that the track admits. An equal
        // number of sources means that later sounds reused them.
        Assert.InRange(mostInUse, 2, 8);
        Assert.Equal(mostInUse, track.Host!.GetAll<AudioSource>().Count);
        // The earlier sounds were muted one by one, so 0.2 shows that a reused player drops the
        // mute.
        studio.Play(Effects, "0.2");
        Assert.Equal(0.2f, studio.Hear());

        studio.Play(Music, "0.1");
        Assert.Equal(0, studio.Stage.BytesAllocatedIn(frames: 10));
    });

    [Fact]
    public void A_paused_sound_resumes_at_the_same_sample() => Isolated.Run(static () =>
    {
        using var studio = new Studio();
        List<int> heard = [];
        // Sample i of the ramp has the value i, so scaling by 32768 turns what is mixed back into
        // positions. One channel of each pair is enough.
        Mixer.Mixed += samples =>
            heard.AddRange(samples.ToArray().Where((_, i) => i % 2 == 0).Select(s => (int)MathF.Round(s * 32768)));
        var uid = studio.Play(Voice, "ramp");
        studio.Hear(3);

        studio.Manager.Pause(uid);
        Assert.Equal(0, studio.Hear(5));
        studio.Manager.UnPause(uid);
        studio.Hear(3);

        // The count keeps a nearly empty recording from passing; the equality rules out samples
        // skipped, repeated or silent around the pause.
        Assert.True(heard.Count > 4000);
        Assert.Equal(Enumerable.Range(0, heard.Count), heard);
    });

    [Fact]
    public void A_new_manager_inherits_no_sound_ducking_or_reference_from_a_destroyed_one() => Isolated.Run(static () =>
    {
        using var studio = new Studio();
        studio.Play(Music, "0.1");
        studio.Play(Voice, "0.1");
        studio.Hear(2);

        // The old one goes only at the end of the frame, when the new one is playing already.
        studio.Manager.Node.DestroyLater();
        studio.NewManager();
        Assert.Equal((0, 0), (studio.Hear(frames: 0), studio.References));

        studio.Play(Music, "0.5");
        // An old voice still ducking would give 0.09 here. The old manager is gone by now, and the
        // new effects track must still have its two rules.
        Assert.Equal(0.3f, studio.Hear(2 * FadeFrames));
        Assert.Equal(2, studio.Manager.DicAudioTrack[Effects].AudioMixersActive.Count);
    });

    /// <summary>
    /// A request with an empty path or an unknown track gives 0. A refusal gives -1, here from a
    /// manager added to a bare node instead of made from the template.
    /// </summary>
    [Fact]
    public void A_bad_request_gives_zero_and_a_manager_without_configuration_refuses_all() => Isolated.Run(static () =>
    {
        using var studio = new Studio();
        Assert.Equal([0, 0], [studio.Play(Effects, ""), studio.Play(99, "0.1")]);
        Assert.Equal(-1, new SceneNode().Add<XAudioManager>().Play(Effects, new XAudioSourceData { Path = "0.1" }));
    });
}
