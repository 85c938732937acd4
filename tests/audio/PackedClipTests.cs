/*
 * Plays the sample's clips from packed archives through the real loader, and checks that an
 * archive stays loaded as long as a sound needs it and unloads afterwards. SampleSounds collects
 * the files, content.Start opens a stage on them, and the audio template must be placed before
 * Start, which uses XAudioManager.Instance. Loudest then runs the stage and measures what is
 * heard.
 */
using Stage;
using XKavorCore;
using static XAudio.Tests.Studio;

namespace XAudio.Tests;

/// <summary>The sample's clips, packed and played through the resource layer with no hook replaced.</summary>
public class PackedClipTests
{
    const string Theme = "Sounds/Music/Theme";

    /// <summary>An archive that nothing holds is gone by then.</summary>
    const double UnloadSeconds = 3.4;

    /// <summary>
    /// Read anew at each use, so it gives the manager of the stage that is running.
    /// </summary>
    static AbManager Archives => AbManager.Instance!;

    [Theory]
    [InlineData("Sounds/Voice/Greeting")]
    [InlineData("Sounds/Effects/Click")]
    [InlineData("Sounds/Effects/Coin")]
    public void A_clip_is_heard_to_its_end_and_then_its_archive_unloads(string path) => Isolated.Run(() =>
    {
        using var content = SampleSounds();
        using var stage = content.Start();
        stage.Place(XAudioUtils.PathAudioTemplate);

        Start(stage, Effects, path);
        Assert.Equal(1, ArchiveOf(path).RefCount);
        Assert.True(Loudest(stage, seconds: 2) > 0.3f);
        Assert.Empty(XAudioManager.Instance!.MapUid2TrackId);

        stage.RunFor(UnloadSeconds);
        Assert.Equal(LoadState.Unloaded, ArchiveOf(path).AbState);
        Assert.Empty(stage.Logs);
    });

    [Fact]
    public void Music_holds_its_archive_until_the_manager_is_destroyed() => Isolated.Run(static () =>
    {
        using var content = SampleSounds();
        using var stage = content.Start();
        var manager = stage.Place(XAudioUtils.PathAudioTemplate);

        // Longer than the clip, which loops.
        Start(stage, Music, Theme);
        stage.RunFor(10);
        Assert.True(Loudest(stage, seconds: 1) > 0.1f);

        // The manager is destroyed right after this request, so a load may still be under way.
        // Waiting for idle lets it finish before the unload time is counted.
        XAudioManager.Instance!.Play(Voice, new XAudioSourceData { Path = "Sounds/Voice/Greeting" });
        manager.DestroyNow();
        stage.WaitUntil(Archives.IsIdle);
        stage.RunFor(2 * UnloadSeconds);
        Assert.All(Archives.AbDict.Values, archive => Assert.Equal(LoadState.Unloaded, archive.AbState));
        Assert.Empty(stage.Logs);
    });

    [Fact]
    public void After_a_hotfix_each_sound_counts_the_archive_that_it_came_from() => Isolated.Run(static () =>
    {
        using var content = SampleSounds();
        using var hotfix = SampleSounds();
        hotfix["Sounds/Music/Credits.txt"] = "This gives the archive a new name.";
        hotfix.Pack();
        using var stage = content.Start();
        stage.Place(XAudioUtils.PathAudioTemplate);
        Start(stage, Music, Theme);
        // Must be taken before the manifest is reset, since the same path then leads to the
        // archive with the new name.
        var replaced = ArchiveOf(Theme);

        AbManager.RESROOT = hotfix.Packed.ShippedFolder;
        Archives.ResetManifestData();
        Start(stage, Music, Theme);
        // The extra second leaves the replaced piece time to fade out before its archive can be
        // let go.
        stage.RunFor(1 + UnloadSeconds);

        Assert.Equal((LoadState.Unloaded, 1), (replaced.AbState, ArchiveOf(Theme).RefCount));
        Assert.True(Loudest(stage, seconds: 1) > 0.1f);
    });

    static TestContent SampleSounds()
    {
        var content = new TestContent();
        var root = Repository.PathOf("sample/content");
        foreach (var folder in (string[])[XAudioUtils.PathAudioSettings, "Sounds"])
        {
            foreach (var file in Directory.GetFiles(Path.Combine(root, folder), "*", SearchOption.AllDirectories))
                content.With(Path.GetRelativePath(root, file), File.ReadAllBytes(file));
        }
        return content;
    }

    /// <summary>
    /// Goes by the current manifest, and throws if the archive is not in AbDict.
    /// </summary>
    static AbInfo ArchiveOf(string path) => Archives.AbDict[Archives.GetAbName(path)!];

    /// <summary>
    /// Loading takes time here, so this runs the stage until the player reports that it is playing.
    /// </summary>
    static void Start(TestStage stage, int track, string path)
    {
        var manager = XAudioManager.Instance!;
        var uid = manager.Play(track, new XAudioSourceData { Path = path, Volume = 1 });
        stage.WaitUntil(() => manager.DicAudioTrack[track].DicAudioPlayer[uid].IsPlaying);
    }

    static float Loudest(TestStage stage, double seconds)
    {
        var loudest = 0f;
        // Appending the maximum so far carries it from block to block: after 0.2, a block of 0.1
        // and -0.4 leaves 0.2, as only positive peaks count.
        Mixer.Mixed += samples => loudest = samples.ToArray().Append(loudest).Max();
        stage.RunFor(seconds);
        return loudest;
    }
}
