using Stage;

namespace Kavor.SystemTests;

/// <summary>What the sample's sound tab puts on the desktop's sound output, frame by frame and block by block.</summary>
public sealed class SoundOutputTests(ITestOutputHelper output)
{
    const string MusicHost = "AudioTrack_1";
    const float MusicLevel = 0.6f;

    /// <summary>How fast the music's fades change its gain: to its level or from it in half a second.</summary>
    const float GainPerSecond = MusicLevel / 0.5f;

    /// <summary>What a gain may differ from the fade's, for the rounding of times and volumes.</summary>
    const float Slack = 0.01f;

    // These live in the game's process. The output's thread fills the blocks.
    static readonly Lock Gate = new();
    static readonly List<float[]> blocks = [];
    static readonly List<float[]> fadeIn = [], fadeOut = [];
    static AudioSource? music;
    static float startedAt = -1, quietAt, stoppedAt;

    [Fact]
    public void The_music_fades_in_from_silence_and_out_from_where_it_is()
    {
        using var game = new RunningSample();
        var tour = new Tour(game, onAndroid: false);
        tour.SignIn();
        tour.Open("Sound");
        game.Until(static _ =>
        {
            Mixer.Mixed += Record;
            return true;
        });

        game.Click("Music/Button", until: HasPlayedForASecond);
        game.Click("Music/Button", until: HasFadedOut);
        var heard = game.Read<float[][][]>(static _ => new[] { fadeIn.ToArray(), fadeOut.ToArray() });
        var times = game.Read<float[]>(static _ => new[] { quietAt, stoppedAt });
        var mixed = game.Read<float[][]>(static _ =>
        {
            lock (Gate)
                return blocks.ToArray();
        });
        tour.AssertLoggedOnlyItsOwnErrors(game.Quit());

        var fading = heard[1].SkipWhile(static frame => frame[1] >= MusicLevel - 0.001f);
        output.WriteLine($"The music's time and gain in the first frames of its fade-in: {Show(heard[0])}; of its fade-out: " +
            $"{Show(fading)}.");
        output.WriteLine($"The gain and the output's peak in its first blocks: {string.Join(", ", mixed.Take(5).Select(Show))}.");

        // Frames take as long as the machine lets them, so each step is held to what the fade makes of the time that passed:
        // that of its frame, or of the one before, as the probe may look before the sound's update or after it.
        float[][] frames = [[times[0], 0], .. heard[0], .. heard[1], [times[1], 0]];
        Assert.Equal(MusicLevel, heard[0][^1][1], 0.001f);
        Assert.All(Enumerable.Range(1, frames.Length - 1), i =>
        {
            float passed = MathF.Max(frames[i][0] - frames[i - 1][0], i > 1 ? frames[i - 1][0] - frames[i - 2][0] : 0);
            Assert.InRange(MathF.Abs(frames[i][1] - frames[i - 1][1]), 0, (GainPerSecond * passed) + Slack);
        });
    }

    static string Show(IEnumerable<float[]> frames) => string.Join(", ", frames.Take(5).Select(Show));

    static string Show(float[] levels) => string.Join('/', levels.Select(static level => $"{level:0.000}"));

    /// <summary>The music's source exists from the click on, before its clip has loaded.</summary>
    static AudioSource? MusicSource()
    {
        if (Volatile.Read(ref music) is null)
            Volatile.Write(ref music, Census.Of<AudioSource>().Find(static source => source.Node.Name == MusicHost));
        return music;
    }

    static bool HasPlayedForASecond(string _)
    {
        if (MusicSource() is not { IsPlaying: true } source)
        {
            quietAt = Clock.Time;
            return false;
        }
        if (startedAt < 0)
            startedAt = Clock.Time;
        fadeIn.Add([Clock.Time, source.Volume]);
        return Clock.Time - startedAt > 1;
    }

    static bool HasFadedOut(string _)
    {
        if (MusicSource() is not { IsPlaying: true } source)
        {
            stoppedAt = Clock.Time;
            return true;
        }
        fadeOut.Add([Clock.Time, source.Volume]);
        return false;
    }

    /// <summary>Notes, for each block that the music sounds in, the gain that it has and the block's peak.</summary>
    static void Record(ReadOnlySpan<float> block)
    {
        if (Volatile.Read(ref music) is not { IsPlaying: true } source)
            return;
        float peak = 0;
        foreach (float sample in block)
            peak = MathF.Max(peak, MathF.Abs(sample));
        lock (Gate)
            blocks.Add([source.Volume, peak]);
    }
}
