/*
 * Checks that encoded audio decodes into a clip and that sources play, mix and stop as their state
 * demands. Real files come from `Media.Encode` and go through `AudioClip.Decode`, while `Level`
 * makes clips of one constant sample value so that mixed output can be compared exactly. `Capture`
 * collects what the static `Mixer.Mixed` event delivers, so it has to be called before the steps
 * whose sound a test measures. The stage is started first, and sound is then produced as the test
 * steps it.
 */
namespace Stage.Tests;

public class SoundTests
{
    [Theory]
    [InlineData("wav", "pcm_s16le", 44100)]
    [InlineData("wav", "pcm_u8", 8000)]
    [InlineData("wav", "pcm_s24le", 96000)]
    [InlineData("wav", "pcm_f32le", 48000)]
    [InlineData("ogg", "libvorbis", 22050)]
    [InlineData("mp3", "libmp3lame", 44100)]
    public void A_sine_at_half_volume_keeps_its_pitch_and_side_at_half_the_amplitude(string format, string codec, int rate)
    {
        using var folder = new TempFolder();
        var file = Media.Encode(folder[$"sine.{format}"], $"aevalsrc=0.8*sin(2*PI*440*t)|0:s={rate}:d=1", "-c:a", codec);
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start();
            var heard = Capture();
            var source = Source(AudioClip.Decode(File.ReadAllBytes(file))!);
            // The upper bound leaves room for the padding that lossy encoders add around one
            // second of sound.
            Assert.InRange(source.Clip!.Length, 0.99, 1.06);

            source.Volume = 0.5f;
            source.Play();
            stage.RunFor(0.7);

            // Lossy formats start with a little silence, so only the last half second is measured.
            var frames = heard.Chunk(Mixer.Channels).TakeLast(Mixer.SampleRate / 2).ToArray();
            // A sine's mean square is half its squared amplitude, so the root of twice the mean
            // gives the amplitude back: 0.8 in the file times volume 0.5 is 0.4.
            Assert.InRange(Math.Sqrt(2 * frames.Average(frame => frame[0] * frame[0])), 0.37, 0.42);
            // Counts upward zero crossings, one per cycle. Half a second at 440 Hz holds 220, and
            // one more or less depends on where the window cuts the wave.
            Assert.InRange(frames.Zip(frames.Skip(1)).Count(pair => pair.First[0] < 0 && pair.Second[0] >= 0), 219, 221);
            // The right channel was encoded as silence, so anything beyond codec noise here means
            // that the channels were mixed or swapped.
            Assert.InRange(frames.Max(frame => Math.Abs(frame[1])), 0, 0.02);
        });
    }

    [Theory]
    [InlineData("ogg")]
    [InlineData("mp3")]
    public void Long_music_has_its_length_at_once_and_is_decoded_to_its_end(string format) => Isolated.Run(() =>
    {
        using var folder = new TempFolder();
        using var stage = TestStage.Start();
        var heard = Capture();
        // The sound is silent for 19 of its 20 seconds, so a loud sample can only come from the
        // last second of the decoded file.
        var file = Media.Encode(folder[$"music.{format}"], "aevalsrc='gt(t,19)*0.8*sin(2*PI*440*t)|0':d=20");
        var source = Source(AudioClip.Decode(File.ReadAllBytes(file))!);
        Assert.InRange(source.Clip!.Length, 19.99, 20.06);

        source.Play();
        stage.RunUntil(() =>
        {
            // Seeking again at each check holds the source just before its end, so it can't run
            // out before a loud sample has been heard.
            source.Position = 19.95f;
            return heard.Exists(sample => sample > 0.7);
        });
    });

    [Theory]
    [InlineData("wav")]
    [InlineData("ogg")]
    [InlineData("mp3")]
    public void A_damaged_file_gives_a_clip_or_none_but_never_an_error(string format) => Isolated.Run(() =>
    {
        using var folder = new TempFolder();
        var file = File.ReadAllBytes(Media.Encode(folder[$"mono.{format}"], "sine=duration=0.5"));
        Assert.InRange(AudioClip.Decode(file)!.Length, 0.49, 0.56);
        Assert.Null(AudioClip.Decode(file[..20]));
        Assert.Null(AudioClip.Decode([]));

        // The fixed seed makes the same hundred damaged files on each run, so a failing round can
        // be repeated.
        var random = new Random(1);
        for (var round = 0; round < 100; round++)
        {
            // The upper bound of `Next` is exclusive, so at least the last byte is always cut off;
            // at least 200 bytes remain, which keeps the index below 64 valid.
            var damaged = file[..random.Next(200, file.Length)];
            // Even rounds hit the first 64 bytes, where headers lie, and odd rounds hit any byte.
            // XOR with 1 to 255 always changes the byte; 0 is left out because it would change
            // nothing.
            damaged[random.Next(round % 2 == 0 ? 64 : damaged.Length)] ^= (byte)random.Next(1, 256);
            Assert.True(AudioClip.Decode(damaged) is null or { Length: > 0 });
        }
    });

    [Theory]
    [InlineData("mp3", "ID3", 6, "7F7F7F7F")] // the tag's size
    [InlineData("ogg", "\u0003vorbis", 7, "00000010")] // the length of the first comment
    [InlineData("ogg", "BCV", 3, "0100FFFFFF")] // a codebook's dimensions and entries
    public void A_forged_header_gets_no_memory(string format, string mark, int offset, string forgery)
    {
        using var folder = new TempFolder();
        var file = File.ReadAllBytes(Media.Encode(folder[$"mono.{format}"], "sine=duration=0.5"));
        // The offset counts from the first byte of the mark. For "ID3" it skips the mark, two
        // version bytes and a flag byte, to reach the four size bytes, whose 7 usable bits each
        // make 7F7F7F7F stand for 268,435,455.
        var at = file.AsSpan().IndexOf(System.Text.Encoding.ASCII.GetBytes(mark)) + offset;
        Convert.FromHexString(forgery).CopyTo(file, at);
        // Ogg pages carry a checksum, so without this the changed page could be refused before the
        // forged length is ever read.
        Media.RenewOggChecksums(file);

        var allocated = Allocations.Of(() => Assert.Null(AudioClip.Decode(file)));

        // The forged tag size alone claims about 268 million bytes, so a decoder that allocates
        // what the header announces goes far past this limit.
        Assert.InRange(allocated, 0, 10_000_000);
    }

    [Fact]
    public void A_creation_callback_can_play_a_source_that_wakes_after_it() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        // The node stays inactive while its components are added, so both wake together when it is
        // activated. The probe is added first, and its creation callback therefore calls `Play` on
        // a source that has not woken yet.
        var node = new SceneNode("bell") { Active = false };
        node.Add<Probe>();
        var source = Source(Level(0.5f), node);
        Probe.Reactions["bell.create"] = _ => source.Play();

        node.Active = true;

        Assert.True(source.IsPlaying);
    });

    [Fact]
    public void A_source_pauses_resumes_seeks_and_ends_by_unscaled_time_even_when_muted() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var heard = Capture();
        var source = Source(Level(0.5f));
        (source.Mute, Clock.Scale) = (true, 0);
        // Runs the stage for a time, then compares the state with the position rounded to
        // hundredths, which absorbs the error of summed steps.
        void After(double seconds, bool playing, double position)
        {
            stage.RunFor(seconds);
            Assert.Equal((playing, position), (source.IsPlaying, Math.Round(source.Position, 2)));
        }

        source.Resume();
        After(0.1, playing: false, 0);
        source.Play();
        After(0, playing: true, 0);
        After(0.3, playing: true, 0.3);
        source.Pause();
        After(0.3, playing: false, 0.3);
        source.Resume();
        After(0.1, playing: true, 0.4);
        // `Play` on a source that is already playing starts over: 0.1 seconds later the position
        // is 0.1, not 0.5.
        source.Play();
        After(0.1, playing: true, 0.1);
        // 0.9 + 0.12 passes the end of the one-second clip, so the source stops and its position
        // returns to 0.
        source.Position = 0.9f;
        After(0.12, playing: false, 0);

        (source.Loop, source.Position) = (true, 0.5f);
        // On a stopped source `Play` keeps the position that was set: 0.5 + 2.2 = 2.7, which after
        // two loops is 0.7.
        source.Play();
        After(2.2, playing: true, 0.7);
        source.Stop();
        After(0.1, playing: false, 0);
        // A muted source still has its samples mixed, as zeros; an empty capture would fail here
        // too.
        Assert.Equal([0f], heard.Distinct());
    });

    [Fact]
    public void Sources_add_up_within_full_scale_and_fall_silent_with_their_component_or_clip() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var heard = Capture();
        var node = new SceneNode("speaker");
        // Levels must stay below 1, since 1 * 32768 does not fit a `short`. These are exact binary
        // fractions, so their sums can be compared without a tolerance.
        var sources = Array.ConvertAll([0.125f, 0.25f, 0.5f, 0.75f], level => Source(Level(level), node));
        float Next()
        {
            heard.Clear();
            stage.Step();
            // `SingleOrDefault` throws when a step yields two different values, so the output must
            // also be constant within the step; a step without samples counts as 0.
            return heard.Distinct().SingleOrDefault();
        }

        Array.ForEach(sources, source => source.Play());
        // The levels add up to 1.625, which is limited to 1.
        Assert.Equal(1, Next());
        sources[3].Enabled = false;
        sources[3].Play();
        Assert.Equal(0.875f, Next());
        sources[2].DestroyNow();
        Assert.Equal(0.375f, Next());
        sources[1].Clip!.DestroyNow();
        Assert.Equal(0.125f, Next());
        node.Active = false;
        Assert.Equal(0, Next());
    });

    [Fact]
    public void A_listener_that_throws_is_dropped_with_an_error_and_the_others_go_on_hearing() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        // Subscribed before the capture, so the throwing handler comes first in the event's
        // invocation order and could keep the later one from hearing.
        Mixer.Mixed += _ => throw new InvalidOperationException("a faulty listener");
        var heard = Capture();
        Source(Level(0.5f)).Play();

        stage.Step(3);

        Assert.Contains(0.5f, heard);
        // Three steps but a single error show that the handler was not called again after its
        // first failure.
        Assert.Contains("a faulty listener", Assert.Single(stage.Errors).Text);
    });

    [Fact]
    public void Mixing_allocates_nothing() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var source = Source(Level(0.5f));
        // Looping keeps the one-second clip from ending during the measurement. No capture is
        // attached, because its growing list would allocate.
        source.Loop = true;
        source.Play();

        Assert.Equal(0, stage.BytesAllocatedIn(100));
    });

    /// <summary>One second of a constant level.</summary>
    static AudioClip Level(float level) => new([.. Enumerable.Repeat((short)(level * 32768), 8000)], 1, 8000);

    static AudioSource Source(AudioClip clip, SceneNode? node = null)
    {
        var source = (node ?? new SceneNode("speaker")).Add<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// The samples of all channels arrive interleaved in one list, and `AddRange` copies them, so
    /// the list stays valid after the callback returns.
    /// </summary>
    static List<float> Capture()
    {
        List<float> heard = [];
        Mixer.Mixed += samples => heard.AddRange(samples);
        return heard;
    }
}
