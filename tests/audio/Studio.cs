using System.Globalization;
using Stage;
using XKavorCore;

namespace XAudio.Tests;

/// <summary>
/// The sample's audio manager on the headless host, with a loader whose answers the test releases. A clip's path is the level
/// of its samples, so what is heard is a plain sum: "0.1" is ten seconds of 0.1, "0.1 short" a tenth of a second.
/// </summary>
sealed class Studio : IDisposable
{
    public const int Music = 1;
    public const int Voice = 2;
    public const int Effects = 3;

    readonly Dictionary<string, AudioClip> clips = [];
    readonly TempFolder? ownContent;

    /// <param name="solution">The text of an audio configuration to use in place of the sample's.</param>
    public Studio(string? solution = null)
    {
        List<string> folders = [Repository.PathOf("sample/content")];
        if (solution is not null)
        {
            ownContent = new TempFolder();
            ownContent.Write($"{XAudioUtils.PathAudioSolution}/{XAudioUtils.NameAudioSolution}", solution);
            folders.Insert(0, ownContent.Path);
        }
        Stage = TestStage.Start(configure: app => app with { BuiltinFolders = folders });
        ResourceManager.IS_BUNDLE = true;
        XAudioUtils.SetAddRefCountImpl((_, _) => References++);
        XAudioUtils.SetReduceRefCountImpl((_, _) => References--);
        XAudioUtils.SetLoadAudioImpl((path, answer, _) =>
        {
            if (HoldsLoads)
                Loads.Enqueue(() => answer(Clip(path), path));
            else
                answer(Clip(path), path);
        });
        Manager = NewManager();
    }

    public TestStage Stage { get; }

    public XAudioManager Manager { get; private set; }

    public bool HoldsLoads { get; set; }

    public Queue<Action> Loads { get; } = new();

    public int References { get; private set; }

    public XAudioManager NewManager() => Manager = BuiltinResources.Load<ObjectTemplate>(XAudioUtils.PathAudioTemplate)!
        .Instantiate().Get<XAudioManager>()!;

    public int Play(int track, string path, float volume = 1) =>
        Manager.Play(track, new XAudioSourceData { Path = path, Volume = volume });

    /// <summary>Runs frames, and returns the next sample that Stage mixes.</summary>
    public float Hear(int frames = 1)
    {
        Stage.Step(frames);
        Span<float> next = stackalloc float[Mixer.Channels];
        Mixer.Fill(next);
        return MathF.Round(next[0], 3);
    }

    public void Dispose()
    {
        Stage.Dispose();
        ownContent?.Dispose();
    }

    AudioClip? Clip(string path)
    {
        if (path == "missing")
            return null;
        if (clips.TryGetValue(path, out var known))
            return known;

        var isShort = path.EndsWith(" short", StringComparison.Ordinal);
        var samples = new short[isShort ? Mixer.SampleRate / 10 : Mixer.SampleRate * 10];
        if (path == "ramp")
            samples = [.. samples.Select((_, i) => (short)i)];
        else
            Array.Fill(samples, (short)(short.MaxValue * float.Parse(path.Split(' ')[0], CultureInfo.InvariantCulture)));
        return clips[path] = new AudioClip(samples, channels: 1, Mixer.SampleRate);
    }
}
