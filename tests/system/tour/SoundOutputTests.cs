using Stage;

namespace Kavor.SystemTests;

/// <summary>What the sample's sound tab puts on the desktop's sound output, frame by frame and block by block.</summary>
public sealed class SoundOutputTests(ITestOutputHelper output)
{
    const string MusicHost = "AudioTrack_1";
    const float MusicLevel = 0.6f;

    /// <summary>
    /// Well below the music's level, where a jump starts: a fade of half a second makes such a step only in a frame of a fifth
    /// of a second.
    /// </summary>
    const float LargestStep = 0.25f;

    // These live in the game's process. The output's thread fills the blocks.
    static readonly Lock Gate = new();
    static readonly List<float[]> blocks = [];
    static readonly List<float> fadeIn = [], fadeOut = [];
    static AudioSource? music;
    static float startedAt = -1;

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
        var heard = game.Read<float[][]>(static _ => new[] { fadeIn.ToArray(), fadeOut.ToArray() });
        var mixed = game.Read<float[][]>(static _ =>
        {
            lock (Gate)
                return blocks.ToArray();
        });
        tour.AssertLoggedOnlyItsOwnErrors(game.Quit());

        var fading = heard[1].SkipWhile(static level => level >= MusicLevel - 0.001f);
        output.WriteLine($"The music's gain in the first frames of its fade-in: {Show(heard[0])}; of its fade-out: " +
            $"{Show(fading)}.");
        output.WriteLine($"The gain and the output's peak in its first blocks: {string.Join(", ", mixed.Take(5).Select(Show))}.");
        Assert.InRange(heard[0][0], 0, LargestStep);
        Assert.Equal(MusicLevel, heard[0][^1], 0.001f);
        Assert.InRange(heard[1][^1], 0, LargestStep);
        float[] gains = [.. heard[0], .. heard[1]];
        Assert.All(gains.Zip(gains[1..]), pair => Assert.InRange(MathF.Abs(pair.Second - pair.First), 0, LargestStep));
    }

    static string Show(IEnumerable<float> levels) => string.Join('/', levels.Take(5).Select(static level => $"{level:0.000}"));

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
            return false;
        if (startedAt < 0)
            startedAt = Clock.Time;
        fadeIn.Add(source.Volume);
        return Clock.Time - startedAt > 1;
    }

    static bool HasFadedOut(string _)
    {
        if (MusicSource() is not { IsPlaying: true } source)
            return true;
        fadeOut.Add(source.Volume);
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
